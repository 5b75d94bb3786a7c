/*
 * Switches the locale while labels written by code are on screen and checks that fixed texts are
 * translated and live values left alone. Both classes start in English, bring up the case screen,
 * change the language and read the same labels again. A label's current text decides what happens
 * to it, so the tests first put it in the state they need.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>Labels the game writes itself still follow a language change when they hold a fixed text.</summary>
[Collection("game")]
public class LanguageFollowTests
{
    [Fact]
    public void OpenLabelAndIdleTimersSwitchLanguage_ButARunningCountdownStays()
    {
        using var g = new GameHost();
        g.Click("Case 0");
        g.Step();
        Assert.Equal("Open", g.Text(g.E("OpenButton", "Label")));

        g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Step();

        Assert.Equal("Открыть", g.Text(g.E("OpenButton", "Label")));
        Assert.Equal("5 мин", g.Text(g.E("FastOpen", "Timer")));
        Assert.Equal("5 мин", g.Text(g.E("X6", "Timer")));

        // Stands for a countdown in progress. It is none of the fixed texts, so the change of
        // language must leave it as it is.
        g.E("X6", "Timer").GetComponent<CaseDrop.Engine.UI.Label>()!.Text = "9:59";
        g.Scene.Localization.SelectLocale(LocalizationService.English);
        // Read without stepping a frame: the labels are rewritten during the call that selects the
        // locale.
        Assert.Equal("9:59", g.Text(g.E("X6", "Timer")));
        Assert.Equal("Open", g.Text(g.E("OpenButton", "Label")));
    }

    [Fact]
    public void AddToInventoryLabelSwitchesWithADropPending()
    {
        using var g = new GameHost();
        g.Click("Case 0");
        g.Step();
        g.Click("OpenButton");
        // The label has its second, two-line form only while a drop waits, so the strip has to
        // finish first; 20 is the limit of that wait.
        g.Host.StepUntil(() => CaseDrop.Game.CaseOpening.TakeItHelper.s_IsItemDropped, 20);

        g.Scene.Localization.SelectLocale(LocalizationService.Russian);

        Assert.Equal("<size=60%>(Добавить в инвентарь)\n<size=100%> Открыть", g.Text(g.E("OpenButton", "Label")));
    }
}

[Collection("game")]
public class PreviewLanguageTests
{
    [Fact]
    public void OpenPreviewRewritesItsTextsOnALanguageChange()
    {
        using var g = new GameHost();
        g.Click("Case 3");
        g.Step();
        // Three openings at 5,000 each give the 15.000 expected below, so the choice of X3 must
        // survive the change of language.
        g.Click("X3");
        var look = g.Refs.Looks[3];

        g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Step();

        Assert.Equal("Цена - 15.000", g.Text(g.E("Demonstration", "Price")));
        Assert.Equal(look.NameRU, g.Text(g.E("Demonstration", "CaseName")));
        // Destroyed rows can still be among the children, so the first living one is taken. It has
        // to be the cheapest of the case's Low items.
        var first = g.E("DemonstrationItems").Children.First(c => !c.IsDestroyed);
        var item = g.Refs.Cases[3].Low.OrderBy(i => i.ItemPrice).First();
        Assert.StartsWith(item.ItemNameRU + " <#FD9744>(", g.Text(first.GetChild(0)));
    }
}
