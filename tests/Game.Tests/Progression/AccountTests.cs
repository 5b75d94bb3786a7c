/*
 * Plays the account panel through GameHost: renaming, buying and selecting avatars, the statistics
 * and the card of another player. OpenAccount starts a game and opens the panel, Rename and
 * ClickAvatar act as a player would, and the checks read the screen, the store and static state
 * such as PlayerInfo and MoneyNums. That static state belongs to the game started last, so tests
 * that restart dispose the first host before they build a second one on the same store. Saved
 * values must be in the store before the host is created.
 */
using System.Text.RegularExpressions;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Progression;

/// <summary>The account panel: renaming, buying and selecting avatars, statistics, another player's card.</summary>
[Collection("game")]
public class AccountTests
{
    /// <summary>
    /// The form of a name the game makes up when no usable one is stored. The digits vary, so tests
    /// match the pattern and not a fixed name.
    /// </summary>
    private static readonly Regex Generated = new("^Player[0-9]{1,6}$");

    /// <summary>
    /// The wait lets the panel finish opening before anything in it is pressed. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static GameHost OpenAccount(IKeyValueStore? store = null)
    {
        var g = new GameHost(store);
        g.Click("AccountButton");
        g.Seconds(0.5f);
        return g;
    }

    private static AccountHelper Account(GameHost g) => g.Refs.Account;
    private static InputField NameInput(GameHost g) => g.E("PlayerNameInput").GetRequired<InputField>();
    private static string Hint(GameHost g) => g.Text(g.E("PlayerNameHint"));

    /// <summary>Clears the name field as a player would (backspaces) and types or pastes the new name.</summary>
    private static void Rename(GameHost g, string typed, bool paste = false, bool confirm = true)
    {
        g.Click("PlayerNameInput");
        // Two more backspaces than the longest name can need, so the field ends up empty whatever
        // it held.
        g.Host.Type(new string('\b', AccountHelper.MaxNameLength + 2));
        if (paste) g.Host.Paste(typed); else g.Host.Type(typed);
        // Without the confirming Enter the field keeps its focus, and a test can look at the
        // filtered text before it is accepted or refused.
        if (confirm) g.Host.PressKey(Key.Enter);
    }

    private static void ClickAvatar(GameHost g, int i)
    {
        var e = g.E("Avatar" + i);
        // The avatar list scrolls; bring the widget into view as a player would.
        var view = g.E("AvatarScroll");
        // The rectangles compared below are only current after a layout pass.
        g.Scene.RunLayout();
        // Stops once the avatar's centre lies inside the view. The limit of 40 drags keeps a
        // widget that cannot be reached from hanging the test.
        for (int n = 0; n < 40 && !view.CanvasRect.Contains(e.CanvasRect.Center); n++)
        {
            var c = view.CanvasRect.Center;
            // An avatar whose centre has a smaller Y than the view's edge is brought in by
            // dragging towards larger Y; in any other case the drag goes the opposite way.
            float up = e.CanvasRect.Center.Y < view.CanvasRect.Y ? 300 : -300;
            g.Host.Drag(c, c + new System.Numerics.Vector2(0, up), 6);
            g.Seconds(0.3f);
        }
        g.Click(e);
    }

