using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

/// <summary>
/// An opening the next start finishes after a kill counts for the mission of its drop, as an opening
/// played to its end does, and only once.
/// </summary>
[Collection("game")]
public class SettledOpeningMissionTests
{
    private const int GucciMission = 2;

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void AKilledOpeningCountsForItsDropsMissionOnce(bool dropShown, int multiplier)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("MoneyS", "100000");
        // Every cell of the 5.000 case holds GUCCI, the drop of a mission.
        using (var g = new GameHost(store, new ScriptedRandom().EveryCell(7000, 0)))
        {
            g.Preview(3);
            if (multiplier > 1) g.Click("X" + multiplier);
            g.Click("OpenButton");
            if (dropShown) g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
            else g.Seconds(1);
            Assert.Equal(dropShown ? 1 : 0, g.Refs.Missions.AllMissions[GucciMission].CountOfCompletedMission);
        }

        using (var again = new GameHost(store))
        {
            again.Step();
            Assert.Equal(Enumerable.Repeat("GUCCI ;5900", multiplier), Play.Units());
            Assert.Equal(1, again.Refs.Missions.AllMissions[GucciMission].CountOfCompletedMission);
        }
        using var third = new GameHost(store);
        third.Step();
        Assert.Equal(1, third.Refs.Missions.AllMissions[GucciMission].CountOfCompletedMission);
    }
}
