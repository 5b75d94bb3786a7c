/*
 * Plays the promo-code panel through its own controls in a headless game and checks what the
 * player is told, is paid and has left in the store. Open starts a host, sets the wallet and
 * clicks through to the panel; Redeem then types a code and activates it, and Notice and
 * NoticeShown read the answer. The wallet and the unlocked boosts sit in static fields, so the
 * tests share one xUnit collection, which keeps them from running at the same time. A restart is
 * played by giving a second host the same store.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Progression;

/// <summary>The promo-code panel, typed into and confirmed as a player does.</summary>
[Collection("game")]
public class PromoCodeTests
{
    /// <summary>
    /// Written out here rather than read from PromoCodes, so a changed code in the game fails these
    /// tests.
    /// </summary>
    private const string MoneyCode = "LnnhuiwNS-73", X6Code = "TtzpklcU9-70", FastCode = "KrzcjscPN-71";

    /// <summary>
    /// The wallet is set after the host is built because a starting host loads its own wallet,
    /// which would overwrite an earlier value. The waits let the panels come in before the next
    /// click.
    /// </summary>
    private static GameHost Open(double money, IKeyValueStore? store = null, ScriptedRandom? random = null)
    {
        var g = new GameHost(store, random);
        MoneyNums.money = money;
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("PromoCodePanelButton");
        g.Seconds(0.4f);
        return g;
    }

    /// <summary>
    /// The 41 backspaces outnumber the 32 characters the field holds, so text left from an earlier
    /// redeem is erased before the new code goes in.
    /// </summary>
    private static void Redeem(GameHost g, string code)
    {
        g.Click("PromoCodeInput");
        g.Host.Type("\b" + new string('\b', 40) + code);
        g.Click("ActivateButton");
    }

    /// <summary>
    /// Returns the raw text with its colour tag, so a refusal has to be compared with the tag in
    /// front and a success without one.
    /// </summary>
    private static string Notice(GameHost g) => g.Text(g.E("NotificationText"));
    private static bool NoticeShown(GameHost g) => g.E("NotificationPanel").ActiveInHierarchy;

    /// <summary>
    /// 19999 and 20000 stand on either side of the wallet limit. Below it even a valid code or an
    /// empty field gets the money answer, which shows that the wallet is looked at before the text.
    /// The 50000 rows show that letter case and spaces at either end count.
    /// </summary>
    public static TheoryData<double, string, string?> Answers => new()
    {
        // wallet, typed, the notification (null: success)
        { 19999, MoneyCode, "<#FF8383>" + PromoCodeHelper.LessMoney },
        { 19999, "anything", "<#FF8383>" + PromoCodeHelper.LessMoney },
        { 19999, "", "<#FF8383>" + PromoCodeHelper.LessMoney },
        { 20000, MoneyCode, null },
        { 20000, X6Code, null },
        { 20000, FastCode, null },
        { 50000, MoneyCode.ToLowerInvariant(), "<#FF8383>" + PromoCodeHelper.UnknownEn },
        { 50000, MoneyCode + " ", "<#FF8383>" + PromoCodeHelper.UnknownEn },
        { 50000, " " + X6Code, "<#FF8383>" + PromoCodeHelper.UnknownEn },
        { 50000, "", "<#FF8383>" + PromoCodeHelper.UnknownEn },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_wallet_is_checked_first_then_the_code_exactly(double money, string typed, string? refusal)
    {
        using var g = Open(money);
        Redeem(g, typed);
        Assert.True(NoticeShown(g));
        Assert.Equal(refusal ?? PromoCodeHelper.Activated, Notice(g));
        Assert.Equal(refusal is null ? 1 : 0, g.Scene.Audio.PlayedCount("success"));
        Assert.Equal(refusal is null ? 0 : 1, g.Scene.Audio.PlayedCount("fail"));
        // A refusal must leave no used flag for any code, or the player would lose a code that
        // gave nothing.
        if (refusal is not null)
            Assert.All(PromoCodes.All, c => Assert.False(g.Scene.Store.HasKey(c.StoreKey)));
    }

    /// <summary>
    /// The first queued number picks the band and the second is the sum paid. The rows pair the
    /// edges of the draw with the edges of the bands: 60 still goes with 9999, 61 with 10000, 80
    /// with 29999 and 81 with 30000. For 61 the wallet ends at 20000 + 10000 = 30000, so the 20000
    /// needed to redeem is not charged.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1000)]
    [InlineData(60, 9999, 9999)]
    [InlineData(61, 10000, 10000)]
    [InlineData(80, 29999, 29999)]
    [InlineData(81, 30000, 30000)]
    [InlineData(99, 49999, 49999)]
    public void The_money_code_pays_from_the_band_of_its_draw_once_and_saves_the_wallet(int r, int draw, int prize)
    {
        using var g = Open(20000, random: new ScriptedRandom().QueueInts(r, draw));
        Redeem(g, MoneyCode);
        Assert.Equal(20000 + prize, MoneyNums.money);
        Assert.Equal("true", g.Scene.Store.GetString("PromoCodeMoney"));
        Assert.Equal(MoneyFormat.Default(20000 + prize), g.Scene.Store.GetString("MoneyS"));
    }

    [Fact]
    public void A_storm_of_presses_on_activate_pays_once_and_then_says_it_was_used()
    {
        using var g = Open(20000, random: new ScriptedRandom().QueueInts(10, 5000));
        Redeem(g, MoneyCode);
        // Redeem has already pressed once and taken the wallet from 20000 to 25000. A second
        // payment would show in the total and in the count of success sounds.
        for (int i = 0; i < 12; i++) g.Click("ActivateButton");
        Assert.Equal(25000, MoneyNums.money);
        Assert.Equal("<#FF8383>" + PromoCodeHelper.AlreadyActivated, Notice(g));
        Assert.Equal(1, g.Scene.Audio.PlayedCount("success"));
    }

    [Fact]
    public void Enter_in_the_field_redeems_too_and_the_money_code_then_the_six_case_code_both_work()
    {
        using var g = Open(30000, random: new ScriptedRandom().QueueInts(0, 2000));
        g.Click("PromoCodeInput");
        g.Host.Type(MoneyCode);
        g.Host.PressKey(Key.Enter);
        Assert.Equal(32000, MoneyNums.money);
        // Redeem first erases the money code still standing in the field; otherwise the two codes
        // would run together and be refused.
        Redeem(g, X6Code);
        Assert.Equal(PromoCodeHelper.Activated, Notice(g));
        Assert.True(MultiplyCases.IsActiveX6);
        Assert.Equal(32000, MoneyNums.money); // the boost is free with the code
        Assert.Equal("true", g.Scene.Store.GetString("PromoCodeX6Level"));
    }

    [Fact]
    public void The_fast_open_code_switches_fast_opening_on_and_the_case_screen_shows_it()
    {
        using var g = Open(20000);
        Redeem(g, FastCode);
        Assert.True(CaseScript.IsActiveFastOpen);
        Assert.False(g.Refs.Roulette.FastOpenPriceTag.ActiveSelf);
        Assert.Equal("true", g.Scene.Store.GetString("PromoCodeFastOpen"));
        // The Used mark belongs to the redeemed code's prize, so the money prize must stay
        // unmarked.
        Assert.True(g.E("FastOpenPrize").Find("Used")!.ActiveSelf);
        Assert.False(g.E("MoneyPrize").Find("Used")!.ActiveSelf);
    }

    /// <summary>
    /// Just the exact text "true" counts as used. The other values, even "TRUE" or "true" with a
    /// tail, let the code pay: 20000 + 1000 = 21000.
    /// </summary>
    [Theory]
    [InlineData("true", false)]
    [InlineData("false", true)]
    [InlineData("", true)]
    [InlineData("TRUE", true)]
    [InlineData("true;garbage", true)]
    public void A_restart_keeps_a_used_code_used_and_a_damaged_flag_leaves_it_redeemable(string stored, bool pays)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PromoCodeMoney", stored);
        using var g = Open(20000, store, new ScriptedRandom().QueueInts(0, 1000));
        Redeem(g, MoneyCode);
        Assert.Equal(pays ? 21000 : 20000, MoneyNums.money);
        Assert.Equal(pays ? PromoCodeHelper.Activated : "<#FF8383>" + PromoCodeHelper.AlreadyActivated, Notice(g));
    }

    [Fact]
    public void The_fourth_code_unlocks_the_all_or_nothing_case_once_and_a_restart_keeps_it_unlocked()
    {
        var store = new MemoryKeyValueStore();
        using (var g = Open(50000, store))
        {
            Assert.Equal("false", PromoCodeHelper.isPromoX2CaseActivate);
            Redeem(g, PromoCodes.X2Case.Code);
            Assert.Equal(PromoCodeHelper.Activated, Notice(g));
            Assert.Equal("true", PromoCodeHelper.isPromoX2CaseActivate);
            Assert.Equal("true", store.GetString("PromoCodeX2Case"));
            Assert.Equal(50000, MoneyNums.money);
            // Long enough for the first notification to leave, so the next one is a fresh showing.
            g.Seconds(3.5f);
            Redeem(g, PromoCodes.X2Case.Code);
            Assert.Equal("<#FF8383>" + PromoCodeHelper.AlreadyActivated, Notice(g));
        }
        // The first host was disposed at the end of the block above, so the two games do not run
        // over the same statics together.
        using var again = Open(50000, store);
        Assert.Equal("true", PromoCodeHelper.isPromoX2CaseActivate);
    }

    [Fact]
    public void A_pasted_wall_of_garbage_is_refused_in_words_and_changes_no_stored_key()
    {
        var store = new PeekStore();
        using var g = Open(50000, store);
        // A step lets start-up writes land before the snapshot; otherwise they would be taken for
        // changes made by the paste.
        g.Step();
        var before = store.Snapshot();
        g.Click("PromoCodeInput");
        g.Host.Paste(string.Concat(Enumerable.Repeat("😀,;|\n\0\u0007Ж" + MoneyCode, 800)));
        // The paste is cut to 32 characters and what remains is compared as a whole, so a valid
        // code buried in the garbage does not redeem.
        Assert.Equal(32, g.E("PromoCodeInput").GetRequired<InputField>().Text.Length);
        g.Click("ActivateButton");
        g.Step();
        Assert.Equal("<#FF8383>" + PromoCodeHelper.UnknownEn, Notice(g));
        Assert.Empty(PeekStore.Changed(before, store.Snapshot()));
    }

    [Fact]
    public void The_notification_slides_away_by_itself_and_in_russian_the_unknown_code_is_told_in_russian()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Lang", 1);
        using var g = Open(50000, store);
        Redeem(g, "nope");
        Assert.Equal("<#FF8383>" + PromoCodeHelper.UnknownRu, Notice(g));
        g.Seconds(3.5f);
        Assert.False(NoticeShown(g));
    }
}
