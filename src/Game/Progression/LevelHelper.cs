using CaseDrop.Engine;

namespace CaseDrop.Game.Progression;

/// <summary>Player levels. Points arrive from case openings; the level table fills this in.</summary>
public sealed class LevelHelper : Component
{
    public static int Level = 1;
    public static int Points;

    /// <summary>Points received so far, for the screens that show progress.</summary>
    public int LastAdded { get; private set; }

    public static void ResetStatics()
    {
        Level = 1;
        Points = 0;
    }

    public void AddPoints(int point) => LastAdded = point;
}

/// <summary>Missions. Case and item missions report here; the mission list fills this in.</summary>
public sealed class MissionHelper : Component
{
    /// <summary>Mission progress calls received, in order ("case:4", "item:2"), for the screens and tests.</summary>
    public List<string> Reports { get; } = [];

    public void CompleteCaseStarter2(int index) => Reports.Add("case:" + index);

    public void CompleteItemMission(int index) => Reports.Add("item:" + index);

    /// <summary>How often the mission list was rebuilt (a language change rebuilds it).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Removes every mission widget and creates them again in the current language.</summary>
    public void RebuildList() => Rebuilds++;
}
