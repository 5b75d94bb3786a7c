using System.Text.Json;
using System.Text.Json.Serialization;

namespace CaseDrop.Game.Progression;

/// <summary>One row of the level table: what it takes to leave a level and what leaving it pays.</summary>
public sealed class LevelHelperWH
{
    /// <summary>The row's label for the content author; the game does not read it.</summary>
    public string Level = "";
    public double ToUpgradeLevelPoints;
    public double RewardMoney;
    public double RewardAlmaz;
}

public enum MissionKind : byte { Case, Item, Money }

/// <summary>One mission: its text, target, progress, prize and where it stands.</summary>
public sealed class MissionHelperWH
{
    public string DescriptionMission = "";
    public string DescriptionMissionRU = "";
    public double CountOfMission = 10;
    public double CountOfCompletedMission;
    public double PrizeMissionMoney;
    public double PrizeMissionAlmaz;
    /// <summary>Picture id of the mission's icon.</summary>
    public string MissionIco = "";
    public bool IsMissionCompleted;
    public bool IsMissionCaseOpen;
    public bool IsMissionMoneyCollect;
    public bool IsMissionPrizeClaimed;

    /// <summary>What advances the mission, as the content names it; checked against the case strip by the content test.</summary>
    public MissionKind Kind;
    public int Case = -1;
    public string Item = "";
    public double ItemPrice;

    public string Description(bool russian) => russian && DescriptionMissionRU.Length > 0 ? DescriptionMissionRU : DescriptionMission;

    public MissionHelperWH Copy() => (MissionHelperWH)MemberwiseClone();
}

/// <summary>Reads the level table and the mission rows from the embedded content files.</summary>
public static class ProgressionContent
{
    public const string LevelsResource = "CaseDrop.Content.levels.json";
    public const string MissionsResource = "CaseDrop.Content.missions.json";

    static readonly Lazy<LevelHelperWH[]> s_levels = new(() => Read(LevelsResource, ParseLevels));
    static readonly Lazy<MissionHelperWH[]> s_missions = new(() => Read(MissionsResource, ParseMissions));

    /// <summary>The level table, shared and read-only.</summary>
    public static LevelHelperWH[] Levels => s_levels.Value;

    /// <summary>Fresh mission rows for one game: progress is written into them, so each scene gets its own copies.</summary>
    public static MissionHelperWH[] NewMissions() => Array.ConvertAll(s_missions.Value, m => m.Copy());

    public static LevelHelperWH[] ParseLevels(Stream json)
    {
        var file = JsonSerializer.Deserialize(json, ProgressionJsonContext.Default.LevelFile)
            ?? throw new InvalidDataException("The level content is empty.");
        return Array.ConvertAll(file.Levels ?? [], l => new LevelHelperWH
        {
            Level = l.Level ?? "", ToUpgradeLevelPoints = l.ToUpgradeLevelPoints, RewardMoney = l.RewardMoney, RewardAlmaz = l.RewardAlmaz,
        });
    }

    public static MissionHelperWH[] ParseMissions(Stream json)
    {
        var file = JsonSerializer.Deserialize(json, ProgressionJsonContext.Default.MissionFile)
            ?? throw new InvalidDataException("The mission content is empty.");
        return Array.ConvertAll(file.Missions ?? [], m =>
        {
            var kind = m.Kind switch
            {
                "Case" => MissionKind.Case,
                "Item" => MissionKind.Item,
                "Money" => MissionKind.Money,
                _ => throw new InvalidDataException($"Mission kind '{m.Kind}' is not Case, Item or Money."),
            };
            return new MissionHelperWH
            {
                DescriptionMission = m.Description ?? "",
                DescriptionMissionRU = m.DescriptionRU ?? "",
                CountOfMission = m.CountOfMission,
                PrizeMissionMoney = m.PrizeMissionMoney,
                PrizeMissionAlmaz = m.PrizeMissionAlmaz,
                MissionIco = m.Icon ?? "",
                IsMissionCaseOpen = kind == MissionKind.Case,
                IsMissionMoneyCollect = kind == MissionKind.Money,
                Kind = kind,
                Case = m.Case ?? -1,
                Item = m.Item ?? "",
                ItemPrice = m.ItemPrice,
            };
        });
    }

    static T Read<T>(string resource, Func<Stream, T> parse)
    {
        using var stream = typeof(ProgressionContent).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"Embedded resource {resource} is missing.");
        return parse(stream);
    }
}

internal sealed class LevelContentFile
{
    public string? Notes;
    public LevelContentEntry[]? Levels;
}

internal sealed class LevelContentEntry
{
    public string? Level;
    public double ToUpgradeLevelPoints;
    public double RewardMoney;
    public double RewardAlmaz;
}

internal sealed class MissionContentFile
{
    public string? Notes;
    public MissionContentEntry[]? Missions;
}

internal sealed class MissionContentEntry
{
    public string? Description;
    public string? DescriptionRU;
    public string? Kind;
    public int? Case;
    public string? Item;
    public double ItemPrice;
    public double CountOfMission = 10;
    public double PrizeMissionMoney;
    public double PrizeMissionAlmaz;
    public string? Icon;
}

// Source-generated like the case content; unknown members fail loudly to catch misspelt fields.
[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelContentFile), TypeInfoPropertyName = "LevelFile")]
[JsonSerializable(typeof(MissionContentFile), TypeInfoPropertyName = "MissionFile")]
internal sealed partial class ProgressionJsonContext : JsonSerializerContext;
