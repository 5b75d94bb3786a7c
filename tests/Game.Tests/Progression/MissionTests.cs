/*
 * Checks the missions from the first progress to the claimed prize, both as data and as rows on
 * screen. Progress arrives by opening cases, by dropping items or by the wallet's balance;
 * Refs.Missions holds the mission data, and each mission has a MissionObjHelper widget that shows
 * it and pays its claim. Part and Shown reduce a widget to one short string that the tests
 * compare. The saved form is one "index;progress;claimed," piece per row, read back when a new
 * host starts on the same store.
 */
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Progression;

/// <summary>The missions panel: case, item and money missions, claiming, and the saved form.</summary>
[Collection("game")]
public class MissionTests
{
    /// <summary>
    /// Positions in AllMissions, which are also the positions of the widgets in the list and the
    /// first number of each saved piece. Reordering the missions would break these tests.
    /// </summary>
    const int AdventureMission = 0, GucciMission = 2, TenThousandMission = 3;

    static void OpenMissions(GameHost g)
    {
        g.Click("MissionsBtn");
        g.Seconds(0.5f);
    }

    /// <summary>
    /// All rows use the same child names, so the search has to start from the row's own element and
    /// not from the whole scene.
    /// </summary>
    static Engine.Element Part(GameHost g, int row, string name) => Progress.Row(g, row).Element.Find(name)!;

    /// <summary>
    /// Joins the word of every button that is active with the progress text, for example "claim 3
    /// &lt;#557190&gt;/ 3". If two buttons were showing at once, both words would appear and the
    /// comparison would fail.
    /// </summary>
    static string Shown(GameHost g, int row) =>
        (Part(g, row, "ClaimButton").ActiveSelf ? "claim " : "") + (Part(g, row, "InProgressButton").ActiveSelf ? "progress " : "")
        + (Part(g, row, "ClaimedButton").ActiveSelf ? "claimed " : "") + g.Text(Part(g, row, "MissionObjCountMissions"));

    [Fact]
    public void EveryRow_ShowsItsDescriptionProgressPrizeAndIcon_InIndexOrder()
    {
        using var g = new GameHost();
        OpenMissions(g);
        var rows = g.Refs.Missions.AllMissions;
        var content = g.E("MissionCampahinContent");

        Assert.Equal(rows.Length, content.ChildCount);
        for (int i = 0; i < rows.Length; i++)
        {
            var w = content.GetChild(i).GetRequired<MissionObjHelper>();
            Assert.Equal(i, w.IndexMission);
            Assert.Equal(rows[i].DescriptionMission, w.MissionObjDescriptionMission.Text);
            Assert.Equal(rows[i].MissionIco, w.MissionObjMissionIco.Sprite);
            // A mission's prize is shown in one currency: diamonds when that amount is not zero,
            // otherwise money. The two also differ in number format and icon.
            bool diamonds = rows[i].PrizeMissionAlmaz != 0;
            Assert.Equal(diamonds ? MoneyFormat.Default(rows[i].PrizeMissionAlmaz) : MoneyFormat.Money(rows[i].PrizeMissionMoney), w.MissionObjPrizeMissionMoneyText.Text);
            Assert.Equal(diamonds ? Sprites.Diamond : Sprites.Coin, w.MissionObjPrizeMoneyIco.Sprite);
        }
        Assert.Equal("progress 0 <#557190>/ 3", Shown(g, AdventureMission));
        // A money mission follows the wallet, so in a fresh game it already stands at the starting
        // 5000.
        Assert.Equal("progress 5000 <#557190>/ 10000", Shown(g, TenThousandMission));
    }

