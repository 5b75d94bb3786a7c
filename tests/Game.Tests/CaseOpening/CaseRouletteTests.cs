/*
 * Plays the case strip through a headless game host and checks what it draws, where it stops and
 * what it then shows. Random draws are either queued by hand, to force a known tier and item, or
 * seeded, to try many different stops. A typical test opens a case by a click, spins through the
 * Spin helper, then compares the cell under the marker with the labels, sounds and flags. Money,
 * the opening flags and the fast-open state are static, so each test builds its own host and sets
 * the balance it needs before clicking.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

/// <summary>The strip: tiers drawn per cell, where it comes to rest, its ticks, the drop it shows and fast open's end.</summary>
[Collection("game")]
public class CaseRouletteTests
{
    /// <summary>
    /// Indexes into the catalogue. Draws of 10001 to 10003 fall back to the Low tier in case 0,
    /// while in case 2 they give an Exclusive item.
    /// </summary>
    private const int NoExclusiveCase = 0, ExclusiveCase = 2;
    /// <summary>
    /// Loaded apart from the host, so expected items come from the catalogue itself and not from
    /// the strip under test.
    /// </summary>
    private static readonly WSprites[] Cases = CaseContent.Load().Cases;

    /// <summary>
    /// Tiers 0 to 2 are matched by number and any other value falls through to Exclusive, so a
    /// mistyped tier in the test data would not throw here.
    /// </summary>
    private static AllItemsInfo[] Tier(int caseNum, int tier) => tier switch
    {
        0 => Cases[caseNum].Low,
        1 => Cases[caseNum].Normal,
        2 => Cases[caseNum].Good,
        _ => Cases[caseNum].Exclusive,
    };

    /// <summary>
    /// Queues two draws for each cell, the tier first and the item's index second, because that is
    /// the order in which the strip takes them. EveryCell(7000, 0) fills the strip with the first
    /// Normal item, so the drop is the same wherever it stops.
    /// </summary>
    private static ScriptedRandom EveryCell(int tierDraw, int index)
    {
        var random = new ScriptedRandom();
        for (int i = 0; i < CaseScript.CellCount; i++) random.QueueInts(tierDraw, index);
        return random;
    }

    /// <summary>
    /// Needs a case screen that is already open. The flag is asserted straight after the click so
    /// that a refused opening fails here with a clear message, and not later as a timeout of the
    /// wait.
    /// </summary>
    private static void Spin(GameHost g)
    {
        g.Click("OpenButton");
        Assert.True(CaseScript.openCase, "the strip did not start");
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 30);
    }

    /// <summary>
    /// The left edge counts and the right edge does not, so a marker exactly on a border belongs to
    /// one cell, the right-hand one. Single throws if the marker is over no cell or over several.
    /// </summary>
    private static Element CellUnderMarker(GameHost g)
    {
        float x = g.Refs.Roulette.LineTr.CanvasRect.Center.X;
        return g.Refs.Roulette.ScrollPanel.Children.Single(c => c.CanvasRect.X <= x && x < c.CanvasRect.XMax);
    }

    /// <summary>
    /// Each pair of rows sits on both sides of a bound. Up to a balance of 40,000,000 the Good tier
    /// starts at 8881, and above it at 8911: the draw 8881 gives Good at 40,000,000 but Normal at
    /// 40,000,001. Normal starts at 7000 in both ranges.
    /// </summary>
    public static TheoryData<double, int, int, int> TierDraws => new()
    {
        // money, draw for cell 0, case, tier
        { 5000, 6999, NoExclusiveCase, 0 },
        { 5000, 7000, NoExclusiveCase, 1 },
        { 5000, 8880, NoExclusiveCase, 1 },
        { 5000, 8881, NoExclusiveCase, 2 },
        { 5000, 10000, NoExclusiveCase, 2 },
        { 5000, 10001, ExclusiveCase, 3 },
        { 5000, 10003, ExclusiveCase, 3 },
        { 5000, 10001, NoExclusiveCase, 0 },
        { 5000, 10003, NoExclusiveCase, 0 },
        { 40_000_000, 8881, NoExclusiveCase, 2 },
        { 40_000_001, 8881, NoExclusiveCase, 1 },
        { 40_000_001, 8910, NoExclusiveCase, 1 },
        { 40_000_001, 8911, NoExclusiveCase, 2 },
        { 40_000_001, 10000, NoExclusiveCase, 2 },
        { 40_000_001, 7000, NoExclusiveCase, 1 },
        { 40_000_001, 6999, NoExclusiveCase, 0 },
        { 40_000_001, 10002, ExclusiveCase, 3 },
        { 40_000_001, 10002, NoExclusiveCase, 0 },
    };

    [Theory]
    [MemberData(nameof(TierDraws))]
    public void TierBounds_DecideTheCellsTier(double money, int draw, int caseNum, int tier)
    {
        // Two draws are queued, enough for cell 0, which is why the checks look at that cell
        // alone.
        using var g = new GameHost(random: new ScriptedRandom().QueueInts(draw, 0));
        // Must come before the case is clicked: the click draws the strip, and the balance at that
        // moment decides the bound.
        MoneyNums.money = money;

        g.Click("Case " + caseNum);

        var cell = g.Refs.Roulette.ScrollPanel.GetChild(0);
        var info = cell.GetRequired<ItemInfo>();
        // Index 0 matches the second queued draw, which picks the item within the tier.
        var item = Tier(caseNum, tier)[0];
        Assert.Equal(tier, info.Probablity);
        Assert.Equal((item.ItemName, item.ItemNameRU, item.ItemPrice), (info.ItemName, info.ItemNameRU, info.ItemPrice));
        Assert.Equal(item.GameImage, cell.GetChild(2).GetRequired<Image>().Sprite);
        string[] backgrounds = [Sprites.TierLow, Sprites.TierNormal, Sprites.TierGood, Sprites.TierExclusive];
        Assert.Equal(backgrounds[tier], cell.GetRequired<Image>().Sprite);
    }

    /// <summary>
    /// The two ranges do not overlap, so a normal spin that wrongly used the fast deceleration, or
    /// the reverse, would fail on every seed.
    /// </summary>
    [Theory]
    [InlineData(false, 1.2f, 1.7f)]
    [InlineData(true, 6.1f, 7.1f)]
    public void Strip_ComesToRestWithACellUnderTheMarker_AndDropsItOnce(bool fast, float minDeceleration, float maxDeceleration)
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            using var g = new GameHost(random: new ScriptedRandom(seed));
            // Enough for both the opening and the fast-open purchase, so neither click is refused
            // for lack of money.
            MoneyNums.money = 1_000_000;
            g.Click("Case 0");
            if (fast) g.Click("FastOpen");
            int dropsBefore = g.Scene.Audio.PlayedCount("drop");

            Spin(g);

            var strip = g.Refs.Roulette;
            // Despite its name, velocity holds the deceleration drawn for the spin and still has
            // it at rest. The moving speed is scrollSpeed, which has to be exactly 0.
            Assert.InRange(strip.velocity, minDeceleration, maxDeceleration);
            Assert.Equal(0f, strip.scrollSpeed);
            var cell = CellUnderMarker(g);
            var info = cell.GetRequired<ItemInfo>();
            // The strip has to travel to at least index 20 and stop before the last cell, whose
            // index is CellCount - 1, so there is still a cell to the right of the marker.
            Assert.InRange(cell.SiblingIndex, 20, CaseScript.CellCount - 2);
            Assert.Equal(info.ItemName + " - " + MoneyFormat.Money(info.ItemPrice), g.Text(g.E("DropedItemNameText")));
            Assert.Equal((info.ItemName, info.ItemPrice), (g.Refs.TakeIt.itemName, g.Refs.TakeIt.sellPrice));
            Assert.Equal(cell.GetChild(2).GetRequired<Image>().Sprite, strip.DropedItemImg.Sprite);

            // The position is kept and compared after two more seconds, which catches a strip that
            // creeps on or a drop that is handled a second time.
            var rest = strip.ScrollPanel.OffsetMin;
            g.Seconds(2);
            Assert.Equal(1, g.Scene.Audio.PlayedCount("drop") - dropsBefore);
            Assert.Equal(rest, strip.ScrollPanel.OffsetMin);
            Assert.False(DemonstrationHelper.isRoulleteSimulate);
        }
    }

    [Fact]
    public void Strip_TicksOncePerCellThatPassesTheMarker()
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            using var g = new GameHost(random: new ScriptedRandom(seed));
            g.Click("Case 0");
            // Taken before the spin, since the cell already under the marker is the zero point for
            // counting those that pass. Starting at index 3 and resting at 40 would be 37 passed,
            // so 37 or 38 ticks are accepted.
            int first = CellUnderMarker(g).SiblingIndex;
            int ticksBefore = g.Scene.Audio.PlayedCount("tick");

            Spin(g);

            int passed = CellUnderMarker(g).SiblingIndex - first;
            int ticks = g.Scene.Audio.PlayedCount("tick") - ticksBefore;
            // One for the cell it starts on, then one for each that arrives (the last may not get its own).
            Assert.InRange(ticks, passed, passed + 1);
        }
    }

    [Theory]
    [InlineData(1, "en-US", "Oxygen Mask  - 1.000", "<size=60%>(Add to Inventory)\n<size=100%> Open", 1)]
    [InlineData(1, "ru-RU", "Кислородная маска - 1.000", "<size=60%>(Добавить в инвентарь)\n<size=100%> Открыть", 1)]
    [InlineData(3, "en-US", "GUCCI  - 5.900", "<size=60%>(Add to Inventory)\n<size=100%> Open", 2)]
    public void Drop_ShowsNameAndPrice_RelabelsOpen_AndCompletesItsItemMission(int caseNum, string culture, string dropLabel, string openLabel, int mission)
    {
        // Every cell holds the first Normal item of the case, so the drop is known.
        using var g = new GameHost(random: EveryCell(7000, 0), culture: culture);
        // The queued draws are used up by this click, when the strip is filled.
        g.Click("Case " + caseNum);

        Spin(g);

        // The English item names end in a space, so the label has two spaces before its dash.
        // Thousands are split by a dot in both cultures.
        Assert.Equal(dropLabel, g.Text(g.E("DropedItemNameText")));
        Assert.Equal(openLabel, g.Text(g.E("OpenButton", "Label")));
        Assert.True(g.Refs.Missions.AllMissions[mission].IsMissionCompleted);
        Assert.True(g.E("DemonstarationSellOrAddInvPanel").ActiveSelf);
    }

    [Theory]
    [InlineData("GUCCI ", 5900, 2)]
    [InlineData("Oxygen Mask ", 1000, 1)]
    [InlineData("ASUS ROG Phone 5 256GB", 71000, 5)]
    [InlineData("Samsung QE85QN900AU ", 723000, 9)]
    [InlineData("GUCCI", 5900, null)]
    [InlineData("GUCCI ", 5901, null)]
    [InlineData("gucci ", 5900, null)]
    [InlineData("Oxygen Mask ", 5900, null)]
    public void ItemMission_NeedsTheExactNameAndPrice(string name, double price, int? mission)
    {
        using var g = new GameHost();
        g.Click("Case 0");

        // Called directly, without a spin, so that names and prices no strip would give can be
        // tried. A missing trailing space, a price off by 1, other letter case or another item's
        // price must each advance nothing.
        g.Refs.Roulette.CheckMissionItem(name, price);

        Assert.Equal(mission is null ? [] : [mission.Value], Progress.AdvancedMissions(g));
    }

    /// <summary>
    /// Seconds are cut down, not rounded: 599.99 gives 9:59 and 9.5 gives 0:09. Minutes have no
    /// leading zero, while seconds are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(600f, "10:00")]
    [InlineData(599.99f, "9:59")]
    [InlineData(299f, "4:59")]
    [InlineData(65f, "1:05")]
    [InlineData(60f, "1:00")]
    [InlineData(10f, "0:10")]
    [InlineData(9.5f, "0:09")]
    [InlineData(0.5f, "0:00")]
    public void Countdown_WritesMinutesThenTwoDigitSeconds(float seconds, string text) =>
        Assert.Equal(text, MoneyFormat.Countdown(seconds));

    [Theory]
    [InlineData("en-US", "5 min")]
    [InlineData("ru-RU", "5 мин")]
    public void FastOpen_AtItsEnd_ShowsThePriceTagAgainAndCanBeBoughtAgain(string culture, string label)
    {
        using var g = new GameHost(culture: culture);
        MoneyNums.money = 100_000;
        g.Click("Case 0");
        g.Click("FastOpen");
        var strip = g.Refs.Roulette;
        Assert.Equal(strip.FastOpenBtnClickedClr, strip.FastOpenBtn.Color);

        // Leaves less time than one step takes, so the next step runs fast open out without
        // waiting for its whole duration.
        strip.curr_time = 0.01f;
        g.Step();

        Assert.False(CaseScript.IsActiveFastOpen);
        Assert.Equal(label, g.Text(g.E("FastOpen", "Timer")));
        Assert.True(g.E("FastOpen", "PriceTag").ActiveSelf);
        Assert.Equal(strip.FastOpenBtnNormalClr, strip.FastOpenBtn.Color);
        // The timer has to be full again at the end, or a second purchase would start with no time
        // left.
        Assert.Equal(strip.repeat_time, strip.curr_time);

        g.Click("FastOpen");
        // Two purchases have taken 60,000 of the 100,000, so each costs 30,000 and the second is
        // charged in full.
        Assert.Equal(40_000, MoneyNums.money);
        Assert.True(CaseScript.IsActiveFastOpen);
    }

    [Fact]
    public void FastOpenCountdown_PausesWhileTheStripIsHidden()
    {
        using var g = new GameHost();
        MoneyNums.money = 100_000;
        g.Click("Case 0");
        g.Click("FastOpen");
        g.Click("Demonstration", "Back");
        // Read after leaving the screen, so time spent before the strip was hidden does not count.
        // The value must then be exactly equal after five seconds.
        float left = g.Refs.Roulette.curr_time;

        g.Seconds(5);

        Assert.False(g.Refs.RouletteElement.ActiveInHierarchy);
        Assert.Equal(left, g.Refs.Roulette.curr_time);
    }
}
