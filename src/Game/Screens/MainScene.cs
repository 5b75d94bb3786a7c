/*
 * Assembles the whole game scene in code and resets static state between games. Build loads the
 * cases, creates the root with its systems and templates elements, and passes one SceneRefs
 * through the screen builders, each of which reads what earlier ones stored and adds its own. Wire
 * then sets the links that need several finished screens. The order of the calls therefore carries
 * two things: references must be stored before they are read, and later panels lie over earlier
 * ones.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Upgrade;

namespace CaseDrop.Game.Screens;

/// <summary>The elements and components the screens wire to each other while the scene is built.</summary>
public sealed class SceneRefs
{
    /// <summary>
    /// These are set by the initializer in Build, so every screen builder can rely on them.
    /// </summary>
    public required Element Root;
    public required Element Systems;
    public required Element Templates;
    public required WSprites[] Cases;
    public required CaseLook[] Looks;

    /// <summary>
    /// From here on the members start as null and are filled during the build. The null! only
    /// quiets the compiler: a builder that reads one too early gets a real null.
    /// </summary>
    public AllItemsIDS Catalog = null!;
    public DemonstrationHelper Demonstration = null!;
    public TakeItHelper TakeIt = null!;
    public OpenPanels Panels = null!;
    public LevelHelper Levels = null!;
    public MissionHelper Missions = null!;
    public CaseScript Roulette = null!;
    public MultiplyCases Multiply = null!;
    public InventoryHelper Inventory = null!;
    public ItemDetail ItemDetail = null!;
    public AccountHelper Account = null!;
    public Services.RewardedAdHelper Rewarded = null!;
    public Services.ReviewManagerScript Review = null!;

    public Element Home = null!;
    public Element NewCaseBadge = null!;
    public Element PreviewPanel = null!;
    public Element RouletteElement = null!;
    public Element TakePanel = null!;
    public Element InventoryPanel = null!;
    public Element InventoryIcon = null!;
    public Element MoneyCoin = null!;
    public Element DetailPanel = null!;
    /// <summary>
    /// Starts empty, but Wire reads indexes 0 to 6, so it needs at least seven panels by then or
    /// the build stops with an index error.
    /// </summary>
    public Element[] CaseBuyPanels = [];
    public Button InventoryClose = null!;
    public SettledOpeningNotice SettledNotice = null!;
}

/// <summary>
/// Builds the main scene: every screen of the game as a panel, and the components that run them.
/// The tree is built detached and attached at the end, so every reference is set before any component wakes.
/// </summary>
public static class MainScene
{
    /// <summary>Every class-level default, for a fresh game in the same process (tests).</summary>
    public static void ResetStatics()
    {
        // Statics outlive a scene, so a class that gains static game state has to be added to this
        // list, or the next game in the process starts with the last one's values.
        MoneyNums.ResetStatics();
        CaseOpenedNums.CaseOpened = 0;
        PlayerInfo.PlayerName = "Player";
        CaseScript.ResetStatics();
        FairPlay.ResetStatics();
        DemonstrationHelper.ResetStatics();
        TakeItHelper.ResetStatics();
        MultiplyCases.ResetStatics();
        InventoryHelper.ResetStatics();
        OpenPanels.ResetStatics();
        LevelHelper.ResetStatics();
        UpgradeHelper.ResetStatics();
        CasinoHelper.ResetStatics();
        GiftPanelHelper.ResetStatics();
        PromoCodeHelper.ResetStatics();
        DiamondTownHelper.ResetStatics();
        Organiser.OrganiserScene.ResetStatics();
        AccountHelper.ResetStatics();
    }

    public static SceneRefs Build(Scene scene)
    {
        var (cases, looks) = CaseContent.Load();
        var root = new Element("Main");
        root.Stretch();
        var refs = new SceneRefs
        {
            Root = root,
            Systems = root.AddNew("Systems"),
            Templates = root.AddNew("Templates"),
            Cases = cases,
            Looks = looks,
        };
        // Keeps the patterns for rows, widgets and coins out of sight while they stay available
        // for use.
        refs.Templates.SetActive(false);

        var background = Ui.Fill(root, "Background").Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle);
        background.GradientBottom = Theme.BackdropBottom;
        // Systems and Templates are already children of the root, so the background is moved ahead
        // of them to lie behind everything.
        background.Element.SetSiblingIndex(0);

        // Comes before the screens because they read its results: the receipt sheet, for one,
        // takes the catalog while it is being built.
        BuildSystems(refs);
        HomeScreen.Build(refs);
        PreviewScreen.Build(refs);
        InventoryScreen.Build(refs);
        ShellScreens.Build(refs);
        HistoryScreen.Build(refs, refs.Panels.AccountPanel);
        // Needs the settings panel from the builders above. If it had no child called "Card",
        // Find's null would pass through the ! and only fail inside the screen that uses it.
        FairnessScreen.Build(refs, refs.Panels.SettingsPanel.Find("Card")!);
        PlayLimitsScreen.Build(refs, refs.Panels.SettingsPanel.Find("Card")!);
        StatisticsScreen.Build(refs, refs.Panels.AccountPanel);
        PreviewScreen.BuildOverlays(refs);
        ItemDetailScreen.Build(refs);
        ServicesScreens.Build(refs, scene.Services);
        ProgressionScreens.MissionNotice(refs, refs.Panels);
        ProgressionScreens.LevelUpPanel(refs);
        NoticeScreen.Build(refs);
        Wire(refs);
        CasinoScreens.Build(refs);
        // Another player's card lies over every panel, so it is built last.
        AccountScreen.BuildLeadCard(refs);
        // The sale undo toast goes over even that card.
        SaleUndoScreen.Build(refs);
        // The answer to a refused tap goes over everything, beside the finger.
        NoticeScreen.BuildTip(refs);

        scene.Root.Add(root);
        // Runs after the root is attached, unlike the screens above, so the main tree is already
        // part of the scene when the organiser is built.
        Organiser.OrganiserScene.Build(scene, refs);
        return refs;
    }

    private static void BuildSystems(SceneRefs refs)
    {
        var s = refs.Systems;
        s.AddComponent(new AudioSource());
        refs.Levels = s.AddComponent(new LevelHelper { AllLevels = ProgressionContent.Levels });
        refs.Missions = s.AddComponent(new MissionHelper { AllMissions = ProgressionContent.NewMissions() });
        s.AddComponent(new SaveGame());
        refs.Catalog = s.AddComponent(new AllItemsIDS());
        refs.Demonstration = s.AddComponent(new DemonstrationHelper { Looks = refs.Looks });
        refs.TakeIt = s.AddComponent(new TakeItHelper());
    }

    /// <summary>Sets the references that cross screens, once every screen exists.</summary>
    private static void Wire(SceneRefs r)
    {
        r.Catalog.Roullete = r.RouletteElement;

        var take = r.TakeIt;
        take.DemonstarationSellOrAddInvPanel = r.TakePanel;
        take.InventoryIconObj = r.InventoryIcon;
        take.Inventory = r.InventoryPanel;
        take.Roulette = r.RouletteElement;
        // Copies the reference as it is now, so the roulette must already have its ScrollPanel.
        take.ScrollPanel = r.Roulette.ScrollPanel;

        var cs = r.Roulette;
        cs.ws = r.Cases;
        cs.Home = r.Home;
        // An element, not a component. TakeIt, MissionHelperObj and LevelHelperObj are all the
        // systems element, where BuildSystems put those helpers, so moving a helper to another
        // element means changing its link here.
        cs.TakeIt = r.Systems;
        cs.DemonstarationSellOrAddInvPanel = r.TakePanel;
        cs.MissionHelperObj = r.Systems;
        cs.LevelHelperObj = r.Systems;
        cs.CaseBuyPanel = r.CaseBuyPanels[0];
        cs.CaseBuyPanel_1 = r.CaseBuyPanels[1];
        cs.CaseBuyPanel_2 = r.CaseBuyPanels[2];
        cs.CaseBuyPanel_3 = r.CaseBuyPanels[3];
        cs.CaseBuyPanel_4 = r.CaseBuyPanels[4];
        cs.CaseBuyPanel_5 = r.CaseBuyPanels[5];
        cs.CaseBuyPanel_6 = r.CaseBuyPanels[6];

        var d = r.Demonstration;
        d.Roullete = r.RouletteElement;
        d.Home = r.Home;
        d.TakeItHelperObj = r.Systems;
        // The element that carries the OpenPanels component, which is separate from the systems
        // element used on the line before.
        d.OpenPanelsObj = r.Panels.Element;
        d.NewCaseImage = r.NewCaseBadge;
        d.Demonstration = r.PreviewPanel;
        d.DemonstrationItemPanel = r.DetailPanel;

        r.Multiply.DemonstrationHelperObj = r.Systems;
        r.Multiply.TakeItHelperObj = r.Systems;

        // Added here and not in BuildSystems because its initializer copies the inventory panel
        // and the notice, which are still null at that point.
        r.Systems.AddComponent(new LoadGame { Inventory = r.InventoryPanel, SettledNotice = r.SettledNotice });

        var inv = r.Inventory;
        inv.AllitemsIdsGameobject = r.Systems;
        inv.HomeMenu = r.Home;
    }
}