    [Fact]
    public void ThreeAdventureCases_CompleteTheFirstMission_ClaimPaysOnce_AndARestartKeepsIt()
    {
        var store = new MemoryKeyValueStore();
        double prize = 0;
        using (var g = new GameHost(store))
        {
            // Set directly, so that the price of three cases cannot stop the test.
            MoneyNums.money = 100_000;
            g.Preview(1);
            for (int i = 0; i < 3; i++)
            {
                g.Click("OpenButton");
                // The notice is up right after the press, before any item has dropped, so a case
                // mission counts the opening and not the result.
                Assert.True(g.E("MissionUpdatePanel").ActiveSelf);
                g.Host.StepUntil(() => Game.CaseOpening.TakeItHelper.s_IsItemDropped, 20);
                g.Seconds(0.5f);
                // The points from these cases can bring up the level-up panel, which has to be out
                // of the way before Sell is pressed.
                g.CollectLevelUp();
                g.Click("Sell");
                g.Seconds(0.5f);
            }
            g.Click("Back");
            g.Seconds(0.5f);
            Assert.True(g.E("ClaimableBadge").ActiveSelf, string.Join(",", g.Refs.Missions.AllMissions.Select(m => m.IsMissionCompleted + "/" + m.CountOfCompletedMission)));
            OpenMissions(g);
            Assert.Equal("claim 3 <#557190>/ 3", Shown(g, AdventureMission));

            prize = g.Refs.Missions.AllMissions[AdventureMission].PrizeMissionMoney;
            double money = MoneyNums.money;
            var claim = Part(g, AdventureMission, "ClaimButton");
            g.Click(claim);
            Assert.NotNull(g.Host.WhyNotPressable(claim));
            // These calls go past the button, which can no longer be pressed, and reach the claim
            // directly. ClaimPrizeMission must itself refuse to pay again; one prize and one sound
            // are checked below.
            for (int i = 0; i < 5; i++) Progress.Row(g, AdventureMission).ClaimPrizeMission();
            g.Step();

            Assert.Equal(money + prize, MoneyNums.money);
            Assert.Equal("claimed 3 <#557190>/ 3", Shown(g, AdventureMission));
            Assert.Equal(1, g.Scene.Audio.PlayedCount(Sounds.Claim.Id));
            // The piece for row 0 reads index 0, progress 3, claimed 1, and the piece for row 1
            // follows.
            Assert.StartsWith("0;3;1,1;", store.GetString("AllSavedMissions"));
            Assert.Equal(MoneyFormat.Default(MoneyNums.money), store.GetString("MoneyS"));
        }
        using var again = new GameHost(store);
        OpenMissions(again);
        Assert.Equal("claimed 3 <#557190>/ 3", Shown(again, AdventureMission));
    }

    [Fact]
    public void TheNotice_SlidesInWithTheMissionThatMoved_AndAFinishedMissionStaysQuiet()
    {
        using var g = new GameHost();
        var m = g.Refs.Missions;
        var notice = g.E("MissionUpdatePanel");

        // One matching drop is the whole target of this mission, so the first call finishes it.
        m.CompleteItemMission(GucciMission);
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Drop GUCCI", g.Text(g.E("MissionUpdatePanel", "Text")));
        g.Seconds(3);
        Assert.False(notice.ActiveSelf);

        // With the key removed, finding it again at the end proves that the second call still
        // saves, even though it changes no progress and shows no notice.
        g.Host.Store.DeleteKey("AllSavedMissions");
        // The animator's history grows with each animation, so an equal count later means that no
        // new notice was played.
        int shows = notice.GetRequired<Animator>().History.Count;
        m.CompleteItemMission(GucciMission);
        Assert.Equal(1, m.AllMissions[GucciMission].CountOfCompletedMission);
        Assert.Equal(shows, notice.GetRequired<Animator>().History.Count);
        Assert.True(g.Host.Store.HasKey("AllSavedMissions"));
    }

