/*
 * Plays with the hourly reminder and the daily limit as a player would: set them in their sheet,
 * open cases or start a battle, then read the notice and the store. The clock is the platform's
 * Now, which tests move by hand to change the day, while playing time passes through Seconds.
 * Money, the spinning flag and the running battle are static, so they are read without the host.
 * The notice for both features is SettledNotice.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CaseOpening;
using CaseDrop.Game.Tests.CasinoGames;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>The hourly reminder and the daily spending limit, set in their sheet and met in play.</summary>
[Collection("game")]
public sealed class PlayLimitsTests
{
    /// <summary>
    /// Midday leaves room on both sides, so a test can move by an hour without crossing into
    /// another day.
    /// </summary>
    private static readonly DateTime Noon = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Local);

    private static GameHost Game(string culture = "en-US")
    {
        var store = Play.SavedInventory();
        // The rating prompt was answered long ago: an hour of play brings nothing but the reminder.
        store.SetInt("PanelShown", 2);
        store.Commit();
        // For Russian both the saved language and the culture are set, and the store is committed
        // before the host starts and reads it.
        if (culture.StartsWith("ru", StringComparison.Ordinal)) { store.SetInt("Lang", 1); store.Commit(); }
        return new GameHost(store, platform: new HeadlessPlatform { Now = Noon }, culture: culture);
    }

    private static void OpenSheet(GameHost g)
    {
        g.Click("SettingsButton");
        g.Seconds(0.5f);
        g.Click("PlayLimitsButton");
        g.Seconds(0.5f);
    }

    /// <summary>
    /// The button closes the limits sheet and the key then closes the settings beneath it, so the
    /// order matters.
    /// </summary>
    private static void CloseSheets(GameHost g)
    {
        g.Click("PlayLimitsClose");
        g.Host.PressKey(Key.Escape);
        g.Seconds(0.5f);
    }

    private static void SetLimit(GameHost g, string amount)
    {
        OpenSheet(g);
        // The toggle flips, so tapping it with the limit already on would turn the limit off.
        if (!PlayLimits.LimitOn(g.Scene)) g.Click("DailyLimitToggle");
        g.Click("DailyLimitInput");
        // The old amount is selected and erased first, or the typed digits would be added to it.
        g.Host.PressKeys("Ctrl+A Backspace");
        g.Host.Type(amount);
        g.Host.PressKey(Key.Enter);
        g.Step();
        CloseSheets(g);
    }

    /// <summary>
    /// Gives empty text when no notice is up, so a test can compare with "" to prove silence.
    /// </summary>
    private static string Notice(GameHost g) => g.E("SettledNotice").ActiveSelf ? g.Text("SettledNotice", "Text") : "";

    [Fact]
    public void BothAreOffUntilThePlayerTurnsThemOn()
    {
        using var g = Game();
        MoneyNums.money = 100_000;
        OpenSheet(g);
        Assert.Equal("Off", g.Text("ReminderToggle", "State"));
        Assert.Equal("Off", g.Text("DailyLimitToggle", "State"));
        CloseSheets(g);
        g.Preview(1);
        // At 1,000 an opening this spends 60,000, which the starting 100,000 covers even before
        // sales, so a refusal could not be blamed on lack of money.
        for (int i = 0; i < 60; i++)
        {
            g.OpenAndWait();
            g.Click("Sell");
            g.Step();
        }
        Assert.Equal(60, FairOpeningTests.Openings(g.Host.Store).Count);
    }

    /// <summary>
    /// Two openings at 1,000 fit under 2,500 and the third would make 3,000. The refusal comes
    /// before paying, so the money must be unchanged.
    /// </summary>
    [Fact]
    public void AtTheLimitAnOpeningIsRefusedWithANoticeUntilTheNextDayWhichAClockSetBackNeverBrings()
    {
        using var g = Game();
        MoneyNums.money = 100_000;
        SetLimit(g, "2500");
        Assert.Equal(1, g.Host.Store.GetInt(PlayLimits.LimitOnKey));
        g.Preview(1);
        g.OpenAndWait();
        g.Click("Sell");
        g.Step();
        g.OpenAndWait();
        g.Click("Sell");
        g.Step();

        // 2,000 spent: a third opening at 1,000 would pass 2,500.
        double money = MoneyNums.money;
        g.Click("OpenButton");
        g.Step();
        Assert.False(DemonstrationHelper.isRoulleteSimulate);
        Assert.Equal(money, MoneyNums.money);
        Assert.Contains("Daily limit reached", Notice(g));
        Assert.Contains("2.000 of 2.500", Notice(g));

        // An earlier date is not a new day for the limit: the sum spent stays and the opening is
        // refused again.
        g.Host.Platform.Now = Noon.AddDays(-3);
        g.Click("OpenButton");
        g.Step();
        Assert.False(DemonstrationHelper.isRoulleteSimulate);

        // One minute past the next midnight is enough for a new day; 24 hours need not pass.
        g.Host.Platform.Now = Noon.Date.AddDays(1).AddMinutes(1);
        g.OpenAndWait();
        Assert.Equal(3, FairOpeningTests.Openings(g.Host.Store).Count);
        // The sum starts again from nothing, so it holds this opening alone and not 3,000.
        Assert.Equal("1000", g.Host.Store.GetString(PlayLimits.SpentKey));
    }

    [Fact]
    public void ALimitBelowTheCasePriceRefusesItFromTheFirstOpening_AndOffAgainLetsItThrough()
    {
        using var g = Game();
        MoneyNums.money = 100_000;
        SetLimit(g, "999");
        g.Preview(1);
        g.Click("OpenButton");
        g.Step();
        Assert.False(DemonstrationHelper.isRoulleteSimulate);
        Assert.Contains("0 of 999", Notice(g));
        // The notice is put away and the case screen left before the settings are opened again.
        g.Click("SettledNotice");
        g.Click("Back");
        g.Seconds(0.5f);

        OpenSheet(g);
        g.Click("DailyLimitToggle");
        g.Step();
        Assert.Equal("Off", g.Text("DailyLimitToggle", "State"));
        CloseSheets(g);
        g.Preview(1);
        g.OpenAndWait();
        Assert.Single(FairOpeningTests.Openings(g.Host.Store));
    }

    [Fact]
    public void TheReminderComesAfterEachHourOfPlayOnlyWhileItIsOn()
    {
        using var g = Game();
        g.Seconds(PlayLimits.Hour + 1);
        Assert.Equal("", Notice(g));

        OpenSheet(g);
        g.Click("ReminderToggle");
        g.Step();
        Assert.Equal("On", g.Text("ReminderToggle", "State"));
        Assert.Equal(1, g.Host.Store.GetInt(PlayLimits.ReminderKey));
        CloseSheets(g);
        // The first hour was played with the reminder off, yet the notice says 2 hours: playing
        // time is counted either way, and the switch decides only whether it is announced.
        g.Seconds(PlayLimits.Hour);
        Assert.Contains("You have played for 2 hours", Notice(g));
    }

    [Fact]
    public void AMultipliedOpeningAndABattleCountWhatTheyCost_TheSumSurvivesAKill_AndABattlePastTheLimitIsRefused()
    {
        var store = Play.SavedInventory();
        store.SetInt("PanelShown", 2);
        store.Commit();
        using (var g = new GameHost(store, platform: new HeadlessPlatform { Now = Noon }))
        {
            MoneyNums.money = 100_000;
            SetLimit(g, "1000");
            g.Preview(0);
            g.Click("X3");
            g.OpenAndWait();
            g.Click("Sell");
            g.Step();
            // Three cases at 200 are counted as 600, the full price of the multiplied opening.
            Assert.Equal("600", store.GetString(PlayLimits.SpentKey));
            g.Click("Back");
            g.Seconds(0.5f);
            g.Click("GamesBtn");
            g.Seconds(0.5f);
            g.Click("CaseBattleButton");
            g.Seconds(0.4f);
            // Two cases of 200 reach the limit exactly, which is still allowed.
            g.AddCase(0);
            g.AddCase(0);
            g.Click("BattleStart");
            g.Step();
            Assert.True(CaseBattleHelper.Running);
            Assert.True(store.HasKey(CaseBattle.Key));
            // 600 and the battle's 400 make exactly 1,000. The sum is already stored while the
            // battle runs, so ending the game here cannot lose it.
            Assert.Equal("1000", store.GetString(PlayLimits.SpentKey));
            // Killed mid-battle.
        }
        using var again = new GameHost(store, platform: new HeadlessPlatform { Now = Noon.AddHours(1) });
        again.Step();
        // The restart settles the saved battle and removes its key. The sum stays at 1,000, so
        // settling does not charge the battle a second time.
        Assert.False(store.HasKey(CaseBattle.Key));
        Assert.Equal("1000", store.GetString(PlayLimits.SpentKey));
        // The start tells of the settled battle first, and the battle's openings may have reached a level.
        again.Seconds(9);
        again.CollectLevelUp();
        again.Click("GamesBtn");
        again.Seconds(0.5f);
        again.Click("CaseBattleButton");
        again.Seconds(0.4f);
        again.AddCase(0);
        // Read after the settling and the level reward, so the comparison below covers the refused
        // start alone.
        double money = MoneyNums.money;
        again.Click("BattleStart");
        again.Step();
        Assert.False(CaseBattleHelper.Running);
        Assert.Equal(money, MoneyNums.money);
        Assert.Contains("Daily limit reached", Notice(again));
        // More taps while the notice is up do not queue it again: one tap puts it away.
        again.Click("BattleStart");
        again.Click("BattleStart");
        again.Click("SettledNotice");
        again.Step();
        Assert.False(again.E("SettledNotice").ActiveSelf);
    }

    /// <summary>
    /// Russian needs three forms: 1 and 21 take "час", 2 and 24 take "часа", 5 and 11 take "часов".
    /// 11 shows that the last digit alone does not decide. English uses the singular for 1 but not
    /// for 21.
    /// </summary>
    [Theory]
    [InlineData(1, "You have played for 1 hour", "Вы играете уже 1 час")]
    [InlineData(2, "You have played for 2 hours", "Вы играете уже 2 часа")]
    [InlineData(5, "You have played for 5 hours", "Вы играете уже 5 часов")]
    [InlineData(11, "You have played for 11 hours", "Вы играете уже 11 часов")]
    [InlineData(21, "You have played for 21 hours", "Вы играете уже 21 час")]
    [InlineData(24, "You have played for 24 hours", "Вы играете уже 24 часа")]
    public void TheReminderSaysTheHoursInBothLanguages(int hours, string en, string ru)
    {
        // PlayedText is given no host, so the language comes from the game running at that moment.
        // Each host is disposed before the next one starts.
        using (Game()) Assert.Equal(en, PlayLimits.PlayedText(hours));
        using (Game("ru-RU")) Assert.Equal(ru, PlayLimits.PlayedText(hours));
    }
}