    /// <summary>
    /// Filtering happens while typing and the length check on confirming. "жжж 12" keeps only " 12"
    /// and is refused. "  ab  " is six characters long but is refused too, because the outer blanks
    /// do not count towards the four. Ten thousand letters are cut to 16.
    /// </summary>
    public static TheoryData<string, bool, string, string?> Names => new()
    {
        // typed, pasted, what the field shows before confirming, the name taken (null: refused)
        { "Abcd", false, "Abcd", "Abcd" },
        { "abc", false, "abc", null },
        { "жжж 12", false, " 12", null },
        { "Name, with;|", false, "Name with", "Name with" },
        { "😀Bob😀by", false, "Bobby", "Bobby" },
        { "  ab  ", false, "  ab  ", null },
        { "Player One", false, "Player One", "Player One" },
        { "Tab\there\r\n", true, "Tabhere", "Tabhere" },
        { new string('Q', 10_000), true, new string('Q', 16), new string('Q', 16) },
        { "<#FF0000>Red", false, "FF0000Red", "FF0000Red" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_name_takes_latin_letters_digits_and_blanks_and_needs_four_of_them(string typed, bool paste, string shown, string? taken)
    {
        using var g = OpenAccount();
        string before = Account(g).PlayerName;
        Rename(g, typed, paste, confirm: false);
        Assert.Equal(shown, NameInput(g).Text);
        g.Host.PressKey(Key.Enter);
        // A refused name falls back to the previous one everywhere: in the helper, the static
        // PlayerInfo, the input field and the label.
        Assert.Equal(taken ?? before, Account(g).PlayerName);
        Assert.Equal(taken ?? before, PlayerInfo.PlayerName);
        Assert.Equal(taken ?? before, NameInput(g).Text);
        Assert.Equal(taken ?? before, g.Text(g.E("PlayerNameTxt")));
        // The store starts without a name, so the key exists only if the new name was taken. A
        // generated name is not written.
        Assert.Equal(taken is not null, g.Scene.Store.HasKey("PlayerName"));
        if (taken is not null) Assert.Equal(taken, g.Scene.Store.GetString("PlayerName"));
        else Assert.Equal("A name needs at least 4 characters", Hint(g));
    }

    [Fact]
    public void Typing_a_refused_letter_says_why_and_esc_puts_the_old_name_back_without_saving()
    {
        using var g = OpenAccount();
        string before = Account(g).PlayerName;
        Assert.Matches(Generated, before);
        Rename(g, "Ж", confirm: false);
        Assert.Equal("Only Latin letters, digits and spaces", Hint(g));
        // Valid letters typed after the refused one are in the field when Esc is pressed, so there
        // is a real change to throw away.
        g.Host.Type("Zorro");
        g.Host.PressKey(Key.Escape);
        Assert.Equal(before, NameInput(g).Text);
        Assert.False(g.Scene.Store.HasKey("PlayerName"));
        Assert.True(g.Refs.Panels._isAccountPanelOpened); // Esc left the field, not the panel
    }

    [Fact]
    public void A_chosen_name_survives_a_restart_and_a_generated_one_is_drawn_anew()
    {
        var store = new MemoryKeyValueStore();
        using (var g = OpenAccount(store)) Rename(g, "Zorro 7");
        // Starting the game is enough to load the name; the account panel need not be opened.
        using (var g = new GameHost(store)) Assert.Equal("Zorro 7", PlayerInfo.PlayerName);
        using (var g = new GameHost()) Assert.Matches(Generated, PlayerInfo.PlayerName);
    }

    /// <summary>
    /// Skin 0 is always owned, and a selected skin that is not owned falls back to 0. From
    /// "-1;99;3;;3;" only 3 survives, as the rest is out of range, empty or repeated. Entries with
    /// blanks, as in " 1; 2", do not count. "Bob😀" and "Eve  " come down to three letters, which is
    /// too short, so a name is generated.
    /// </summary>
    public static TheoryData<string?, string?, object?, string?, int[], int> Stored => new()
    {
        // stored PlayerName, AllBuyedSkinIds, IndexSkinID; the name (null: generated), bought, selected
        { null, null, null, null, [0], 0 },
        { "Robert,;|", "0;3;5", 5, "Robert", [0, 3, 5], 5 },
        { "", "garbage", 3, null, [0], 0 },
        { "abc", "-1;99;3;;3;", 3, null, [0, 3], 3 },
        { new string('x', 10_000), "", -4, new string('x', 16), [0], 0 },
        { "\u0000\u0007Alice\n", "9999999999999;2", int.MaxValue, "Alice", [0, 2], 0 },
        { "Bob😀", "1;2;3;4;5;6;7;8;9;10;11", 9, null, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], 9 },
        { "Dave", "0;4", "4", "Dave", [0, 4], 0 },
        { "Eve  ", " 1; 2", 1, null, [0], 0 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_damaged_account_save_starts_sanely_keeps_the_rest_and_loads_again(string? name, string? bought, object? index,
        string? expectedName, int[] expectedBought, int expectedSelected)
    {
        var store = new PeekStore();
        store.SetString("MoneyS", "12345");
        store.SetString("AllSavedThings", "");
        if (name is not null) store.SetString("PlayerName", name);
        if (bought is not null) store.SetString("AllBuyedSkinIds", bought);
        // The index is passed as an object so that a row can store it as a number, store it as
        // text, which is the wrong type and reads as 0, or leave it out.
        if (index is int i) store.SetInt("IndexSkinID", i);
        if (index is string s) store.SetString("IndexSkinID", s);
        // The second run loads whatever the first left in the same store, so a repair that wrote
        // back something unreadable would fail here.
        for (int run = 0; run < 2; run++)
        {
            using var g = OpenAccount(store);
            var a = Account(g);
            if (expectedName is null) Assert.Matches(Generated, a.PlayerName);
            else Assert.Equal(expectedName, a.PlayerName);
            Assert.Equal(expectedBought, Enumerable.Range(0, a.AllSkinsIds.Length).Where(k => a.AllSkinsIds[k].Buyed));
            Assert.Equal(expectedSelected, AccountHelper.SelectedAvatarID);
            Assert.Equal(a.AllSkinsIds[expectedSelected].SkinIco, g.E("PlayerSkin").GetRequired<Image>().Sprite);
            Assert.True(a.Widgets[expectedSelected].SelectedIco.ActiveSelf);
            Assert.Single(a.Widgets, w => w.SelectedIco.ActiveSelf);
            // The money was stored next to the damaged values and has to come through untouched.
            Assert.Equal(12345, MoneyNums.money);
        }
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_diamonds_and_a_storm_of_taps_pays_once()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("AlmazMoney", "40");
        using var g = OpenAccount(store);
        // The first click spends all 40 diamonds and also selects the skin. The eight that follow
        // hit a skin already owned, so they neither charge nor play the success sound again.
        ClickAvatar(g, 2);
        for (int n = 0; n < 8; n++) g.Click("Avatar2");
        Assert.Equal(0, MoneyNums.almazMoney);
        Assert.Equal("0", store.GetString("AlmazMoney"));
        Assert.Equal("0;2", store.GetString("AllBuyedSkinIds"));
        Assert.Equal(2, store.GetInt("IndexSkinID"));
        Assert.Equal(1, g.Scene.Audio.PlayedCount("success"));
        Assert.False(g.E("Avatar2").Find("Pricepanel")!.ActiveSelf);
        Assert.Equal("Selected", g.Text(g.E("Avatar2").Find("SelectText")!));
        Assert.Equal("Select", g.Text(g.E("Avatar0").Find("SelectText")!));
    }

    public static TheoryData<string?, string, string> BoughtOrders => new()
    {
        // stored AllBuyedSkinIds (null: none), the list after buying skins 5 then 3, after a restart and buying 1
        { null, "0;5;3", "0;5;3;1" },
        // An older save holds its skins sorted: a valid list, read and extended as it stands.
        { "0;2;4", "0;2;4;5;3", "0;2;4;5;3;1" },
        { "0;4;2", "0;4;2;5;3", "0;4;2;5;3;1" },
        // Only a damaged list is rebuilt, in skin order, before the purchases are added.
        { "4;x;2;4", "0;2;4;5;3", "0;2;4;5;3;1" },
        { "0;2;77", "0;2;5;3", "0;2;5;3;1" },
    };

    [Theory]
    [MemberData(nameof(BoughtOrders))]
    public void Bought_skins_are_stored_in_the_order_they_were_bought(string? stored, string afterTwo, string afterRestart)
    {
        // Enough diamonds for every purchase below, so only the order of the list is under test.
        var store = new MemoryKeyValueStore();
        store.SetString("AlmazMoney", "1000");
        if (stored is not null) store.SetString("AllBuyedSkinIds", stored);
        using (var g = OpenAccount(store))
        {
            ClickAvatar(g, 5);
            ClickAvatar(g, 3);
            Assert.Equal(afterTwo, store.GetString("AllBuyedSkinIds"));
            Assert.Equal(afterTwo, Account(g).AllBuyedSkinIds);
        }
        using (var g = OpenAccount(store))
        {
            // Loading must not sort or rewrite a valid list. For "4;x;2;4" the rebuild to "0;2;4"
            // took place in the first run, and 5 and 3 were added behind it.
            Assert.Equal(afterTwo, store.GetString("AllBuyedSkinIds"));
            Assert.True(Account(g).AllSkinsIds[5].Buyed && Account(g).AllSkinsIds[3].Buyed);
            ClickAvatar(g, 1);
            Assert.Equal(afterRestart, store.GetString("AllBuyedSkinIds"));
            Assert.Equal(afterRestart.Split(';'), Account(g).AllBuyedSkins);
        }
    }

    [Fact]
    public void Without_enough_diamonds_nothing_is_bought_however_often_it_is_tapped_and_the_refusal_sounds()
    {
        using var g = OpenAccount(); // 30 diamonds
        // Every tap is a separate attempt, which is why the refusal sound is expected five times.
        for (int n = 0; n < 5; n++) ClickAvatar(g, 3);
        Assert.Equal(30, MoneyNums.almazMoney);
        Assert.False(Account(g).AllSkinsIds[3].Buyed);
        Assert.Equal(0, AccountHelper.SelectedAvatarID);
        Assert.Equal(5, g.Scene.Audio.PlayedCount("fail"));
        // A refused purchase writes no list, not even one holding just the starting skin.
        Assert.False(g.Scene.Store.HasKey("AllBuyedSkinIds"));
    }

    [Fact]
    public void Any_bought_skin_can_be_selected_and_after_a_restart_it_is_still_bought_and_shown()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("AlmazMoney", "1000");
        using (var g = OpenAccount(store))
        {
            ClickAvatar(g, 1);
            ClickAvatar(g, 9);
            ClickAvatar(g, 0);
            ClickAvatar(g, 9);
            // Only the first click on skins 1 and 9 costs anything, 25 and 500. Going back to 0
            // and then to 9 is a free selection, which leaves 475.
            Assert.Equal(1000 - 25 - 500, MoneyNums.almazMoney);
            Assert.Equal("0;1;9", store.GetString("AllBuyedSkinIds"));
        }
        using (var g = OpenAccount(store))
        {
            Assert.Equal(9, AccountHelper.SelectedAvatarID);
            // Skin 9 is animated: the moving avatar replaces the picture on the home corner and the panel.
            Assert.True(g.E("PlayerSkinAnimatedGojo").ActiveSelf);
            Assert.False(g.E("PlayerSkin").ActiveSelf);
            Assert.True(g.E("PlayerSkinAccAnimatedGojo").ActiveSelf);
            Assert.True(g.E("Avatar9").Find("AvatarAnimatedObj")!.ActiveSelf);
            var face = g.E("PlayerSkinAccAnimatedGojo").Find("Ring")!;
            // The angle is taken twice, half a second apart, to show that the avatar really moves
            // and is not just visible.
            float r0 = face.Rotation;
            g.Seconds(0.5f);
            Assert.NotEqual(r0, face.Rotation);
            ClickAvatar(g, 1);
            Assert.Equal(1, AccountHelper.SelectedAvatarID);
            // Selecting skin 1 after the restart is free because its purchase was loaded, so the
            // sum is still 475.
            Assert.Equal(975 - 500, MoneyNums.almazMoney);
            Assert.False(g.E("PlayerSkinAccAnimatedGojo").ActiveSelf);
            Assert.Equal("avatar.1", g.E("PlayerSkinAcc").GetRequired<Image>().Sprite);
        }
    }

    [Fact]
    public void The_statistics_read_as_the_game_writes_figures_when_the_panel_opens()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("HighMoneyS", "1234567");
        store.SetString("HighAlmazMoney", "77");
        store.SetInt("CaseOpened", 42);
        using var g = OpenAccount(store);
        Assert.Equal("LV <#94aed0><size=170%>1", g.Text(g.E("LevelAccountPanelText")));
        Assert.Equal("42", g.Text(g.E("Stats", "OpenedCases").Find("Value")!));
        // Thousands are separated by dots.
        Assert.Equal("1.234.567", g.Text(g.E("Stats", "HighMoney").Find("Value")!));
        Assert.Equal("77", g.Text(g.E("Stats", "HighAlmaz").Find("Value")!));
        Assert.Equal("0", g.Text(g.E("Stats", "InventoryItems").Find("Value")!));
    }

    [Fact]
    public void Another_players_card_shows_their_figures_and_avatar_and_the_back_key_closes_only_the_card()
    {
        using var g = OpenAccount();
        var a = Account(g);
        // The figures are passed as finished text and shown as given; the last argument picks the
        // avatar, and 9 is the animated one.
        a.OpenLeadPlayerAccount("Zed", "1500", "9.000.000", "12", "300", "8", "640", "23", 9);
        g.Seconds(0.4f);
        var card = g.E("LeadPlayerAccountPanel");
        Assert.True(card.ActiveInHierarchy);
        Assert.True(OpenPanels._isLeadAccountPanelOpened);
        Assert.True(g.E("Lead_PlayerAccountSkinAnimatedGojo").ActiveSelf);
        Assert.Equal("Zed", g.Text(g.E("LeaderboardPlayerName")));
        Assert.Equal("LV <#94aed0><size=170%>23", g.Text(g.E("Lead_PlayerLevelText")));
        Assert.Equal("9.000.000", g.Text(card.Find("HighMoney")!.Find("Value")!));
        // The card lies over everything: the account's own buttons cannot be pressed through it.
        Assert.NotNull(g.Host.WhyNotPressable(g.E("Avatar0")));

        // Opening the card again without closing it must replace everything from the previous
        // player, including the animated avatar.
        a.OpenLeadPlayerAccount("Amy", "1", "2", "3", "4", "5", "6", "7", 4);
        Assert.False(g.E("Lead_PlayerAccountSkinAnimatedGojo").ActiveSelf);
        Assert.Equal("avatar.4", g.E("Lead_PlayerAccountSkin").GetRequired<Image>().Sprite);

        g.Host.PressKey(Key.Escape);
        Assert.False(card.ActiveSelf);
        Assert.False(OpenPanels._isLeadAccountPanelOpened);
        Assert.True(g.Refs.Panels._isAccountPanelOpened);

        // An overlong name with markup, empty figures and an avatar number outside the list must
        // still give a card that can be closed. The number 99 falls back to avatar 0.
        a.OpenLeadPlayerAccount("<#FF0000>" + new string('W', 500), "", "", "", "", "", "", "", 99);
        Assert.Equal("avatar.0", g.E("Lead_PlayerAccountSkin").GetRequired<Image>().Sprite);
        g.Seconds(0.4f);
        g.Click(card.Find("Close")!);
        Assert.False(card.ActiveSelf);
        Assert.True(g.Refs.Panels._isAccountPanelOpened);
    }

    [Fact]
    public void The_card_found_by_its_tag_opens_from_anywhere_and_the_back_key_still_closes_only_it()
    {
        using var g = new GameHost();
        // The account panel has not been opened here: the helper is found by its tag from the home
        // screen, and Esc must close the card and leave Home showing.
        var account = g.Scene.FindWithTag(AccountHelper.SceneTag)!.GetRequired<AccountHelper>();
        account.OpenLeadPlayerAccount("Rex", "1", "2", "3", "4", "5", "6", "7", 2);
        g.Step();
        g.Host.PressKey(Key.Escape);
        Assert.False(g.E("LeadPlayerAccountPanel").ActiveSelf);
        Assert.True(g.E("Home").ActiveInHierarchy);
    }
}
