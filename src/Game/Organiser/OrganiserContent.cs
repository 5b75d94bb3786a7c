using System.Text.Json;
using System.Text.Json.Serialization;

namespace CaseDrop.Game.Organiser;

/// <summary>How many slots each organiser list has: players, maps, the rounds' walk over maps, teams, match slots.</summary>
public sealed record OrganiserCapacities(int Group1Players, int MapNamesGroup, int GroupMapNames, int Teams, int RoundSlots)
{
    /// <summary>A card shows up to this many match slots, so every card needs at least this many entries.</summary>
    public const int MaxShownSlots = 12;

    /// <summary>What the organiser screens rely on; empty when the capacities are sound.</summary>
    public IEnumerable<string> Problems()
    {
        if (Group1Players < 3) yield return "a team of three needs at least 3 player slots";
        if (MapNamesGroup < 1) yield return "at least one map slot";
        if (GroupMapNames < 1) yield return "the rounds walk at least one map slot";
        if (GroupMapNames > MapNamesGroup) yield return "the rounds cannot walk more map slots than there are";
        if (Teams < 1) yield return "at least one team row";
        if (RoundSlots < MaxShownSlots) yield return $"every shown match slot needs an entry: at least {MaxShownSlots}";
        // Each list is one stored text rewritten on every change; keep it to a size a frame writes at once.
        if (Group1Players > 500 || MapNamesGroup > 100 || Teams > 200 || RoundSlots > 100) yield return "a capacity is past what one screen can hold";
    }
}

/// <summary>Reads the organiser's slot capacities from the embedded content file.</summary>
public static class OrganiserContent
{
    public const string ResourceName = "CaseDrop.Content.organiser.json";

    private static readonly Lazy<OrganiserCapacities> s_loaded = new(() =>
    {
        using var stream = typeof(OrganiserContent).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The content '{ResourceName}' is missing from the build.");
        return Parse(stream);
    });

    public static OrganiserCapacities Load() => s_loaded.Value;

    /// <summary>Parses content of the embedded file's shape; throws on content the screens cannot use.</summary>
    public static OrganiserCapacities Parse(Stream json)
    {
        var c = JsonSerializer.Deserialize(json, OrganiserJsonContext.Default.OrganiserCapacities)
            ?? throw new InvalidDataException("The organiser content is empty.");
        foreach (var problem in c.Problems()) throw new InvalidDataException("Organiser content: " + problem + ".");
        return c;
    }
}

[JsonSerializable(typeof(OrganiserCapacities))]
[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
internal sealed partial class OrganiserJsonContext : JsonSerializerContext;