    [Fact]
    public void AMoneyMission_NeedsMoreThanItsTarget_AndStaysDoneWhenTheMoneyFalls()
    {
        using var g = new GameHost();
        OpenMissions(g);
        // Exactly the target is not enough, though the text already reads 10000 of 10000. At 10001
        // the mission completes, and the progress shown stays capped at the target.
        MoneyNums.money = 10_000;
        g.Step();
        Assert.Equal("progress 10000 <#557190>/ 10000", Shown(g, TenThousandMission));

        MoneyNums.money = 10_001;
        g.Step();
        Assert.Equal("claim 10000 <#557190>/ 10000", Shown(g, TenThousandMission));

        // Completion is kept once reached: the wallet falls to 50, but the row stays claimable at
        // its full progress.
        MoneyNums.money = 50;
        g.Step();
        Assert.Equal("claim 10000 <#557190>/ 10000", Shown(g, TenThousandMission));
        double almaz = MoneyNums.almazMoney;
        g.Click(Part(g, TenThousandMission, "ClaimButton"));
        Assert.Equal(almaz + g.Refs.Missions.AllMissions[TenThousandMission].PrizeMissionAlmaz, MoneyNums.almazMoney);
        // This prize is paid in diamonds, so the money must not move.
        Assert.Equal(50, MoneyNums.money);
    }

    /// <summary>
    /// Four advances on a target of three are saved as 3. In the last row the claim on mission 0
    /// comes before it is finished and leaves its flag at 0, while mission 1 was completed by its
    /// single advance and is saved as claimed.
    /// </summary>
    public static TheoryData<int[], int[], string> SavedForms() => new()
    {
        // Case and item advances, claims -> the first four saved pieces (row 3 follows the wallet's 5000).
        { [], [], "0;0;0,1;0;0,2;0;0,3;5000;0," },
        { [0, 0], [], "0;2;0,1;0;0,2;0;0,3;5000;0," },
        { [0, 0, 0, 0], [], "0;3;0,1;0;0,2;0;0,3;5000;0," },
        { [0, 0, 0, 2], [0, 2], "0;3;1,1;0;0,2;1;1,3;5000;0," },
        { [1], [0, 1], "0;0;0,1;1;1,2;0;0,3;5000;0," },
    };

    [Theory]
    [MemberData(nameof(SavedForms))]
    public void TheSavedForm_IsIndexProgressClaimed_ForEveryRow(int[] advances, int[] claims, string start)
    {
        using var g = new GameHost();
        var m = g.Refs.Missions;
        foreach (var a in advances)
        {
            // Mission 0 counts opened cases and the other advanced ones count items, so each goes
            // through its own entry point.
            if (a == 0) m.CompleteCaseStarter2(a);
            else m.CompleteItemMission(a);
        }
        foreach (var c in claims) Progress.Row(g, c).ClaimPrizeMission();
        // Saved explicitly, so that the row without advances or claims has a text to check too.
        m.SaveCompletedMissions();

        var saved = g.Host.Store.GetString("AllSavedMissions");
        Assert.StartsWith(start, saved);
        // Each piece ends with a comma, so splitting yields one empty part after the last; taking
        // one away gives the number of rows.
        Assert.Equal(m.AllMissions.Length, saved.Split(',').Length - 1);
        Assert.EndsWith(",", saved);
    }

    [Fact]
    public void ALanguageChange_RewritesEveryRowInPlace()
    {
        using var g = new GameHost();
        // Progress is made before the switch, to show that changing the language keeps the count
        // and replaces only the words.
        g.Refs.Missions.CompleteCaseStarter2(AdventureMission);
        var first = Progress.Row(g, 0);
        g.Click("SettingsButton");
        g.Click("Russian");
        g.Click(g.Refs.Panels.SettingsPanel.Find("Close")!);
        OpenMissions(g);

        // It must be the very same widget: the rows are rewritten, not destroyed and built again,
        // so references to them stay valid.
        Assert.Same(first, Progress.Row(g, 0));
        Assert.Equal(g.Refs.Missions.AllMissions.Length, g.E("MissionCampahinContent").ChildCount);
        Assert.Equal("Откройте кейс «Приключения» 3 раза", Progress.MissionDescription(g, 0));
        Assert.Equal("1 <#557190>/ 3", g.Text(Part(g, 0, "MissionObjCountMissions")));
        Assert.Equal("В процессе", g.Text(Part(g, 0, "InProgressButton").Find("Label")!));
    }

