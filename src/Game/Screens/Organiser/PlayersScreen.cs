/*
 * Builds the hidden Players section and connects it to a PlayersHelper. Build makes the name
 * input, the Add button and the scrolling list, then puts the helper under r.Systems and hands it
 * those widgets along with a row template made by Row. Add and Enter both lead to the helper's
 * AddNewPlayer, while the template's remove button goes to a RemovePlayer that points back at the
 * helper. Build must run before RoundsScreen.Build and TeamsScreen.Build, because both read
 * r.Players.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;
using static CaseDrop.Game.Screens.Organiser.OrganiserUi;

namespace CaseDrop.Game.Screens.Organiser;

/// <summary>The players section: a name input with its add button, and the list of players with remove buttons.</summary>
public static class PlayersScreen
{
    public const float RowHeight = 116f;

    public static void Build(OrganiserRefs r)
    {
        var p = Section(r.Root, "PlayersMenu", "Players", "Игроки", "Everyone who plays in the tournament", "Все участники турнира");
        r.PlayersMenu = p;
        var count = CountPill(p);
        var input = Input(p, "PlayerNameInput", Margin, 170, ContentWidth - 236, 120, "Player name", "Имя игрока", OrganiserText.NameLimit);
        // The input stops 236 short of the content's right edge and this button takes the last
        // 220, which leaves a gap of 16. Change the two widths together.
        var add = Action(p, "AddPlayer", Canvas.Width - Margin - 220, 170, 220, 120, "Add", "Добавить", Theme.PositiveDark);
        var list = ScrollList(p, "PlayersView", "PlayersList", 320, RowHeight);
        var hint = Ui.Caption(p, "PlayersEmpty", Margin, 420, ContentWidth, 200, "No players yet.\nType a name and press Enter or Add.",
            "Игроков пока нет.\nВведите имя и нажмите Enter или «Добавить».", Theme.FontBody, Theme.TextDim).Element;

        var holder = r.Systems.AddNew("PlayersHelper");
        holder.Tag = "PlayersHelper";
        var players = holder.AddComponent(new PlayersHelper
        {
            Group1Players = new string?[r.Capacities.Group1Players],
            PlayerNameInput = input, NewPlayerObj = Row(r, "NewPlayerObj", Sprites.Account, Theme.LowBcg),
            PlayersTransform = list, CountText = count, AddButton = add, Sounds = r.Sounds,
        });
        var remove = players.NewPlayerObj.AddComponent(new RemovePlayer { Owner = players });
        // Row gives this child the name "Remove", and the lookup depends on the two strings
        // staying equal.
        players.NewPlayerObj.Find("Remove")!.GetRequired<Button>().Bind(remove, nameof(RemovePlayer.RemovePlayerfromGroup));
        add.Bind(players, nameof(PlayersHelper.AddNewPlayer));
        // Enter adds the name and keeps the keyboard for the next one.
        input.KeepFocusOnSubmit = true;
        // The submitted text is dropped here: AddNewPlayer takes no argument, so Enter and the Add
        // button make the same call.
        input.OnSubmit += _ => players.AddNewPlayer();
        p.AddComponent(new ListHint { List = list, Hint = hint });
        players.ListView = list.Parent!.AddComponent(new KeepFocusedInView { View = list.Parent.GetRequired<ScrollView>() });
        r.Players = players;
    }

    /// <summary>A list row: the name in its first child, an icon and a remove button.</summary>
    public static Element Row(OrganiserRefs r, string name, string sprite, Color color)
    {
        var row = Ui.Box(r.Templates, name, 0, 0, ContentWidth, RowHeight);
        var bg = row.Img(Theme.PanelRaised, radius: 30, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = color.WithAlpha(0.35f);
        bg.OutlineWidth = 2;
        // Made before the badge and the remove button so that it stays the row's first child. It
        // runs from 130 to ContentWidth - 140, between the badge, which ends at 110, and the
        // button, which starts at ContentWidth - 118.
        var label = Ui.Caption(row, "Name", 130, 0, ContentWidth - 270, RowHeight, "", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        label.Wrap = false;
        label.RichText = false; // a typed name shows as typed
        var badge = Ui.Box(row, "Badge", 22, 14, 88, 88);
        badge.Img(color.WithAlpha(0.3f), radius: 44, shape: ImageShape.Circle);
        Ui.Icon(badge, "Icon", sprite, 44, 44, 54, color);
        var remove = Ui.Box(row, "Remove", ContentWidth - 118, 14, 96, 88);
        remove.Button(Theme.Negative.Scale(0.55f), radius: 28);
        Ui.Icon(remove, "Icon", Sprites.Close, 48, 44, 44);
        return row;
    }
}
