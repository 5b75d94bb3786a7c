using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>What a player does on the case battle panel.</summary>
internal static class BattlePlay
{
    // Case 0's items by the draws that give them when every cell holds the same one.
    public const int LowDraw = 0, GoodDraw = 9000;
    public const string Mask = "Medical Mask;25", Glasses = "Plastic Sunglasses;45", Nokia = "Nokia 105;700";

    public static GameHost OpenBattle(IKeyValueStore store, ScriptedRandom? random = null, bool developer = false)
    {
        var g = new GameHost(store, random, new HeadlessPlatform { DeveloperMode = developer });
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("CaseBattleButton");
        g.Seconds(0.4f);
        return g;
    }

    public static CaseBattleHelper Battle(this GameHost g) => g.E("CaseBattlePanel").GetRequired<CaseBattleHelper>();

    /// <summary>Steps the chooser to a case with its arrows and adds it.</summary>
    public static void AddCase(this GameHost g, int caseNum)
    {
        for (int i = 0; i < 25 && g.Battle().Chooser != caseNum; i++) g.Click("BattleNextCase");
        g.Click("BattleAddCase");
    }

    /// <summary>Taps the bot chips until exactly these bots are chosen (the first bot is chosen at first).</summary>
    public static void Opponents(this GameHost g, params int[] bots)
    {
        static string Chip(int b) => "BattleBot " + b.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var b in bots)
        {
            if (g.Battle().Bots.Contains(b)) continue;
            // Three are the most: one not wanted makes room first.
            if (g.Battle().Bots.Count == BattlePlan.MaxOpponents) g.Click(Chip(g.Battle().Bots.First(x => !bots.Contains(x))));
            g.Click(Chip(b));
        }
        foreach (var b in g.Battle().Bots.ToArray())
            if (!bots.Contains(b)) g.Click(Chip(b));
    }

    /// <summary>Queues one side's opening of a round: every cell the same item, and the strip's deceleration.</summary>
    public static ScriptedRandom Side(this ScriptedRandom random, int tierDraw, int index)
    {
        random.EveryCell(tierDraw, index);
        random.QueueFloats(1.45f);
        return random;
    }

    public static void WaitForResult(this GameHost g) => g.Host.StepUntil(() => g.E("BattleResult").ActiveSelf, 120);

    /// <summary>The history's rows after the one it began with, oldest first.</summary>
    public static List<JournalEntry> Rows(IKeyValueStore store) =>
        store.ReadJournal(long.MaxValue, int.MaxValue).Reverse().Where(r => r.Kind != Ledger.StartKind).ToList();
}

/// <summary>
/// A case battle takes the sum of its cases' prices and, when the player's total is the highest (or
/// the tie draw falls to the player), gives every drop of every side; nothing else changes money or
/// items. It is one change of the save and one row of the history, however it ends: watched, or cut
/// short by a kill at any moment and finished at the next start.
/// </summary>
[Collection("game")]
public sealed class CaseBattleTests
{
    private static MemoryKeyValueStore Save(double money = 5000, params string[] units)
    {
        var store = Play.SavedInventory(units);
        store.SetString("MoneyS", MoneyFormat.Default(money));
        store.Commit();
        return store;
    }

    public static TheoryData<string, int[], int[][], int, int> Outcomes => new()
    {
        // name, the bots, per side (tier draw, item index) for both rounds, the tie draw (-1 for none), the winner
        { "win", [0, 1], [[BattlePlay.GoodDraw, 2], [BattlePlay.LowDraw, 0], [BattlePlay.LowDraw, 1]], -1, 0 },
        { "loss", [2], [[BattlePlay.LowDraw, 0], [BattlePlay.GoodDraw, 2]], -1, 1 },
        { "tie to the player", [0, 3], [[BattlePlay.GoodDraw, 2], [BattlePlay.GoodDraw, 2], [BattlePlay.LowDraw, 1]], 0, 0 },
        { "tie to a bot", [1, 2, 3], [[BattlePlay.GoodDraw, 2], [BattlePlay.LowDraw, 0], [BattlePlay.GoodDraw, 2], [BattlePlay.LowDraw, 0]], 1, 2 },
    };

