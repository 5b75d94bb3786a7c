using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Upgrade;
using static CaseDrop.Game.Tests.Upgrade.UpgradeTests;

namespace CaseDrop.Game.Tests.Upgrade;

/// <summary>
/// Where the needle rests depends on the speed it was started with, never on the frame rate: so a
/// spin the next start settles after a kill ends as the one on screen was going to.
/// </summary>
[Collection("game")]
public sealed class UpgradeRestTests
{
    [Theory]
    [InlineData(1f / 60f, 431)]
    [InlineData(1f / 13f, 431)]
    [InlineData(1f / 144f, 431)]
    [InlineData(1f / 37f, 598)]
    public void TheNeedleRestsWhereTheSettleOfAKilledSpinWouldPutIt(float dt, int speed)
    {
        var live = new ScriptedRandom();
        using (var g = OpenUpgrade(Play.SavedInventory("Steel Ring;120"), live, dt))
        {
            PickRingAndFirstTarget(g);
            live.QueueInts(speed);
            g.Click("UpgradeButton");
            g.Host.StepUntil(() => UpgradeHelper.UpgradeStarted, 2);
            g.Host.StepUntil(() => !UpgradeHelper.UpgradeStarted, 10);
            g.Step();
            Assert.Equal(UpgradeHelper.RestAngle(speed, UpgradeTests.Upgrade(g).deceleration), g.E("ResultMarker").Rotation, 3);
        }
        // 431 deg/s comes to rest at 928.8 degrees: 208.8 past the top, whatever the clock.
        if (speed == 431) Assert.Equal(208.805f, UpgradeHelper.RestAngle(speed, 100f), 2);
    }
}
