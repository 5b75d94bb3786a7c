/*
 * Builds the tournament organiser as a second tree beside the case game and connects the two.
 * Build creates a hidden root and runs the four section builders, which fill OrganiserRefs; the
 * menu and the top bar follow, since they bind to what the sections have made. SceneSwitch knows
 * both roots, and the buttons call it to go from one to the other. Last, the case game's settings
 * sheet gets a button that leads here, and its sound toggle is given the organiser's audio
 * sources.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;
using CaseDrop.Game.Shell;
using static CaseDrop.Game.Screens.Organiser.OrganiserUi;

namespace CaseDrop.Game.Screens.Organiser;

/// <summary>The parts of the organiser the builders wire to each other.</summary>
public sealed class OrganiserRefs
{
    public required Element Root;
    public required Element Systems;
    public required Element Templates;
    public required OrganiserCapacities Capacities;
    public AudioSource Sounds = null!;
    /// <summary>Every effect source of the organiser, silenced by the game's sound toggle.</summary>
    public List<AudioSource> SoundSources = [];
    public Button GoToMaps = null!;
    public PlayersHelper Players = null!;
    public MapHelper Maps = null!;
    public TeamsHelper Teams = null!;
    public RoundsHelper Rounds = null!;
    public RorivaMenuHelper Menu = null!;
    public Element PlayersMenu = null!, MapsMenu = null!, TeamsMenu = null!, RoundsMenu = null!, MenuPanel = null!;
}

/// <summary>
/// Builds the tournament organiser: a scene of its own beside the case game, with its top bar, its
/// menu and the players, maps, teams and rounds sections. Hidden until the settings button or
/// --organiser opens it; the case game's tree is kept untouched meanwhile.
/// </summary>
public static class OrganiserScene
{
    public const string RootName = "Organiser";

    public static void ResetStatics()
    {
        MapHelper.ResetStatics();
        TeamsHelper.ResetStatics();
        RoundsHelper.ResetStatics();
    }

    public static OrganiserRefs Build(Scene scene, SceneRefs main)
    {
        var root = new Element(RootName);
        root.Stretch();
        // Switched off before it is attached, so the organiser is not active when it joins the
        // scene.
        root.SetActive(false);
        var r = new OrganiserRefs
        {
            Root = root,
            Systems = root.AddNew("OrganiserSystems"),
            Templates = root.AddNew("OrganiserTemplates"),
            Capacities = OrganiserContent.Load(),
        };
        r.Templates.SetActive(false);
        var background = Ui.Fill(root, "Background").Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle);
        background.GradientBottom = Theme.BackdropBottom;
        background.Element.SetSiblingIndex(0);
        // Fades the root in while it grows from 97% to full size. The state's name is taken from
        // SceneSwitch, so both sides refer to the same one.
        root.Anim().AddState(new AnimState(SceneSwitch.OpenState, 0.3f,
            new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic), new Track(TweenProperty.Scale, 0.97f, 1f, Ease.OutCubic)));
        r.Sounds = r.Systems.AddComponent(new AudioSource());
        // Section builders can add sources of their own to this list. They must do so before
        // AddSettingsEntry runs, because it copies the contents as they are then.
        r.SoundSources.Add(r.Sounds);

        PlayersScreen.Build(r);
        MapsScreen.Build(r);
        TeamsScreen.Build(r);
        RoundsScreen.Build(r);
        // Created ahead of the menu and the top bar, whose buttons bind to it, although it is
        // attached to an element only further down.
        var sw = new SceneSwitch { CaseGame = main.Root, Organiser = root, Panels = main.Panels };
        // The menu has to come before the top bar and OrganiserBack, because both use r.Menu,
        // which is set in here.
        BuildMenu(r, sw);
        BuildTopBar(r, sw);
        r.Systems.AddComponent(new OrganiserBack { Menu = r.Menu, Switch = sw });

        scene.Root.Add(root);
        // The switch gets an element directly under the scene root, outside both trees, so that
        // turning either of them off does not turn off the component that brings it back.
        scene.Root.AddNew(SceneSwitch.ElementName).AddComponent(sw);
        AddSettingsEntry(main, sw, r.SoundSources);
        return r;
    }

    private static void BuildTopBar(OrganiserRefs r, SceneSwitch sw)
    {
        var bar = Ui.Box(r.Root, "OrganiserTopBar", 0, 0, Canvas.Width, TopBar);
        bar.Img(Theme.Panel, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.Backdrop;
        Ui.Box(bar, "Line", 0, TopBar - 3, Canvas.Width, 3).Img(Theme.Divider, radius: 0, shape: ImageShape.Rectangle);
        var back = Ui.Box(bar, "BackToCases", 24, 25, 100, 100);
        back.Button(Theme.PanelRaised, radius: 30).Bind(sw, nameof(SceneSwitch.OpenCaseGame));
        Ui.Icon(back, "Icon", Sprites.Back, 50, 50, 52);
        Ui.Icon(bar, "Trophy", Sprites.Trophy, 190, 75, 70);
        Ui.Caption(bar, "Title", 240, 25, 680, 100, "Tournament organiser", "Организатор турнира", Theme.FontHeading, Theme.Text, TextAlign.Left, bold: true);

        var menu = Ui.Box(bar, "MenuButton", Canvas.Width - 24 - 100, 25, 100, 100);
        menu.Button(Theme.PanelRaised, radius: 30).Bind(r.Menu, nameof(RorivaMenuHelper.MenuOpen));
        // Draws the menu icon as three bars 17 apart, at 30, 47 and 64. The last ends at 72, which
        // puts the group close to the middle of the button's 100.
        for (int i = 0; i < 3; i++) Ui.Box(menu, "Bar" + i, 26, 30 + i * 17, 48, 8).Img(Theme.Text, radius: 4);
    }

    private static void BuildMenu(OrganiserRefs r, SceneSwitch sw)
    {
        // The panel begins below the top bar, so the bar's buttons stay in reach while the menu is
        // open. Its image takes taps, so they do not fall through to the section underneath.
        var p = Ui.Fill(r.Root, "MenuPanel", top: TopBar);
        p.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        p.Anim().AddState(new AnimState("OrganiserMenuOpen", 0.25f,
            new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic), new Track(TweenProperty.Y, 40, 0, Ease.OutCubic)));
        r.MenuPanel = p;
        Ui.Caption(p, "Title", Margin, 20, ContentWidth, 80, "Your tournament", "Ваш турнир", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        Ui.Caption(p, "Subtitle", Margin, 100, ContentWidth, 50, "Players, maps, teams of three and the rounds with their results",
            "Игроки, карты, команды по трое и раунды с результатами", Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        // Copies the panels and helpers out of r as they are now, so all four sections must have
        // been built; anything set later would not reach the menu.
        var menu = r.Systems.AddComponent(new RorivaMenuHelper
        {
            PlayersMenu = r.PlayersMenu, MapsMenu = r.MapsMenu, TeamsMenu = r.TeamsMenu, RoundsMenu = r.RoundsMenu,
            MenuPanel = p, RoundsHelper = r.Rounds, TeamsHelper = r.Teams, Players = r.Players, Maps = r.Maps, Sounds = r.Sounds,
        });
        r.Menu = menu;

        const float tileW = 492, tileH = 400;
        (string Name, string En, string Ru, string Sprite, Color Color, string Open)[] tiles =
        [
            ("PlayersTile", "Players", "Игроки", Sprites.Account, Theme.LowBcg, nameof(RorivaMenuHelper.OpenPlayersMenu)),
            ("MapsTile", "Maps", "Карты", Sprites.Marker, Theme.Positive, nameof(RorivaMenuHelper.OpenMapsMenu)),
            ("TeamsTile", "Teams", "Команды", OrganiserSprites.Team, Theme.NormalBcg, nameof(RorivaMenuHelper.OpenTeamsMenu)),
            ("RoundsTile", "Rounds", "Раунды", Sprites.Trophy, Theme.Trophy, nameof(RorivaMenuHelper.OpenRound1Menu)),
        ];
        var counts = new Label[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            // Fills two columns row by row: i % 2 picks the column and i / 2 the row. Tile 3, for
            // example, lands at Margin + 516 and 190 + 424 = 614.
            float x = Margin + (i % 2) * (tileW + 24), y = 190 + (i / 2) * (tileH + 24);
            var tile = Ui.Box(p, t.Name, x, y, tileW, tileH);
            var img = tile.Img(Theme.PanelRaised, radius: 40, raycast: true);
            img.GradientBottom = Theme.Panel;
            img.OutlineColor = t.Color.WithAlpha(0.55f);
            img.OutlineWidth = 3;
            tile.AddComponent(new Button()).Bind(menu, t.Open);
            Ui.Centered(tile, "Glow", tileW / 2, 140, 280, 280).Img(t.Color.WithAlpha(0.4f), Sprites.Glow, 0, ImageShape.Rectangle);
            Ui.Icon(tile, "Icon", t.Sprite, tileW / 2, 140, 140, t.Color);
            Ui.Caption(tile, "Label", 10, 250, tileW - 20, 70, t.En, t.Ru, Theme.FontHeading, Theme.Text, bold: true);
            counts[i] = Ui.Caption(tile, "Count", 10, 322, tileW - 20, 56, "", Theme.FontBody, Theme.TextDim, bold: true);
        }
        // The counts follow the order of the tiles array, so reordering the tiles means reordering
        // these four lines.
        menu.PlayersCount = counts[0];
        menu.MapsCount = counts[1];
        menu.TeamsCount = counts[2];
        menu.RoundsCount = counts[3];
        // The button was made by a section builder, before the menu helper existed, so it can only
        // be bound here.
        r.GoToMaps.Bind(menu, nameof(RorivaMenuHelper.OpenMapsMenu));

        // The second row of tiles ends at 614 + 400 = 1014, and this button starts at 190 + 848 +
        // 20 = 1058.
        var back = Ui.Box(p, "BackButton", Margin, 190 + 2 * (tileH + 24) + 20, ContentWidth, 140);
        back.Button(Theme.AccentDark, radius: 36).Bind(sw, nameof(SceneSwitch.OpenCaseGame));
        Ui.Icon(back, "Icon", Sprites.Cases, 100, 70, 90);
        Ui.Caption(back, "Label", 170, 0, ContentWidth - 200, 140, "Back to the cases", "Вернуться к кейсам", Theme.FontHeading, Theme.Text, TextAlign.Left, bold: true);
        // The players section lies under the menu, so closing the menu never leaves an empty screen.
        r.PlayersMenu.SetActive(true);
    }

    /// <summary>The settings sheet of the case game gets a button that opens the organiser, below its last row.</summary>
    private static void AddSettingsEntry(SceneRefs main, SceneSwitch sw, List<AudioSource> organiserSounds)
    {
        var card = main.Root.Find("SettingsPanel")?.Find("Card");
        // Without the settings sheet there is nowhere to put the button, and the method ends here,
        // before the sound toggle is touched as well.
        if (card is null) return;
        const float grow = 160, h = 120;
        // Read before the offsets change, because the size follows from them. Taking 80 off the
        // lower offset and adding 80 to the upper one makes the card 160 taller around the same
        // centre. A card 1000 high becomes 1160, and the button then runs from 960 to 1080,
        // leaving 80 below it.
        float oldHeight = card.Size.Y;
        card.OffsetMin -= new System.Numerics.Vector2(0, grow / 2);
        card.OffsetMax += new System.Numerics.Vector2(0, grow / 2);
        float w = card.Size.X - 100;
        var b = Ui.Box(card, "OrganiserButton", 50, oldHeight - 40, w, h);
        var img = b.Img(Theme.PanelHigh, radius: 30, raycast: true);
        img.GradientBottom = Theme.PanelRaised;
        img.OutlineColor = Theme.Trophy.WithAlpha(0.6f);
        img.OutlineWidth = 3;
        b.AddComponent(new Button()).Bind(sw, nameof(SceneSwitch.OpenOrganiser));
        Ui.Icon(b, "Icon", Sprites.Trophy, 80, h / 2, 72, Theme.Trophy);
        Ui.Caption(b, "Label", 150, 0, w - 200, h, "Tournament organiser", "Организатор турнира", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);

        // The sound toggle silences the organiser's effects too.
        var toggle = main.Root.Find("SoundToggle")?.GetComponent<SoundHelper>();
        // Keeps the sources already in Extra and appends the organiser's. The result is a new
        // collection, so a source added to the organiser's list after this is not reached by the
        // toggle.
        if (toggle is not null) toggle.Extra = [.. toggle.Extra, .. organiserSounds];
    }
}
