/*
 * Builds the organiser's maps section together with the MapHelper that runs it, and publishes both
 * through OrganiserRefs. The visible controls are made first, because MapHelper receives them in
 * its initialiser; the buttons are bound afterwards, since Bind needs the finished helper. A name
 * is added through AddNewMapName, whether by the Add button or by submitting the input. The list
 * rows come from a template that PlayersScreen makes and that is given its removal component here.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;
using static CaseDrop.Game.Screens.Organiser.OrganiserUi;

namespace CaseDrop.Game.Screens.Organiser;

/// <summary>The maps section: a name input, the five point buttons, and the list of maps with remove buttons.</summary>
public static class MapsScreen
{
    public static void Build(OrganiserRefs r)
    {
        var p = Section(r.Root, "MapsMenu", "Maps", "Карты", "Every map is worth 4 to 8 points", "Каждая карта стоит от 4 до 8 очков");
        r.MapsMenu = p;
        var count = CountPill(p);
        var input = Input(p, "MapNameInput", Margin, 170, ContentWidth - 236, 120, "Map name", "Название карты", OrganiserText.NameLimit);
        var add = Action(p, "AddMap", Canvas.Width - Margin - 220, 170, 220, 120, "Add", "Добавить", Theme.PositiveDark);

        Ui.Caption(p, "PointsTitle", Margin, 310, 220, 110, "Points", "Очки", Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true);
        // Entry i belongs to the button worth 4 + i points, so index 0 is 4 and index 4 is 8. The
        // captions, the image fields of MapHelper and the arguments to ChangePoint all depend on
        // this shift.
        var points = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var b = Ui.Box(p, "Point" + (4 + i), 250 + i * 160, 310, 142, 110);
            points[i] = b.Img(Theme.ButtonNormal, radius: 30, raycast: true);
            b.AddComponent(new Button());
            Ui.Caption(b, "Label", 0, 0, 142, 110, (4 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.FontHeading, Theme.Text, bold: true);
        }
        var list = ScrollList(p, "MapsView", "MapsList", 450, PlayersScreen.RowHeight);
        var hint = Ui.Caption(p, "MapsEmpty", Margin, 550, ContentWidth, 200, "No maps yet.\nPick the points, type a name and press Enter.",
            "Карт пока нет.\nВыберите очки, введите название и нажмите Enter.", Theme.FontBody, Theme.TextDim).Element;

        var holder = r.Systems.AddNew("MapHelper");
        holder.Tag = "MapHelper";
        var maps = holder.AddComponent(new MapHelper
        {
            MapNamesGroup = Slots(r.Capacities.MapNamesGroup),
            GroupMapNames = new string[r.Capacities.GroupMapNames],
            MapNameInput = input, NewMapNameObj = PlayersScreen.Row(r, "NewMapNameObj", Sprites.Marker, Theme.Positive),
            MapNamesTransform = list, CountText = count, AddButton = add, Sounds = r.Sounds,
            Point4BtnImg = points[0], Point5BtnImg = points[1], Point6BtnImg = points[2], Point7BtnImg = points[3], Point8BtnImg = points[4],
        });
        for (int i = 0; i < 5; i++) points[i].Element.GetRequired<Button>().Bind(maps, nameof(MapHelper.ChangePoint), 4 + i);
        // The remove button is bound to a component on the row and not to MapHelper, so a press
        // arrives with the row it belongs to; Owner leads back to the helper.
        var remove = maps.NewMapNameObj.AddComponent(new RemoveMapName { Owner = maps });
        maps.NewMapNameObj.Find("Remove")!.GetRequired<Button>().Bind(remove, nameof(RemoveMapName.RemoveMapNamefromGroup));
        add.Bind(maps, nameof(MapHelper.AddNewMapName));
        // Enter adds the name and keeps the keyboard for the next one.
        input.KeepFocusOnSubmit = true;
        input.OnSubmit += _ => maps.AddNewMapName();
        p.AddComponent(new ListHint { List = list, Hint = hint });
        // ScrollList returns the inner list; the ScrollView sits on its parent.
        maps.ListView = list.Parent!.AddComponent(new KeepFocusedInView { View = list.Parent.GetRequired<ScrollView>() });
        r.Maps = maps;
    }

    /// <summary>
    /// Creates a separate MapsWP for each slot, so changing one does not affect another. Zero gives
    /// an empty array.
    /// </summary>
    private static MapsWP[] Slots(int n)
    {
        var slots = new MapsWP[n];
        for (int i = 0; i < n; i++) slots[i] = new MapsWP();
        return slots;
    }
}