    [Fact]
    public void TheStrip_AdvancesExactlyTheCaseAndItemMissionsTheContentNames()
    {
        using var g = new GameHost();
        var rows = g.Refs.Missions.AllMissions;
        // Enough to pay for every case in the loop below. It also moves the money missions, which
        // is why Moved leaves them out.
        MoneyNums.money = 1e12;
        g.Refs.Demonstration.DemonstrationOpen(0);
        g.Step();
        // Copies the numbers into a new array at once. A lazy query would read the rows again
        // later and never show a difference.
        double[] Snapshot() => rows.Select(r => r.CountOfCompletedMission).ToArray();
        // Returns the indexes in rising order, the same order as the expected lists, so the two
        // can be compared directly.
        List<int> Moved(double[] before) => Enumerable.Range(0, rows.Length).Where(i => rows[i].CountOfCompletedMission != before[i] && !rows[i].IsMissionMoneyCollect).ToList();

        for (int n = 0; n < g.Refs.Cases.Length; n++)
        {
            var before = Snapshot();
            // The loop opens the next case without waiting for a drop, so the flag is cleared by
            // hand before each opening.
            Game.CaseOpening.DemonstrationHelper.isRoulleteSimulate = false;
            g.Refs.Roulette.OpenCase(n);
            Assert.Equal(Enumerable.Range(0, rows.Length).Where(i => rows[i].Kind == MissionKind.Case && rows[i].Case == n), Moved(before));
        }
        foreach (var c in g.Refs.Cases)
            foreach (var item in c.Low.Concat(c.Normal).Concat(c.Good).Concat(c.Exclusive))
            {
                var before = Snapshot();
                // Name and price must both match the mission: the same name at another price is a
                // different item and must move nothing.
                g.Refs.Roulette.CheckMissionItem(item.ItemName, item.ItemPrice);
                // The same item can turn up in more than one pool. Once its mission has reached
                // the target it no longer moves, so finished missions are left out of the expected
                // list.
                var expected = Enumerable.Range(0, rows.Length)
                    .Where(i => rows[i].Kind == MissionKind.Item && rows[i].Item == item.ItemName && rows[i].ItemPrice == item.ItemPrice && before[i] < rows[i].CountOfMission);
                Assert.Equal(expected, Moved(before));
            }
        // Catches a mission whose case or item is found nowhere in the game's cases: it would
        // never have advanced in the loops above and could not be finished.
        Assert.All(rows.Where(r => r.Kind != MissionKind.Money), r => Assert.True(r.CountOfCompletedMission > 0, r.DescriptionMission));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWidgetsAdvance_RaisesItsProgress_ShowsTheClaimAtTheTarget_AndThenChangesNothing(bool caseOpened)
    {
        using var g = new GameHost();
        OpenMissions(g);
        var w = Progress.Row(g, AdventureMission);
        // Both ways of advancing must act alike on the widget, so the same steps run once for an
        // opened case and once for a won item.
        void Advance() { if (caseOpened) w.CompleteCaseOpen(1); else w.CompleteWinItem(1); }

        Advance();
        Advance();
        Assert.Equal("progress 2 <#557190>/ 3", Shown(g, AdventureMission));
        Assert.Equal(2, w.MissionCompletedSlider.Value);
        Advance();
        Assert.Equal("claim 3 <#557190>/ 3", Shown(g, AdventureMission));
        Assert.True(w.IsMissionCompleted);
        // A fourth advance on a target of three must leave the row claimable at 3, not count on to
        // 4.
        Advance();
        Assert.Equal("claim 3 <#557190>/ 3", Shown(g, AdventureMission));
    }
}
