/*
 * Plays the shortest full round, from case tile to preview to dropped item, checking the roulette
 * flag, wallet and item name.
 */
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests;

[Collection("game")]
public class SmokeTests
{
    [Fact]
    public void OpenCaseFromPreviewDrops()
    {
        using var g = new GameHost();
        g.Click("Case 0");
        g.Step();
        Assert.True(g.E("Demonstration").ActiveSelf);
        g.Click("OpenButton");
        Assert.True(DemonstrationHelper.isRoulleteSimulate);
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
        // Case 0 costs 200, so 5000 becomes 4800.
        Assert.Equal(4800, MoneyNums.money);
        Assert.Contains(" - ", g.Text(g.E("DropedItemNameText")));
    }
}
