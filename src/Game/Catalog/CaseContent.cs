using System.Text.Json;
using System.Text.Json.Serialization;

namespace CaseDrop.Game.Catalog;

/// <summary>Reads the case list and the case looks from the embedded content file.</summary>
public static class CaseContent
{
    public const string ResourceName = "CaseDrop.Content.cases.json";

    static readonly Lazy<(WSprites[] Cases, CaseLook[] Looks)> s_loaded = new(LoadResource);

    /// <summary>
    /// The cases and their looks, indexed by case number. Loaded once; every call returns the same arrays,
    /// so callers treat them as read-only (the preview's temporary price changes are restored at once).
    /// </summary>
    public static (WSprites[] Cases, CaseLook[] Looks) Load() => s_loaded.Value;

    /// <summary>Parses content text of the same shape as the embedded file; throws on malformed content.</summary>
    public static (WSprites[] Cases, CaseLook[] Looks) Parse(Stream json)
    {
        var file = JsonSerializer.Deserialize(json, CaseContentJsonContext.Default.CaseFile)
            ?? throw new InvalidDataException("The case content is empty.");
        var entries = file.Cases ?? [];
        var cases = new WSprites[entries.Length];
        var looks = new CaseLook[entries.Length];
        foreach (var entry in entries)
        {
            // The roulette and the preview index by case number, so the numbers must be exactly 0..n-1.
            if (entry.Number < 0 || entry.Number >= entries.Length)
                throw new InvalidDataException($"Case number {entry.Number} is outside 0..{entries.Length - 1}.");
            if (cases[entry.Number] is not null)
                throw new InvalidDataException($"Case number {entry.Number} appears twice.");
            cases[entry.Number] = new WSprites
            {
                Low = entry.Low ?? [],
                Normal = entry.Normal ?? [],
                Good = entry.Good ?? [],
                Exclusive = entry.Exclusive ?? [],
            };
            looks[entry.Number] = new CaseLook
            {
                Number = entry.Number,
                Name = entry.Name ?? "",
                NameRU = entry.NameRU ?? "",
                Art = entry.Art ?? "",
                Color = entry.Color ?? "#FFFFFF",
            };
        }
        return (cases, looks);
    }

    static (WSprites[] Cases, CaseLook[] Looks) LoadResource()
    {
        using var stream = typeof(CaseContent).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"Embedded resource {ResourceName} is missing.");
        return Parse(stream);
    }
}

internal sealed class CaseContentFile
{
    /// <summary>Free text for the content author; the game does not read it.</summary>
    public string? Notes;
    public CaseContentEntry[]? Cases;
}

internal sealed class CaseContentEntry
{
    public int Number;
    public string? Name;
    public string? NameRU;
    public string? Art;
    public string? Color;
    public AllItemsInfo[]? Low;
    public AllItemsInfo[]? Normal;
    public AllItemsInfo[]? Good;
    public AllItemsInfo[]? Exclusive;
}

// Source-generated so start-up pays no reflection cost; unknown members fail loudly to catch misspelt fields.
[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CaseContentFile), TypeInfoPropertyName = "CaseFile")]
internal sealed partial class CaseContentJsonContext : JsonSerializerContext;
