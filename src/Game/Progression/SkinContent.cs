using System.Text.Json;
using System.Text.Json.Serialization;

namespace CaseDrop.Game.Progression;

/// <summary>One avatar skin: its names, picture, price in diamonds, and whether it is animated.</summary>
public sealed class SkinWHelper
{
    public string SkinName = "";
    public string SkinNameRU = "";
    /// <summary>Picture id of the avatar.</summary>
    public string SkinIco = "";
    /// <summary>Matched against the saved list of bought skins; equal to the skin's position.</summary>
    public int SkinID;
    public double SkinPrice;
    [JsonIgnore] public bool Buyed;
    public bool Is_Animeted;
}

/// <summary>Reads the avatar skins from the embedded content file.</summary>
public static class SkinContent
{
    public const string ResourceName = "CaseDrop.Content.skins.json";

    /// <summary>A fresh copy of the skins, so the bought marks of one scene never leak into another.</summary>
    public static SkinWHelper[] Load()
    {
        using var stream = typeof(SkinContent).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"Embedded resource {ResourceName} is missing.");
        return Parse(stream);
    }

    /// <summary>Parses content of the embedded file's shape; throws on malformed content.</summary>
    public static SkinWHelper[] Parse(Stream json)
    {
        var file = JsonSerializer.Deserialize(json, SkinContentJsonContext.Default.SkinFile)
            ?? throw new InvalidDataException("The skin content is empty.");
        var skins = file.Skins ?? [];
        for (int i = 0; i < skins.Length; i++)
            if (skins[i].SkinID != i) throw new InvalidDataException($"Skin at position {i} has the id {skins[i].SkinID}.");
        return skins;
    }
}

internal sealed class SkinContentFile
{
    public SkinWHelper[]? Skins;
}

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SkinContentFile), TypeInfoPropertyName = "SkinFile")]
internal sealed partial class SkinContentJsonContext : JsonSerializerContext;
