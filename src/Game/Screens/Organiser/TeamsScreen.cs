/*
 * Builds the hidden Teams section, whose panel itself carries the TeamsHelper. Build makes the add
 * button, the list and the picker sheet, hands them to the helper, and then calls Row once for
 * each team the capacity allows. Rows are made up front and stay inactive, so adding a team needs
 * no new widgets from here. PlayersScreen.Build must have run first, because the helper takes
 * r.Players.Element.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;
using static CaseDrop.Game.Screens.Organiser.OrganiserUi;

namespace CaseDrop.Game.Screens.Organiser;

/// <summary>The teams section: the add-team button, the team rows (hidden until used) and the player picker.</summary>
public static class TeamsScreen
{
    /// <summary>
    /// Holds the 140 high head and the player buttons, which run from 150 to 270, with 30 left
    /// below them.
    /// </summary>
    public const float RowHeight = 300f;

    public static void Build(OrganiserRefs r)
    {
        var p = Section(r.Root, "TeamsMenu", "Teams", "Команды", "Three players in every team", "По три игрока в каждой команде");
        p.Tag = "TeamsHelper";
        r.TeamsMenu = p;
        var add = Action(p, "AddTeam", Margin, 170, ContentWidth, 120, "+ Add a team", "+ Добавить команду", Theme.NormalBcg.Scale(0.8f));
        var list = ScrollList(p, "TeamsView", "TeamsList", 320, RowHeight);
        var (sheet, entries, template, empty, close) = PickerSheet(p, r.Templates, "TeamPicker", "TeamPlayerSearchPanelOpen", "TeamPlayerSearchPanelClose", false);

        // Attached before the rows are made, because Row needs the helper's element and binds the
        // player buttons to it.
        var teams = p.AddComponent(new TeamsHelper
        {
            Teams = new TeamsWP[r.Capacities.Teams],
            TeamsTransfrom = list,
            PlayersHeleprObj = r.Players.Element,
            PlayersTransform = entries,
            NewTeamPlayerSearchObj = template,
            PickerPanel = sheet, PickerAnim = sheet.GetRequired<Animator>(), PickerEmpty = empty,
            AddTeamButton = add, Sounds = r.Sounds,
        });
        r.Teams = teams;
        add.Bind(teams, nameof(TeamsHelper.AddTeam));
        close.GetRequired<Button>().Bind(teams, nameof(TeamsHelper.PlayersSearchClose));
        var entry = template.AddComponent(new TeamPlayerSearchObjHelper { Owner = teams });
        template.GetRequired<Button>().Bind(entry, nameof(TeamPlayerSearchObjHelper.SelectPlayer));

        InputField? previous = null;
        for (int i = 0; i < teams.Teams.Length; i++)
        {
            // A new array holds only default entries, so each one is filled alongside its row, and
            // the same index i serves both.
            teams.Teams[i] = new TeamsWP();
            var field = Row(list, i, teams);
            // Links each name input to the one in the next row. The last row's input gets no Next
            // here.
            if (previous is not null) previous.Next = field;
            previous = field;
        }
        var view = list.Parent!;
        teams.ListView = view.AddComponent(new KeepFocusedInView { View = view.GetRequired<ScrollView>() });
        teams.PickerHeight = SheetHeight;
        var hint = Ui.Caption(p, "TeamsEmpty", Margin, 420, ContentWidth, 200, "No teams yet.\nAdd a team, name it and pick its three players.",
            "Команд пока нет.\nДобавьте команду, назовите её и выберите трёх игроков.", Theme.FontBody, Theme.TextDim).Element;
        p.AddComponent(new ListHint { List = list, Hint = hint });
    }

    /// <summary>
    /// A team row: its first child holds the number and the name input (second child); then the three
    /// player parts, each holding a player button, so a button's grandparent is the row.
    /// </summary>
    private static InputField Row(Element list, int index, TeamsHelper teams)
    {
        // The row's name counts from 0, while the badge, the input and the button names count from
        // 1: row Team0 holds TeamName1 and Team1Player1.
        var row = Ui.Box(list, "Team" + index.ToString(CultureInfo.InvariantCulture), 0, 0, ContentWidth, RowHeight);
        row.SetActive(false);
        var bg = row.Img(Theme.PanelRaised, radius: 36, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = Theme.NormalBcg.WithAlpha(0.4f);
        bg.OutlineWidth = 3;

        var head = Ui.Box(row, "Head", 0, 0, ContentWidth, 140);
        var badge = Ui.Box(head, "Number", 24, 24, 96, 96);
        badge.Img(Theme.NormalBcg.WithAlpha(0.35f), radius: 48, shape: ImageShape.Circle);
        Ui.Caption(badge, "Text", 0, 0, 96, 96, (index + 1).ToString(CultureInfo.InvariantCulture), Theme.FontHeading, Theme.Text, bold: true);
        // Made after the badge because the input has to be the head's second child.
        var input = Input(head, "TeamName" + (index + 1).ToString(CultureInfo.InvariantCulture), 140, 24, ContentWidth - 164, 100, "Team name", "Название команды", OrganiserText.NameLimit);

        var helper = new TeamObjHelper { Index = index, TeamsHelperObj = teams.Element };
        // Three equal parts share what two side margins of 24 and two gaps leave. If ContentWidth
        // were 990, bw would be (990 - 48 - 36) / 3 = 302, with parts at 24, 344 and 664 and the
        // last ending at 966.
        const float gap = 18, bw = (ContentWidth - 48 - 2 * gap) / 3;
        var labels = new Label[3];
        for (int k = 0; k < 3; k++)
        {
            var part = Ui.Box(row, "Player" + (k + 1).ToString(CultureInfo.InvariantCulture), 24 + k * (bw + gap), 150, bw, 120);
            var (button, label) = PlayerButton(part, "Team" + (index + 1).ToString(CultureInfo.InvariantCulture) + part.Name, 0, 0, bw, 120, Theme.FontSmall);
            // The value of k is passed at the time of the call, so each button keeps its own 0, 1
            // or 2. The button goes along too, since every row shares this handler and the row is
            // found as the button's grandparent.
            button.GetRequired<Button>().Bind(teams, nameof(TeamsHelper.SelectPlayerBtnClick), k, button);
            labels[k] = label;
        }
        helper.Player1Text = labels[0];
        helper.Player2Text = labels[1];
        helper.Player3Text = labels[2];
        // Added once its three labels are set, so the row never carries a half-filled helper.
        row.AddComponent(helper);
        return input;
    }
}
