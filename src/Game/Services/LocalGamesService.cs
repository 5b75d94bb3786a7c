/*
 * Fills and opens two screens from the tables and ranking rules in PlayServicesBook. Each Show
 * method writes the current figures first and then activates its screen, so old values are not
 * seen. Refresh handles the achievements; SelectBoard ranks the player among Leaders and passes
 * each standing to Fill. The elements, tabs and rows must be assigned before any of these calls.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;
using static CaseDrop.Game.Services.PlayServicesBook;

namespace CaseDrop.Game.Services;

/// <summary>
/// The games service's two screens, drawn by the game: the ten achievements with the player's
/// progress from the saved statistics, and the four leaderboards with the player's own figures
/// among the leading players of the content.
/// </summary>
public sealed class LocalGamesService : Component, IGamesService
{
    public const int BoardRows = 10;

    /// <summary>The labels and pictures of one achievement row.</summary>
    public sealed class AchievementRow
    {
        public Image Icon = null!, Fill = null!, Card = null!;
        public Label Progress = null!;
        public Element Done = null!;
    }

    /// <summary>The labels of one leaderboard row.</summary>
    public sealed class BoardRow
    {
        public Element Element = null!;
        public Image Background = null!;
        public Label Rank = null!, Name = null!, Value = null!;
    }

    public Element AchievementsScreen = null!, LeaderboardsScreen = null!;
    public AchievementRow[] Achievements = [];
    public Label UnlockedCount = null!;
    public Image[] Tabs = [];
    public BoardRow[] Rows = [];
    public BoardRow Own = null!;
    public LeadPlayerW[] Leaders = [];
    public AudioClip ClickSound = Sounds.Click;

    /// <summary>
    /// Reused between calls: Standings clears it and refills it with at most BoardRows entries.
    /// </summary>
    private readonly List<Standing> _standings = new(BoardRows);

    public Board ShownBoard { get; private set; }

    public void ShowAchievementsUI()
    {
        Refresh();
        Open(AchievementsScreen);
    }

    public void ShowLeaderboardUI()
    {
        // Runs before Open because SelectBoard clicks only on an active screen, so opening from
        // hidden makes no tab sound.
        SelectBoard((int)Board.TotalMoney);
        Open(LeaderboardsScreen);
    }

    private static void Open(Element screen)
    {
        screen.SetActive(true);
        screen.GetComponent<Animator>()?.Play("ServiceScreenOpen");
    }

    public void CloseAchievements() => Close(AchievementsScreen);

    public void CloseLeaderboards() => Close(LeaderboardsScreen);

    private void Close(Element screen)
    {
        // A second press on a hidden screen neither clicks nor animates.
        if (!screen.ActiveSelf) return;
        Element.GetComponent<AudioSource>()?.PlayOneShot(ClickSound);
        screen.GetComponent<Animator>()?.Play("ServiceScreenClose");
    }

    /// <summary>Fills every achievement row from the saved statistics.</summary>
    public void Refresh()
    {
        var store = Scene.Store;
        int unlocked = 0;
        // Rows and book entries pair by index, so rows must follow the book's order; the shorter
        // list ends the loop.
        for (int i = 0; i < Achievements.Length && i < PlayServicesBook.Achievements.Length; i++)
        {
            var a = PlayServicesBook.Achievements[i];
            var row = Achievements[i];
            double have = Math.Max(0, a.Progress(store));
            bool done = have >= a.Target;
            if (done) unlocked++;
            row.Fill.FillAmount = (float)Math.Clamp(have / a.Target, 0, 1);
            // Capped at the target: 250 opened cases against 100 read "100 / 100".
            row.Progress.Text = Grouped(Math.Min(have, a.Target)) + " / " + Grouped(a.Target);
            row.Done.SetActive(done);
            row.Icon.Color = done ? Theme.Money : Theme.TextDim;
            row.Card.OutlineColor = done ? Theme.Money.WithAlpha(0.55f) : Theme.Divider;
        }
        UnlockedCount.Text = unlocked.ToString(CultureInfo.InvariantCulture) + " / " + Achievements.Length.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Rounds down so that unfinished progress never reads as complete: 99.9 of 100 shows 99.
    /// </summary>
    private static string Grouped(double v) => Math.Floor(v).ToString("#,0", MoneyFormat.ElGR);

    /// <summary>Bound to the board tabs: shows one board.</summary>
    public void SelectBoard(int board)
    {
        if (LeaderboardsScreen.ActiveSelf && (int)ShownBoard != board) Element.GetComponent<AudioSource>()?.PlayOneShot(ClickSound);
        // An out-of-range index falls to the nearest tab. Tabs must not be empty, since Clamp
        // throws when its maximum is below its minimum.
        ShownBoard = (Board)Math.Clamp(board, 0, Tabs.Length - 1);
        for (int i = 0; i < Tabs.Length; i++) Tabs[i].Color = i == (int)ShownBoard ? Theme.Accent : Theme.PanelHigh;

        // The returned standing keeps the true rank even past the last row. With leaders at 500,
        // 300 and 100, a player at 300 gets 1 + 2 = rank 3, below the tie.
        var me = Standings(ShownBoard, Leaders, PlayerInfo.PlayerName, PlayerValue(ShownBoard), _standings, BoardRows);
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            // Rows beyond the number of standings are hidden, not left with the previous board's
            // text.
            row.Element.SetActive(i < _standings.Count);
            if (i < _standings.Count) Fill(row, _standings[i]);
        }
        Fill(Own, me);
    }

    private void Fill(BoardRow row, Standing s)
    {
        row.Rank.Text = s.Rank.ToString(CultureInfo.InvariantCulture);
        row.Rank.Color = s.Rank switch { 1 => Theme.Money, 2 => Theme.LowName, 3 => Theme.Accent, _ => Theme.TextDim };
        row.Name.Text = s.Name;
        row.Value.Text = Format(ShownBoard, s.Value);
        // The player's separate row keeps its own background; in the list, the highlight marks the
        // player's place.
        if (row != Own) row.Background.Color = s.IsPlayer ? Theme.SelectedItem : Theme.PanelRaised;
    }
}
