using System.Text.Json;
using System.Text.Json.Serialization;

namespace CaseDrop.Game.Casino;

/// <summary>A jackpot bot as content: its name, picture id and colour.</summary>
public sealed class JackpotBotW
{
    public string Name = "";
    public string Picture = "";
    public string Color = "#FFFFFF";
}

/// <summary>A difficulty band: its names and the price range (both ends included) its pool takes from the catalog.</summary>
public sealed class JackpotBandW
{
    public string Name = "";
    public string NameRU = "";
    public double Min;
    public double Max;

    public bool Holds(double price) => price >= Min && price <= Max;
}

/// <summary>The jackpot's bots, the player's look on the strip, and the difficulty bands.</summary>
public sealed class JackpotContent
{
    public const string ResourceName = "CaseDrop.Content.jackpot.json";
    public const int BotCount = 4;
    public const int BandCount = 5;

    /// <summary>Free text for the content author; the game does not read it.</summary>
    public string? Notes;
    public JackpotBotW[] Bots = [];
    public JackpotBotW Player = new();
    public JackpotBandW[] Bands = [];

    static readonly Lazy<JackpotContent> s_loaded = new(LoadResource);

    public static JackpotContent Load() => s_loaded.Value;

    /// <summary>Parses content of the embedded file's shape; throws on malformed or incomplete content.</summary>
    public static JackpotContent Parse(Stream json)
    {
        var c = JsonSerializer.Deserialize(json, JackpotContentJsonContext.Default.JackpotContent)
            ?? throw new InvalidDataException("The jackpot content is empty.");
        if (c.Bots.Length != BotCount) throw new InvalidDataException($"The jackpot needs {BotCount} bots, the content has {c.Bots.Length}.");
        if (c.Bands.Length != BandCount) throw new InvalidDataException($"The jackpot needs {BandCount} bands, the content has {c.Bands.Length}.");
        foreach (var b in c.Bands)
            if (b.Min > b.Max) throw new InvalidDataException($"Band {b.Name} has Min above Max.");
        return c;
    }

    static JackpotContent LoadResource()
    {
        using var stream = typeof(JackpotContent).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"Embedded resource {ResourceName} is missing.");
        return Parse(stream);
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(JackpotContent))]
internal sealed partial class JackpotContentJsonContext : JsonSerializerContext;
