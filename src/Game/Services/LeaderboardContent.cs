using System.Text.Json;
using System.Text.Json.Serialization;

namespace CaseDrop.Game.Services;

/// <summary>One leading player's figures, as the content gives them.</summary>
public sealed class LeadPlayerW
{
    public string Name = "";
    public long OpenedCases;
    public double HighMoney;
    public long HighTrophy;
    public double HighAlmaz;
    public long Trophy;
    public long InventoryItems;
    public int Level = 1;
    public int Skin;
    public double TotalMoney;
    public double Money;
}

/// <summary>Reads the leading players from the embedded content file.</summary>
public static class LeaderboardContent
{
    public const string ResourceName = "CaseDrop.Content.leaderboard.json";

    static readonly Lazy<LeadPlayerW[]> s_loaded = new(() =>
    {
        using var stream = typeof(LeaderboardContent).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"Embedded resource {ResourceName} is missing.");
        return Parse(stream);
    });

    /// <summary>The leading players in content order; the same array on every call, read-only by convention.</summary>
    public static LeadPlayerW[] Load() => s_loaded.Value;

    public static LeadPlayerW[] Parse(Stream json) =>
        (JsonSerializer.Deserialize(json, LeaderboardJsonContext.Default.LeaderboardFile)
            ?? throw new InvalidDataException("The leaderboard content is empty.")).Players ?? [];
}

internal sealed class LeaderboardFile
{
    public string? Notes;
    public LeadPlayerW[]? Players;
}

// Unknown members fail loudly to catch misspelt fields.
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LeaderboardFile), TypeInfoPropertyName = "LeaderboardFile")]
internal sealed partial class LeaderboardJsonContext : JsonSerializerContext;
