/*
 * Checks how points turn into levels, rewards, tier labels and the level-up panel. At seeds a
 * store with a level and points, a GameHost starts on it, and the tests feed points by opening
 * cases, by calling Levels.AddPoints or AddPointsPromo, or by pressing the developer key. Results
 * are read from the static LevelHelper and MoneyNums, from the store and from the texts on screen.
 * Because those statics are shared, a test that needs two hosts disposes the first before it
 * builds the second.
 */
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Progression;

/// <summary>Points from opened cases, the level table, the fixed rule from level 15, and the level-up panel.</summary>
[Collection("game")]
public class LevelTests
{
    /// <summary>
    /// Both keys must be written before the host is built, since the level and points are loaded at
    /// its start.
    /// </summary>
    static MemoryKeyValueStore At(int level, int points)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Level", level);
        store.SetInt("Points", points);
        return store;
    }

    static string Shown(GameHost g, string name) => g.Text(g.E(name));

    [Fact]
    public void AFreshGame_ShowsLevelOne_AnEmptyBar_AndTheFirstGoal()
    {
        using var g = new GameHost();
        g.Step();

        Assert.Equal("1", Shown(g, "LevelText"));
        // Table rows count from zero while levels count from one, so Levels[0] holds the goal and
        // the reward for leaving level 1.
        Assert.Equal("0/" + ProgressionContent.Levels[0].ToUpgradeLevelPoints, Shown(g, "PointsText"));
        Assert.Equal(0, g.E("LevelSlider").GetRequired<Slider>().Value);
        Assert.Equal("ROOKIE CASES", Shown(g, "SemiProText"));
        Assert.False(g.E("LevelUpPanel").ActiveSelf);
    }

    [Fact]
    public void ThreeStarterCases_ReachLevelTwo_ThePanelWaitsForTheDrop_AndTheRewardIsPaidAndSaved()
    {
        using var g = new GameHost();
        var row = ProgressionContent.Levels[0];
        g.Preview(0);
        // Each starter case gives three points, so two of them stop at 6 of 9 and the third
        // reaches the goal exactly.
        for (int i = 0; i < 2; i++)
        {
            g.OpenAndWait();
            g.Click("Sell");
            g.Seconds(0.5f);
        }
        Assert.Equal("6/9", Shown(g, "PointsText"));
        // Read before the press, because the press itself takes the case price of 200 and pays the
        // reward.
        double money = MoneyNums.money, almaz = MoneyNums.almazMoney;

        g.Click("OpenButton");
        g.Step();
        // Paid and saved at the press; the panel keeps out of the way of the spinning strip.
        Assert.Equal(money - 200 + row.RewardMoney, MoneyNums.money);
        Assert.Equal(almaz + row.RewardAlmaz, MoneyNums.almazMoney);
        Assert.Equal(2, g.Host.Store.GetInt("Level"));
        Assert.Equal(0, g.Host.Store.GetInt("Points"));
        Assert.Equal(MoneyFormat.Default(MoneyNums.money), g.Host.Store.GetString("MoneyS"));
        Assert.False(g.E("LevelUpPanel").ActiveSelf);

        // The panel may open only after the strip has dropped its item. The wait ends on that
        // flag, not on a fixed time, as the spin's length does not matter here.
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
        g.Step();
        Assert.True(g.E("LevelUpPanel").ActiveSelf);
        Assert.Equal("2", Shown(g, "LevelUpPanelLevelText"));
        Assert.Equal(MoneyFormat.Default(row.RewardMoney), Shown(g, "RewardMoneyText"));
        Assert.Equal(MoneyFormat.Default(row.RewardAlmaz), Shown(g, "RewardAlmazText"));
        Assert.Equal(1, g.Scene.Audio.PlayedCount(Sounds.LevelUp.Id));

        g.Seconds(0.5f);
        g.Click("CloseLevelUp");
        g.Seconds(0.5f);
        Assert.False(g.E("LevelUpPanel").ActiveSelf);
        Assert.Equal("2", Shown(g, "LevelText"));
        Assert.Equal("0/" + ProgressionContent.Levels[1].ToUpgradeLevelPoints, Shown(g, "PointsText"));
        // The dropped item is still waiting behind the closed panel, and this press shows that it
        // can be sold as usual.
        g.Click("Sell");
    }

    /// <summary>
    /// Goals and rewards up to level 14 are read from the table, so retuning it does not break
    /// these rows. From level 15 the figures are fixed: a goal of 15000, paying 30000 and 15
    /// diamonds. The last row gives 10 + 20000 points, and the 5010 above the goal are lost.
    /// </summary>
    public static TheoryData<int, int, int, int, double, double, string> Thresholds()
    {
        var t = ProgressionContent.Levels;
        int g1 = (int)t[0].ToUpgradeLevelPoints, g14 = (int)t[13].ToUpgradeLevelPoints;
        return new()
        {
            // level, points before, gain -> level after, money paid, diamonds paid, points text after
            { 1, 0, g1 - 1, 1, 0, 0, $"{g1 - 1}/{g1}" },
            { 1, 0, g1, 2, t[0].RewardMoney, t[0].RewardAlmaz, $"0/{t[1].ToUpgradeLevelPoints}" },
            // Past two thresholds at once: one level, and the surplus is dropped.
            { 1, 0, 5000, 2, t[0].RewardMoney, t[0].RewardAlmaz, $"0/{t[1].ToUpgradeLevelPoints}" },
            { 7, 0, (int)t[6].ToUpgradeLevelPoints, 8, t[6].RewardMoney, t[6].RewardAlmaz, $"0/{t[7].ToUpgradeLevelPoints}" },
            { 14, g14 - 1, 1, 15, t[13].RewardMoney, t[13].RewardAlmaz, "0/15000" },
            { 15, 14998, 1, 15, 0, 0, "14999/15000" },
            { 15, 14999, 1, 16, 30000, 15, "0/15000" },
            { 40, 0, 15000, 41, 30000, 15, "0/15000" },
            { 40, 10, 20000, 41, 30000, 15, "0/15000" },
        };
    }

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void TheGoalOfEachLevel_IsReachedExactly_AndPaysItsRow(int level, int before, int gain, int after, double money, double almaz, string text)
    {
        using var g = new GameHost(At(level, before));
        double wallet = MoneyNums.money, diamonds = MoneyNums.almazMoney;

        // All the points arrive in one call, which is what lets a row pass its goal by a wide
        // margin and still gain only one level.
        g.Refs.Levels.AddPoints(gain);
        g.Step();

        Assert.Equal(after, LevelHelper.Level);
        Assert.Equal(wallet + money, MoneyNums.money);
        Assert.Equal(diamonds + almaz, MoneyNums.almazMoney);
        Assert.Equal(text, Shown(g, "PointsText"));
        Assert.Equal(after, g.Host.Store.GetInt("Level"));
        // The panel must show exactly when the level rose, so rows that fall short also prove that
        // it stays shut.
        Assert.Equal(after > level, g.E("LevelUpPanel").ActiveSelf);
        // The bar's maximum has to move to the new level's goal, otherwise it would fill at the
        // wrong rate after a level-up.
        Assert.Equal(g.Refs.Levels.Goal, g.E("LevelSlider").GetRequired<Slider>().MaxValue);
    }

    /// <summary>
    /// The tiers are levels 1 to 2, 3 to 6, 7 to 10, and 11 upwards. Rows sit on both sides of each
    /// border, and level 90 shows that the last tier has no upper end.
    /// </summary>
    [Theory]
    [InlineData(1, "ROOKIE CASES", "КЕЙСЫ НОВИЧКА")]
    [InlineData(2, "ROOKIE CASES", "КЕЙСЫ НОВИЧКА")]
    [InlineData(3, "SEMI-PRO CASES", "КЕЙСЫ ПОЛУПРОФИ")]
    [InlineData(6, "SEMI-PRO CASES", "КЕЙСЫ ПОЛУПРОФИ")]
    [InlineData(7, "PRO CASES", "КЕЙСЫ ПРОФИ")]
    [InlineData(10, "PRO CASES", "КЕЙСЫ ПРОФИ")]
    [InlineData(11, "EXPERT CASES", "КЕЙСЫ ЭКСПЕРТА")]
    [InlineData(15, "EXPERT CASES", "КЕЙСЫ ЭКСПЕРТА")]
    [InlineData(90, "EXPERT CASES", "КЕЙСЫ ЭКСПЕРТА")]
    public void TheTierLabel_FollowsTheLevel_InBothLanguages(int level, string en, string ru)
    {
        using (var g = new GameHost(At(level, 0)))
            Assert.Equal(en, Shown(g, "SemiProText"));
        using var r = new GameHost(At(level, 0), culture: "ru-RU");
        Assert.Equal(ru, Shown(r, "SemiProText"));
    }

    /// <summary>
    /// Each row starts on the last level of a tier, where a single level-up must change the label.
    /// </summary>
    [Theory]
    [InlineData(2, "ROOKIE CASES", "SEMI-PRO CASES")]
    [InlineData(6, "SEMI-PRO CASES", "PRO CASES")]
    [InlineData(10, "PRO CASES", "EXPERT CASES")]
    public void ALevelUp_ChangesTheTierLabelAtOnce(int level, string before, string after)
    {
        using var g = new GameHost(At(level, 0));
        Assert.Equal(before, Shown(g, "SemiProText"));
        // Goal is read from the running game, so the points given are exactly enough. No step
        // follows, which means the label has to change within the call itself.
        g.Refs.Levels.AddPoints(g.Refs.Levels.Goal);
        Assert.Equal(after, Shown(g, "SemiProText"));
    }

    [Fact]
    public void TheBackKey_ClosesOnlyTheLevelUpPanel()
    {
        using var g = new GameHost();
        g.Click("MissionsBtn");
        g.Seconds(0.5f);
        // Nine points is the whole goal of level 1, so the level-up panel opens while the missions
        // panel is already showing.
        g.Refs.Levels.AddPoints(9);
        g.Seconds(0.5f);

        g.Host.PressKey(Engine.Services.Key.Escape);
        g.Seconds(0.5f);
        Assert.False(g.E("LevelUpPanel").ActiveSelf);
        Assert.True(g.E("MissionPanel").ActiveSelf);

        // The first press closed only the upper panel, so it takes a second one to close the
        // missions.
        g.Host.PressKey(Engine.Services.Key.Escape);
        g.Seconds(0.5f);
        Assert.False(g.E("MissionPanel").ActiveSelf);
    }

    [Fact]
    public void PointsAndLevel_SurviveARestart_TheRunningTotalStartsAgain()
    {
        var store = new MemoryKeyValueStore();
        using (var g = new GameHost(store))
        {
            // The first nine points are spent on level 2 and the next seven stay as progress
            // towards 30. AllPoints counts both, spent or not, giving 16, and goes back to zero on
            // a restart while level and progress are kept.
            g.Refs.Levels.AddPoints(9);
            g.Refs.Levels.AddPoints(7);
            Assert.Equal(16, LevelHelper.AllPoints);
        }
        using var again = new GameHost(store);
        again.Step();
        Assert.Equal(2, LevelHelper.Level);
        Assert.Equal(7, LevelHelper.Points);
        Assert.Equal(0, LevelHelper.AllPoints);
        Assert.Equal("7/30", Shown(again, "PointsText"));
    }

    [Fact]
    public void TheDeveloperKey_AddsPointsAndMoney_OnlyInDeveloperMode()
    {
        using (var g = new GameHost(platform: new HeadlessPlatform { DeveloperMode = true }))
        {
            // One press gives enough points for level 2 and adds 1e10 money, with the ordinary
            // level reward on top. These sums are whole numbers that a double holds exactly, so
            // plain equality works.
            g.Host.PressKey(Engine.Services.Key.C);
            Assert.Equal(2, LevelHelper.Level);
            Assert.Equal(5000 + 1e10 + ProgressionContent.Levels[0].RewardMoney, MoneyNums.money);
        }
        using var player = new GameHost(platform: new HeadlessPlatform { DeveloperMode = false });
        player.Host.PressKey(Engine.Services.Key.C);
        Assert.Equal(1, LevelHelper.Level);
        Assert.Equal(5000, MoneyNums.money);
    }

    /// <summary>
    /// Promotion points use a flat goal of 1000 instead of the level's own: 999 stays on level 3
    /// and 1000 moves to level 4 with nothing left over. With 400 before and 5000 given, it is
    /// still one level and the surplus is dropped.
    /// </summary>
    [Theory]
    // points before, points given -> level, points after, the note shown
    [InlineData(0, 999, 3, 999, false)]
    [InlineData(0, 1000, 4, 0, true)]
    [InlineData(400, 5000, 4, 0, true)]
    public void APromotionsPoints_RaiseTheLevelAtAThousand_ShowTheNote_AndPayNothing(int before, int points, int level, int after, bool shown)
    {
        var store = At(3, before);
        // This stored language makes the note appear in Russian, as the text checked below
        // expects.
        store.SetInt("Lang", 1);
        using var g = new GameHost(store);
        var money = MoneyNums.money;
        var note = g.E("LevelUPText");
        Assert.False(note.ActiveInHierarchy);

        g.Refs.Levels.AddPointsPromo(points);
        g.Step();

        Assert.Equal(level, LevelHelper.Level);
        Assert.Equal(after, LevelHelper.Points);
        Assert.Equal(shown, note.ActiveInHierarchy);
        if (shown) Assert.Equal("Новый уровень!", Shown(g, "LevelUPText"));
        // The stored total counts only what was given: in the row with 400 points before, it is
        // 5000 and not 5400.
        Assert.Equal(points, store.GetInt("AllPoints"));
        Assert.Equal(money, MoneyNums.money);
        Assert.False(g.E("LevelUpPanel").ActiveSelf);
        // The wait is tied to the game's own constant, with a tenth of a second to spare, so
        // changing how long the note shows does not break the test.
        g.Seconds(LevelHelper.LevelUpTextSeconds + 0.1f);
        Assert.False(note.ActiveInHierarchy);
    }
}
