/*
 * Builds the leaderboard panel: two service buttons above a single-column list of players. Build
 * loads the list once through LeaderboardContent and passes each entry to Row, which draws it and
 * gives the row its own LeaderboardObjHelper, so a tap already has that player's details. An
 * entry's place in the loaded array is its rank; nothing is sorted here. Closing goes through the
 * OpenPanels object passed in, and the finished panel is returned to the caller.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Services;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Screens;

/// <summary>The in-game leaderboard: the leading players of the content, each row opening that player's account card.</summary>
public static class LeaderboardScreen
{
    public const float RowWidth = Canvas.Width - 2 * Layout.Margin, RowHeight = 150f;

    public static Element Build(SceneRefs r, OpenPanels nav)
    {
        var p = ShellScreens.PanelBase(r, "LeaderboardPanel", "Leaderboard", "Таблица лидеров");
        // Both animations use the same offset, 30 percent of the canvas height, so the panel
        // leaves by the way it came in.
        p.Anim().AddState(Ui.SlideIn("LeaderboardPanelOpen", 0, -Canvas.Height * 0.3f)).AddState(Ui.SlideOut("LeaderboardPanelClose", 0, -Canvas.Height * 0.3f));
        ShellScreens.CloseButton(p, nav, nameof(OpenPanels.CloseLeaderboardPanel));

        // Reuses the component if the systems element already has one and adds it only when the
        // lookup gives null, so building this screen does not create a second.
        var play = r.Systems.GetComponent<OpenPlayServices>() ?? r.Systems.AddComponent(new OpenPlayServices());
        // Splits the row into two equal buttons with 24 between them. For a row of 1008 each is
        // 492 wide, and the second starts at 36 + 492 + 24 = 552.
        const float bw = (RowWidth - 24) / 2;
        ServiceButton(p, "AchievementsButton", Layout.Margin, bw, Sprites.Medal, Theme.Money, "Achievements", "Достижения", play, nameof(OpenPlayServices.ShowAchivments));
        ServiceButton(p, "RankingsButton", Layout.Margin + bw + 24, bw, Sprites.Trophy, Theme.Trophy, "All rankings", "Все рейтинги", play, nameof(OpenPlayServices.ShowLeaderboard));

        var content = Ui.ScrollGrid(p, "LeadScroll", "Content", 270, new GridLayout
        {
            CellSize = new(RowWidth, RowHeight), Columns = 1, Spacing = 0, SpacingY = 14, PaddingTop = 6, PaddingBottom = 40,
        });
        var leaders = LeaderboardContent.Load();
        // The zero-based index becomes the rank, so the content must arrive best player first. An
        // empty list simply leaves the grid without rows.
        for (int i = 0; i < leaders.Length; i++) Row(content, i, leaders[i]);
        return p;
    }

    private static void ServiceButton(Element p, string name, float x, float w, string sprite, Color tint, string en, string ru,
        OpenPlayServices play, string method)
    {
        var b = Ui.Box(p, name, x, 120, w, 120);
        // The method travels as text, so it has to name a method of OpenPlayServices; the calls in
        // Build use nameof to keep it in step.
        b.Button(Theme.PanelHigh, radius: 34).Bind(play, method);
        Ui.Icon(b, "Icon", sprite, 70, 60, 76, tint);
        Ui.Caption(b, "Label", 124, 0, w - 140, 120, en, ru, Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
    }

    private static void Row(Element content, int index, LeadPlayerW lead)
    {
        var row = content.AddNew("Lead " + lead.Name);
        var bg = row.Img(Theme.PanelRaised, raycast: true);
        bg.GradientBottom = Theme.Panel;
        // Indexes 0 to 2, the first three places, get the money-coloured outline; later rows get
        // the plain divider colour.
        bg.OutlineColor = (index < 3 ? Theme.Money : Theme.Divider).WithAlpha(0.5f);
        bg.OutlineWidth = 3;
        // Keeps the plain whole numbers formatted the same way whatever the device's language is.
        var inv = CultureInfo.InvariantCulture;
        // Numbers are turned into text here, so the account card receives them ready to show and
        // later changes to the lead entry would not reach it. Only the skin stays an index.
        var helper = row.AddComponent(new LeaderboardObjHelper
        {
            leadPlayerName = lead.Name,
            lead_PlayerOpenedCases = lead.OpenedCases.ToString(inv),
            lead_PlayerHighMoney = MoneyFormat.Money(lead.HighMoney),
            lead_PlayerHighTrophy = lead.HighTrophy.ToString(inv),
            lead_PlayerHighAlmaz = MoneyFormat.Default(lead.HighAlmaz),
            lead_PlayerTrophy = lead.Trophy.ToString(inv),
            lead_PlayerInventoryItems = lead.InventoryItems.ToString(inv),
            lead_PlayerLevel = lead.Level.ToString(inv),
            skinIndex = lead.Skin,
        });
        row.AddComponent(new Button()).Bind(helper, nameof(LeaderboardObjHelper.OpenAccountPlayer));

        // The first three places each have their own colour and the rest share PanelHigh. The rank
        // text below follows the same split, dark on the three coloured circles and light on the
        // others, and adds one, so index 0 reads "1".
        var medal = index switch { 0 => Theme.Money, 1 => Theme.LowName, 2 => Theme.Accent, _ => Theme.PanelHigh };
        var rank = Ui.Centered(row, "Rank", 66, RowHeight / 2, 76, 76);
        rank.Img(medal, radius: 0, shape: ImageShape.Circle);
        Ui.Caption(rank, "Text", 0, 0, 76, 76, (index + 1).ToString(inv), Theme.FontSmall, index < 3 ? Theme.Backdrop : Theme.Text, bold: true);
        var avatar = Ui.Centered(row, "Avatar", 176, RowHeight / 2, 110, 110);
        avatar.Img(Color.White, Sprites.Avatar(lead.Skin), 0, ImageShape.Rectangle, aspect: true);
        Ui.Caption(row, "Name", 250, 22, 440, 60, lead.Name, Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        Ui.Caption(row, "Level", 250, 80, 440, 46, "LV " + lead.Level.ToString(inv), Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        var money = Ui.Box(row, "HighMoney", RowWidth - 360, 36, 330, 78);
        money.Img(Theme.Backdrop.WithAlpha(0.7f), radius: 39);
        // The coin is centred at 290 and 50 wide, so it starts at 265. The amount is right-aligned
        // and ends at 260, which lets long sums grow leftwards, away from the coin.
        Ui.Icon(money, "Coin", Sprites.Coin, 290, 39, 50);
        Ui.Caption(money, "Text", 14, 0, 246, 78, MoneyFormat.Money(lead.HighMoney), Theme.FontSmall, Theme.Money, TextAlign.Right, bold: true);
    }
}
