using CaseDrop.Game.Progression;

namespace CaseDrop.Game.Tests.Support;

/// <summary>What the progression screens show, read as a player would read them.</summary>
internal static class Progress
{
    /// <summary>The case and item missions that have moved forward, by index.</summary>
    public static List<int> AdvancedMissions(GameHost g)
    {
        var rows = g.Refs.Missions.AllMissions;
        return Enumerable.Range(0, rows.Length).Where(i => !rows[i].IsMissionMoneyCollect && rows[i].CountOfCompletedMission > 0).ToList();
    }

    public static MissionObjHelper Row(GameHost g, int index) => g.Refs.Missions.Widgets[index];

    public static string MissionDescription(GameHost g, int index) => Row(g, index).MissionObjDescriptionMission.Text;
}