    private static ScriptedRandom Script(int[][] sides, int tieDraw)
    {
        var random = new ScriptedRandom();
        // Each round every side draws its strip, then its deceleration, in side order.
        for (int round = 0; round < 2; round++)
            foreach (var s in sides) random.Side(s[0], s[1]);
        if (tieDraw >= 0) random.QueueInts(tieDraw);
        return random;
    }

    private static string DropOf(int[] side) => side[0] == BattlePlay.GoodDraw ? BattlePlay.Nokia : side[1] == 0 ? BattlePlay.Mask : BattlePlay.Glasses;

    private static GameHost Begin(IKeyValueStore store, int[] bots, int[][] sides, int tieDraw)
    {
        var g = BattlePlay.OpenBattle(store, Script(sides, tieDraw));
        g.AddCase(0);
        g.AddCase(0);
        g.Opponents(bots);
        g.Click("BattleStart");
        return g;
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ABattleChangesMoneyAndItemsByExactlyItsRule(string name, int[] bots, int[][] sides, int tieDraw, int winner)
    {
        var store = Save(5000, CasinoPlay.Cap);
        int rowsBefore = BattlePlay.Rows(store).Count;
        using var g = Begin(store, bots, sides, tieDraw);
        Assert.True(CaseBattleHelper.Running, name);
        Assert.Equal(4600, MoneyNums.money);
        bool sawTie = false;
        g.Host.StepUntil(() =>
        {
            sawTie |= g.Battle().State == CaseBattleHelper.Phase.TieDraw && g.Text(g.E("BattleTieText")) == "A tie! Drawing lots...";
            return g.E("BattleResult").ActiveSelf;
        }, 120);
        Assert.Equal(tieDraw >= 0, sawTie);
        Assert.Equal(winner, g.Battle().Plan!.Winner);

        var drops = sides.Select(DropOf).ToList();
        var expected = new List<string> { CasinoPlay.Cap };
        if (winner == 0) expected.AddRange(drops.Concat(drops));
        AssertSameUnits(expected, Play.Units());
        Assert.Equal(4600, MoneyNums.money);
        g.AssertConsistent();
        Assert.Equal("4600", store.GetString("MoneyS"));
        Assert.False(store.HasKey(CaseBattle.Key));

        // One row, of the battle: the charge and what it paid.
        var rows = BattlePlay.Rows(store).Skip(rowsBefore).ToList();
        var row = Assert.Single(rows);
        Assert.Equal(Ledger.Kinds.Battle, row.Kind);
        var change = Ledger.Change.Read(row.Payload);
        Assert.Equal(-400, change.MoneyDelta);
        Assert.Equal(winner == 0 ? 2 * sides.Length : 0, change.Added.Values.Sum());
        var look = HistoryRow.Describe(row, g.Refs.Looks);
        Assert.Equal(winner == 0 ? "Case battle won" + (tieDraw >= 0 ? " (tie draw)" : "") : "Case battle lost to " + g.Battle().SideName(winner) + (tieDraw >= 0 ? " (tie draw)" : ""), look.Title);
        Assert.EndsWith("2 cases: you " + MoneyFormat.Money(2 * StakeGame.PriceOf(drops[0])) + string.Concat(Enumerable.Range(1, bots.Length)
            .Select(s => " / " + g.Battle().SideName(s) + " " + MoneyFormat.Money(2 * StakeGame.PriceOf(drops[s])))), look.Time);

        Assert.Equal(winner == 0 ? "You win the battle!" : g.Battle().SideName(winner) + " wins the battle", g.Text(g.E("BattleResultTitle")));
        Assert.Equal(drops.Distinct().Count(), g.E("BattleResultItems").Children.Count(c => c.ActiveSelf && !c.IsDestroyed));
        g.Click("BattleClose");
        g.Step();
        Assert.True(g.E("BattlePicker").ActiveInHierarchy);
        Assert.False(CaseBattleHelper.Running);
    }

    /// <summary>The moments a battle can be cut short at: its intro, a round's strips running (killed or quit), its result on show.</summary>
    public static TheoryData<string, string> Moments => new()
    {
        { "intro", "win" }, { "intro", "loss" },
        { "mid-round", "win" }, { "mid-round", "loss" },
        { "quit mid-round", "win" }, { "quit mid-round", "loss" },
        { "result", "win" }, { "result", "loss" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void AKilledBattle_EndsAtTheNextStartAsItWouldHave(string when, string outcome)
    {
        int[][] sides = outcome == "win"
            ? [[BattlePlay.GoodDraw, 2], [BattlePlay.LowDraw, 0]]
            : [[BattlePlay.LowDraw, 1], [BattlePlay.GoodDraw, 2]];

        // The battle watched to its end, beside the same battle killed.
        List<string> watchedUnits;
        (double Money, int Opened, int Level, int Points, string Missions) watched;
        var watchedStore = Save(5000, CasinoPlay.Cap);
        using (var g = Begin(watchedStore, [0], sides, -1))
        {
            g.WaitForResult();
            g.Step();
            watchedUnits = Play.Units();
            watched = (MoneyNums.money, CaseOpenedNums.CaseOpened, LevelHelper.Level, LevelHelper.Points, watchedStore.GetString("AllSavedMissions"));
        }

        var store = Save(5000, CasinoPlay.Cap);
        int rowsBefore = BattlePlay.Rows(store).Count;
        using (var g = Begin(store, [0], sides, -1))
        {
            if (when.EndsWith("mid-round", StringComparison.Ordinal))
            {
                g.Host.StepUntil(() => g.Battle().Round == 1 && g.Battle().State == CaseBattleHelper.Phase.Spinning, 60);
                g.Seconds(1f);
                Assert.Equal(CaseBattleHelper.Phase.Spinning, g.Battle().State);
            }
            else if (when == "result") g.WaitForResult();
            else Assert.Equal(CaseBattleHelper.Phase.Intro, g.Battle().State);
            g.Step();
            // Quit in order, or killed here: the host goes without its quit.
            if (when.StartsWith("quit", StringComparison.Ordinal)) g.Scene.Quit();
        }

        using var again = new GameHost(store);
        again.Step();
        AssertSameUnits(watchedUnits, Play.Units());
        Assert.Equal(watched, (MoneyNums.money, CaseOpenedNums.CaseOpened, LevelHelper.Level, LevelHelper.Points, store.GetString("AllSavedMissions")));
        again.AssertConsistent();
        Assert.False(store.HasKey(CaseBattle.Key));
        var row = Assert.Single(BattlePlay.Rows(store).Skip(rowsBefore));
        Assert.Equal(Ledger.Kinds.Battle, row.Kind);

        var notice = again.E("SettledNotice");
        if (when == "result") Assert.False(notice.ActiveInHierarchy);
        else Assert.Equal(outcome == "win"
            ? "<b>Your last case battle was finished for you</b>\n<size=80%>You won: 4 items went to your inventory"
            : "<b>Your last case battle was finished for you</b>\n<size=80%>Maverick won it with the higher total", again.Text(notice.Find("Text")!));

        // A third start finds nothing more to settle.
        again.Dispose();
        using var third = new GameHost(store);
        third.Step();
        AssertSameUnits(watchedUnits, Play.Units());
        Assert.Equal(watched.Money, MoneyNums.money);
    }

    [Fact]
    public void TheWalletSavedMidBattle_StillPaysForTheBattleOnce()
    {
        var store = Save(5000);
        using (var g = BattlePlay.OpenBattle(store, Script([[BattlePlay.LowDraw, 0], [BattlePlay.GoodDraw, 2]], -1), developer: true))
        {
            g.AddCase(0);
            g.AddCase(0);
            g.Click("BattleStart");
            g.Host.StepUntil(() => g.Battle().State == CaseBattleHelper.Phase.Spinning, 10);
            // The developer's level key reaches level 2 mid-battle, and the level's reward saves the wallet.
            g.Host.PressKey(Engine.Services.Key.C);
            g.CollectLevelUp();
            Assert.Equal(2, LevelHelper.Level);
            // Killed mid-round.
        }
        using var again = new GameHost(store);
        again.Step();
        // 5.000, less the two cases, plus level 1's reward: the battle is charged once.
        Assert.Equal(5000 - 400 + ProgressionContent.Levels[0].RewardMoney, MoneyNums.money);
    }

    [Theory]
    [InlineData(0, "Not enough money: 35.000 ₽ more needed")]
    [InlineData(1, "Не хватает денег: 35.000 ₽")]
    public void StartingWithoutTheMoney_IsRefusedSayingHowMuchIsMissing(int lang, string said)
    {
        var store = Save(5000, CasinoPlay.Cap);
        store.SetInt("Lang", lang);
        using var g = BattlePlay.OpenBattle(store);
        g.AddCase(4);
        g.Click("BattleStart");
        g.Step();
        Assert.Equal(said, g.Text(g.E("BattleStatus")));
        Assert.False(CaseBattleHelper.Running);
        Assert.True(g.E("BattlePicker").ActiveInHierarchy);
        Assert.Equal(5000, MoneyNums.money);
        Assert.Equal("5000", store.GetString("MoneyS"));
        Assert.False(store.HasKey(CaseBattle.Key));
        AssertSameUnits([CasinoPlay.Cap], Play.Units());
    }

    [Fact]
    public void APickerTapOutsideItsLimits_IsAnsweredAndChangesNothing()
    {
        using var g = BattlePlay.OpenBattle(Save());
        g.Click("BattleStart");
        Assert.Equal("Add a case to battle with first", g.Text(g.E("BattleStatus")));
        for (int i = 0; i < 6; i++) g.Click("BattleAddCase");
        Assert.Equal(5, g.Battle().Cases.Count);
        Assert.Equal("A battle holds up to five cases", g.Text(g.E("BattleStatus")));
        g.Click("BattleCaseSlot 4");
        g.Click("BattleCaseSlot 4");
        Assert.Equal(4, g.Battle().Cases.Count);
        g.Click("BattleBot 0");
        Assert.Equal("A battle needs at least one opponent", g.Text(g.E("BattleStatus")));
        g.Opponents(1, 2, 3);
        g.Click("BattleBot 0");
        Assert.Equal("Up to three opponents: take one out first", g.Text(g.E("BattleStatus")));
        Assert.Equal([1, 2, 3], g.Battle().Bots.Order());
        Assert.Equal("Start for 800 ₽", g.Text(g.E("BattleStart").Find("Label")!));
    }

    [Fact]
    public void AStormOfTapsOnStart_StartsOneBattle()
    {
        var store = Save(5000);
        using var g = BattlePlay.OpenBattle(store);
        g.AddCase(3);
        var at = g.E("BattleStart").CanvasRect.Center;
        for (int i = 0; i < 8; i++) g.Host.ClickAt(at);
        Assert.True(CaseBattleHelper.Running);
        Assert.Equal(0, MoneyNums.money);
        g.WaitForResult();
        g.Step();
        Assert.Equal(0, MoneyNums.money);
        Assert.Equal(1, CaseOpenedNums.CaseOpened);
        Assert.Single(BattlePlay.Rows(store), r => r.Kind == Ledger.Kinds.Battle);
    }

    [Fact]
    public void ABattleCounts_AsTheSameOpeningsOneByOne()
    {
        int[] cases = [1, 5, 1];
        // Case 1's normal tier starts with the mission's oxygen mask; case 5's low tier with a headset.
        (int Draw, int Index)[] drop = [(7000, 0), (0, 0), (7000, 0)];

        (int Opened, int Level, int Points, string Missions, double Diamonds) Opened()
        {
            var random = new ScriptedRandom();
            // A preview fills the strip, keeping refills it: the same item each time.
            foreach (var (d, i) in drop) random.EveryCell(d, i).EveryCell(d, i);
            using var g = new GameHost(Save(200_000), random);
            foreach (var c in cases)
            {
                g.Drop(c);
                g.Click("Keep");
                g.Seconds(0.5f);
                g.Click("Back");
                g.Seconds(0.5f);
            }
            return (CaseOpenedNums.CaseOpened, LevelHelper.Level, LevelHelper.Points, Progress(g), MoneyNums.almazMoney);
        }

        (int Opened, int Level, int Points, string Missions, double Diamonds) Battled()
        {
            var random = new ScriptedRandom();
            foreach (var (d, i) in drop) random.Side(d, i).Side(0, 1);
            var store = Save(200_000);
            using var g = BattlePlay.OpenBattle(store, random);
            foreach (var c in cases) g.AddCase(c);
            g.Click("BattleStart");
            g.WaitForResult();
            g.Step();
            return (CaseOpenedNums.CaseOpened, LevelHelper.Level, LevelHelper.Points, Progress(g), MoneyNums.almazMoney);
        }

        // The missions openings advance, as saved; money missions follow the wallet, which the two ways leave apart.
        static string Progress(GameHost g) => string.Join(",", g.Host.Store.GetString("AllSavedMissions").Split(',')
            .Where((_, i) => i < g.Refs.Missions.AllMissions.Length && !g.Refs.Missions.AllMissions[i].IsMissionMoneyCollect));

        var opened = Opened();
        Assert.Equal(3, opened.Opened);
        Assert.Equal(opened, Battled());
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "not a record", "{\"cases\":" },
        { "an unknown case", "{\"cases\":[99],\"bots\":[0],\"band\":0,\"drops\":[[\"Nokia 105;700\",\"Medical Mask;25\"]],\"winner\":0,\"tie\":false}" },
        { "a drop from another case", "{\"cases\":[0],\"bots\":[0],\"band\":0,\"drops\":[[\"Oxygen Mask ;1000\",\"Medical Mask;25\"]],\"winner\":0,\"tie\":false}" },
        { "a winner without the highest total", "{\"cases\":[0],\"bots\":[0],\"band\":0,\"drops\":[[\"Medical Mask;25\",\"Nokia 105;700\"]],\"winner\":0,\"tie\":false}" },
        { "the same bot twice", "{\"cases\":[0],\"bots\":[1,1],\"band\":0,\"drops\":[[\"Nokia 105;700\",\"Medical Mask;25\",\"Medical Mask;25\"]],\"winner\":0,\"tie\":false}" },
        { "more than the wallet holds", "{\"cases\":[4],\"bots\":[0],\"band\":0,\"drops\":[[\"JBL Flip 6;11000\",\"Redmi Buds 4;4500\"]],\"winner\":0,\"tie\":false}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedBattleRecord_IsDroppedWithoutChangingMoneyOrItems(string name, string record)
    {
        var store = Save(5000, CasinoPlay.Cap);
        store.SetString(CaseBattle.Key, record);
        using var g = new GameHost(store);
        g.Step();
        Assert.True(5000 == MoneyNums.money, name);
        AssertSameUnits([CasinoPlay.Cap], Play.Units());
        Assert.False(store.HasKey(CaseBattle.Key));
        Assert.False(g.E("SettledNotice").ActiveInHierarchy);
    }

    [Fact]
    public void TheSettledBannerAndTheHistoryRowSpeakRussian()
    {
        var store = Save(5000);
        store.SetInt("Lang", 1);
        // A save with a history already, as every save a battle ran in has.
        new GameHost(store).Dispose();
        store.SetString(CaseBattle.Key, "{\"cases\":[0],\"bots\":[1],\"band\":2,\"drops\":[[\"Medical Mask;25\",\"Nokia 105;700\"]],\"winner\":1,\"tie\":false}");
        using var g = new GameHost(store);
        g.Step();
        Assert.Equal("<b>Ваша последняя битва кейсов завершена</b>\n<size=80%>Победил Luna с большей суммой", g.Text(g.E("SettledNotice").Find("Text")!));
        Assert.Equal(4800, MoneyNums.money);
        var row = BattlePlay.Rows(store).Last();
        var look = HistoryRow.Describe(row, g.Refs.Looks);
        Assert.Equal("Битва кейсов: победил Luna", look.Title);
        Assert.EndsWith("1 кейс.: вы 25 / Luna 700", look.Time);
    }
}
