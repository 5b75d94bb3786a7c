/*
 * Turns button presses and the back key into panel changes, using open flags that the methods set
 * by hand next to the animation states they play. A public opener usually clicks, returns early
 * while something is running, then closes competing panels and plays its own opening state. The
 * private closing steps act only when their panel's flag is set, so openers can call them in a
 * row; public counterparts such as CloseMissionPanel add the click and the guards. Update polls
 * the item count, the back key and the notice timer every frame. CanvasHelper stands apart and
 * sets two canvas values after a delay.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Upgrade;

namespace CaseDrop.Game.Shell;

/// <summary>
/// Switches between the panels of the main screen with their named animation states, answers the
/// back key, keeps the menu's inventory counter and shows the no-connection notice. Navigation
/// waits while a strip spins, a casino game holds its flag or an upgrade turns.
/// </summary>
public sealed class OpenPanels : Component
{
    /// <summary>
    /// The screen that was last brought forward: 2 is home with the cases, 1 the inventory or the
    /// shop, 0 the games menu, 4 the gift screen. OpenGiftPanel switches on it to choose what
    /// slides away, so an opener that brings one of these forward must store its number.
    /// </summary>
    public static int _indexthisPanel = 2;
    /// <summary>
    /// This class reads and resets this flag but does not raise it. While it is true, the back key
    /// runs OpenCasepanel.
    /// </summary>
    public static bool _isDemonstrationPanelOpened;
    public static bool _isLeadAccountPanelOpened;

    public Element Home = null!, Inventory = null!, Demonstration = null!, AccountPanel = null!, LeaderboardPanel = null!;
    public Element ShopPanel = null!, SettingsPanel = null!, GamesPanel = null!, ClickerPanel = null!, UpgradePanel = null!;
    public Element DiamondTowerPanel = null!, RoulettePanel = null!, PromoCodePanel = null!, MissionPanel = null!;
    public Element Roulleteobj = null!, WiFiErrorObj = null!;
    /// <summary>The gift case screen, shown when the gift button is pressed.</summary>
    public Element? GiftPanel;
    public Label InventoryItemsCountMenuText = null!;
    public Animator CasesBtn = null!, GamesBtn = null!, ShopBtn = null!, InventoryBtn = null!, MissionsBtn = null!;
    public Animator GamesPanelAnimController = null!;
    public Element TakeItHelperObj = null!, AccountHelperObj = null!, RoulleteHelperObj = null!, UpgradeHelperObj = null!;
    public Element GiftPanelHelperObj = null!, DemonstrationHelperObj = null!;
    public Element? LevelHelperObj;
    public AudioClip AcBtn = Sounds.Click;
    public AudioSource audioSourceBtn = null!;
    /// <summary>
    /// How long the no-connection notice stays up, in the same unit as the frame time that Update
    /// subtracts.
    /// </summary>
    public float repeat_time = 3600f;
    /// <summary>Where the two outside links lead; configuration, opened in the system's browser.</summary>
    public string OtherGameUrl = "";
    public string GroupUrl = "";

    public bool _isInventoryOpened, _isGamesPanelOpened, _isUpgradePanelOpened, _isDiamondTowerPanelOpened;
    public bool _isRoulettePanelOpened, _isClickerPanelOpened, _isPromoCodePanelOpened, _isMissionPanelOpened;
    public bool _isAccountPanelOpened, _isSettingsPanelOpened, _isShopPanelOpened;
    /// <summary>
    /// True while the no-connection notice is showing, so it marks a failed connection, not a
    /// working one. Update counts curr_time down only while it is set.
    /// </summary>
    public bool WiFiConnection;
    public float curr_time;

    private DemonstrationHelper _demonstrationHelper = null!;
    /// <summary>
    /// Starts at a value no real count has, so the first Update writes the label even when the
    /// inventory holds 0 items.
    /// </summary>
    private int _shownCount = int.MinValue;

    /// <summary>
    /// Static fields outlive any one component, so without this a newly built screen would inherit
    /// the last panel index and open flags of the one before it.
    /// </summary>
    public static void ResetStatics()
    {
        _indexthisPanel = 2;
        _isDemonstrationPanelOpened = false;
        _isLeadAccountPanelOpened = false;
    }

    /// <summary>
    /// The element fields must be assigned before this runs: DemonstrationHelperObj and GamesPanel
    /// are used at once, and both are required to carry their components.
    /// </summary>
    public override void Awake()
    {
        audioSourceBtn = Element.GetRequired<AudioSource>();
        _demonstrationHelper = DemonstrationHelperObj.GetRequired<DemonstrationHelper>();
        GamesPanelAnimController = GamesPanel.GetRequired<Animator>();
        curr_time = repeat_time;
    }

    // ---- guards and shared steps ----
    private static bool J => JackpotHelper.roulleteStarted;
    private static bool C => DemonstrationHelper.isRoulleteSimulate;
    /// <summary>
    /// Checked by the mission methods and by the closing of the upgrade, tower, roulette and promo
    /// code panels. The other methods rely on J and C, and the inventory and the shop refuse for as
    /// long as the upgrade panel is open at all.
    /// </summary>
    private static bool U => UpgradeHelper.UpgradeStarted;

    /// <summary>
    /// Callers click before they test their guards, so a refused press is still heard. A method
    /// that hands over to another public one clicks again there.
    /// </summary>
    private void Click() => audioSourceBtn.PlayOneShot(AcBtn);

    /// <summary>
    /// A panel without an Animator is passed over silently, while the caller still changes its
    /// flag. Playing a closing state does not deactivate the panel, so ActiveSelf can stay true
    /// after a panel has slid away.
    /// </summary>
    private static void Play(Element panel, string state) => panel.GetComponent<Animator>()?.Play(state);

    private TakeItHelper TakeIt => TakeItHelperObj.GetRequired<TakeItHelper>();

    /// <summary>
    /// Does not light the cases tab again; a caller that returns to the cases plays CasesOpenAnim
    /// itself.
    /// </summary>
    private void CloseInventoryStep()
    {
        if (!_isInventoryOpened) return;
        _isInventoryOpened = false;
        Play(Inventory, "InventoryPanelCloseLeftAnim");
        InventoryBtn.Play("InventoryCloseAnim");
    }

    /// <summary>
    /// Goes through DisableCasinoPanel, so a game panel open inside the menu is asked to close too,
    /// with its own click and guards.
    /// </summary>
    private void CloseGamesMenuStep()
    {
        if (!_isGamesPanelOpened) return;
        _isGamesPanelOpened = false;
        DisableCasinoPanel();
    }

    private void CloseShopStep()
    {
        if (!_isShopPanelOpened) return;
        _isShopPanelOpened = false;
        Play(ShopPanel, "ShopPanelClose");
        ShopBtn.Play("ShopCloseAnim");
    }

    /// <summary>
    /// Tests no guard and makes no sound, unlike CloseMissionPanel; callers have already done both.
    /// </summary>
    private void CloseMissionsStep()
    {
        if (!_isMissionPanelOpened) return;
        Play(MissionPanel, "MissionPanelClose");
        MissionsBtn.Play("GamesCloseAnim");
        _isMissionPanelOpened = false;
    }

    private void CloseAccountStep()
    {
        if (!_isAccountPanelOpened) return;
        _isAccountPanelOpened = false;
        Play(AccountPanel, "AccountPanelClose");
    }

    /// <summary>
    /// Settings have no closing animation, so the panel is hidden at once.
    /// </summary>
    private void CloseSettingsStep()
    {
        if (!_isSettingsPanelOpened) return;
        SettingsPanel.SetActive(false);
        _isSettingsPanelOpened = false;
    }

    private void CancelPreview() => _demonstrationHelper.CancelWithPanel();

    /// <summary>
    /// Used when a game panel opens as well as when it closes: home is put in place underneath,
    /// ready to be seen once the panel slides away.
    /// </summary>
    private void ReturnHome()
    {
        Roulleteobj.SetActive(false);
        LeaveGiftScreen();
        ShowHomeAtRest(Home);
    }

    /// <summary>
    /// Shared between OpenGiftPanel, which plays the closing state, and ShowHomeAtRest, which
    /// recognises it and undoes it.
    /// </summary>
    public const string HomeCloseState = "HomePanelCloseLeftAnim", HomeOpenState = "HomePanelOpenAnim";

    /// <summary>
    /// Shows the home screen where it belongs. The gift flow slides home away without hiding it, and a
    /// tap caught mid-animation can start that slide after home was already shown; every way home
    /// therefore slides it back when its last state was that closing one.
    /// </summary>
    public static void ShowHomeAtRest(Element home)
    {
        home.SetActive(true);
        var anim = home.GetComponent<Animator>();
        // With no Animator the comparison is false and nothing is played. HasState keeps an
        // animator that lacks the opening state from being asked for it.
        if (anim?.CurrentState == HomeCloseState && anim.HasState(HomeOpenState)) anim.Play(HomeOpenState);
    }

    // The gift screen lies over home, so every way back home takes it away.
    private void LeaveGiftScreen() => GiftPanel?.SetActive(false);

    /// <summary>Keeps a drop that waits for its decision, as every way off the case screen does.</summary>
    private void KeepPendingDrop(bool hidePanelFirst)
    {
        // With no drop waiting nothing below runs, so callers that need the decision panel hidden
        // or s_IsItemTaken cleared in every case must do that themselves.
        if (!TakeItHelper.s_IsItemDropped) return;
        var take = TakeIt;
        if (hidePanelFirst) take.DemonstarationSellOrAddInvPanel.SetActive(false);
        take.TakeIt();
        if (!hidePanelFirst) take.DemonstarationSellOrAddInvPanel.SetActive(false);
        TakeItHelper.s_IsItemTaken = false;
        // Clearing this after TakeIt makes the next call return at the first check, so leaving by
        // a second route does not take the same drop again.
        TakeItHelper.s_IsItemDropped = false;
    }

    // ---- the per-frame step ----
    public override void Update(float dt)
    {
        // The count is compared each frame, but the text is built and assigned only when it has
        // changed.
        int count = InventoryHelper.InventoryItemsCount;
        if (count != _shownCount)
        {
            InventoryItemsCountMenuText.Text = count.ToString(CultureInfo.InvariantCulture);
            _shownCount = count;
        }
        if (Scene.Input.BackKeyDown) BackKey();
        if (WiFiConnection)
        {
            // Worked example: from 3600 with a frame time of 0.5, the 7200th frame reaches 0,
            // hides the notice and refills the timer for the next one.
            curr_time -= dt;
            if (curr_time <= 0)
            {
                WiFiConnection = false;
                WiFiErrorObj.SetActive(false);
                curr_time = repeat_time;
            }
        }
    }

    private void BackKey()
    {
        // A level-up panel in front takes the back key for itself, like any pop-up.
        if (LevelHelperObj?.GetComponent<LevelHelper>() is { IsLevelUpPanelShown: true } levels)
        {
            levels.CloseLevelUpPanel();
            return;
        }
        // Another player's card sits over everything: the back key closes that card and nothing else.
        if (_isLeadAccountPanelOpened)
        {
            AccountHelperObj.GetRequired<AccountHelper>().CloseLeadPlayerAccount();
            return;
        }
        CloseInventoryStep();
        // With the menu open this call closes one level. If the upgrade panel is up, the first
        // press closes it and leaves the menu open; the next press finds no game panel and closes
        // the menu.
        if (_isGamesPanelOpened) OpenCasinoPanel();
        // OpenCasepanel closes several panels itself. The tests below read the flags afresh, so
        // what it has already closed is not closed a second time.
        if (_isDemonstrationPanelOpened) OpenCasepanel();
        if (_isMissionPanelOpened) CloseMissionPanel();
        if (_isAccountPanelOpened)
        {
            if (_isLeadAccountPanelOpened) AccountHelperObj.GetRequired<AccountHelper>().CloseLeadPlayerAccount();
            else CloseAccountPanel();
        }
        if (_isSettingsPanelOpened) CloseSettingsPanel();
    }

    // ---- the buttons ----
    public void ShowHome()
    {
        // Hides its panels at once instead of playing their closing states, and is refused only by
        // J.
        Click();
        if (J) return;
        Demonstration.SetActive(false);
        AccountPanel.SetActive(false);
        Roulleteobj.SetActive(false);
        CloseInventoryStep();
        LeaveGiftScreen();
        ShowHomeAtRest(Home);
    }

    public void OpenCasepanel()
    {
        Click();
        if (J || C) return;
        // A waiting drop is kept before the preview is cancelled and the case screen is hidden, so
        // leaving does not skip its decision.
        KeepPendingDrop(hidePanelFirst: true);
        // Repeated here because KeepPendingDrop returns early when nothing is waiting, and the
        // flag and the decision panel must be reset in that case too.
        TakeItHelper.s_IsItemTaken = false;
        TakeIt.DemonstarationSellOrAddInvPanel.SetActive(false);
        CancelPreview();
        _indexthisPanel = 2;
        // Each step checks its own flag, so only panels that are really open animate.
        CloseInventoryStep();
        CloseGamesMenuStep();
        CloseMissionsStep();
        CloseAccountStep();
        CloseSettingsStep();
        CloseShopStep();
        CasesBtn.Play("CasesOpenAnim");
        Demonstration.SetActive(false);
        Roulleteobj.SetActive(false);
        LeaveGiftScreen();
        // Panels this path leaves marked as they were would still lie over the grid: they slide away.
        if (LeaderboardPanel.ActiveSelf) Play(LeaderboardPanel, "LeaderboardPanelClose");
        // DisableCasinoPanel has no branch for the roulette, so its flag can still be set at this
        // point. Only the closing state is played here.
        if (_isRoulettePanelOpened && RoulettePanel.ActiveSelf) Play(RoulettePanel, "DiamondTowerClose");
        ShowHomeAtRest(Home);
    }

    public void OpenInventory()
    {
        // Works as a toggle: a second press closes the inventory and lights the cases tab again.
        Click();
        if (J || C || _isUpgradePanelOpened) return;
        if (_isInventoryOpened)
        {
            CloseInventoryStep();
            CasesBtn.Play("CasesOpenAnim");
            return;
        }
        // Activated before the opening state is played, so the animation has a visible panel to
        // run on.
        Inventory.SetActive(true);
        Play(Inventory, "InventoryPanelOpenLeftAnim");
        InventoryBtn.Play("InventoryOpenAnim");
        _indexthisPanel = 1;
        CloseMissionsStep();
        CloseSettingsStep();
        CloseShopStep();
        CloseGamesMenuStep();
        CasesBtn.Play("CasesCloseAnim");
        // Must stay after CloseGamesMenuStep. Closing a game panel there calls CloseInventoryStep,
        // which would slide the new inventory straight out again if this flag were already true.
        _isInventoryOpened = true;
    }

    public void OpenCasinoPanel()
    {
        Click();
        if (J || C) return;
        if (_isGamesPanelOpened)
        {
            // The first flag found set decides, so one press closes at most one game panel. Only
            // when none is set does the menu itself close.
            if (_isUpgradePanelOpened) CloseUpgradePanel();
            else if (_isClickerPanelOpened) CloseClickerPanel();
            else if (_isDiamondTowerPanelOpened) CloseDiamondTowerPanel();
            else if (_isRoulettePanelOpened) CloseRoulettePanel();
            else if (_isPromoCodePanelOpened) ClosePromoCodePanel();
            else
            {
                CasesBtn.Play("CasesOpenAnim");
                DisableCasinoPanel();
            }
        }
        else
        {
            // A drop still waiting for its decision is taken before the case screen is hidden
            // further down.
            if (TakeItHelper.s_IsItemDropped)
            {
                TakeIt.TakeIt();
                TakeIt.DemonstarationSellOrAddInvPanel.SetActive(false);
            }
            TakeItHelper.s_IsItemTaken = false;
            CancelPreview();
            GamesPanel.SetActive(true);
            GamesPanelAnimController.Play("GamesPanelOpenAnim");
            GamesBtn.Play("GamesOpenAnim");
            CloseInventoryStep();
            CloseAccountStep();
            CloseSettingsStep();
            CloseShopStep();
            CasesBtn.Play("CasesCloseAnim");
            _isGamesPanelOpened = true;
            _indexthisPanel = 0;
            Roulleteobj.SetActive(false);
            Demonstration.SetActive(false);
        }
        // Runs after both branches, so the missions close whether this press opened the menu or
        // closed something in it.
        if (_isMissionPanelOpened) CloseMissionPanel();
    }

    /// <summary>
    /// Has no guard or flag test of its own: it is called from the menu's toggle, from
    /// CloseGamesMenuStep and, by name, one second after the gift screen opens. It must therefore
    /// stay without parameters.
    /// </summary>
    public void DisableCasinoPanel()
    {
        GamesPanelAnimController.Play("GamesPanelCloseAnim");
        GamesBtn.Play("GamesCloseAnim");
        // The leaderboard is opened from this menu and lies over every tab: it leaves with the menu.
        if (LeaderboardPanel.ActiveSelf && LeaderboardPanel.GetComponent<Animator>()?.CurrentState != "LeaderboardPanelClose") Play(LeaderboardPanel, "LeaderboardPanelClose");
        if (_isUpgradePanelOpened) CloseUpgradePanel();
        else if (_isClickerPanelOpened) CloseClickerPanel();
        else if (_isDiamondTowerPanelOpened) CloseDiamondTowerPanel();
        else if (_isPromoCodePanelOpened) ClosePromoCodePanel();
        _isGamesPanelOpened = false;
    }

    public void DisableAllClickedBtns() { }

    public void OpenShopPanel()
    {
        Click();
        if (J || C || _isUpgradePanelOpened) return;
        if (_isShopPanelOpened)
        {
            CasesBtn.Play("CasesOpenAnim");
            CloseShopStep();
            return;
        }
        ShopPanel.SetActive(true);
        Play(ShopPanel, "ShopPanelOpen");
        ShopBtn.Play("ShopOpenAnim");
        _indexthisPanel = 1;
        CloseInventoryStep();
        CloseGamesMenuStep();
        CloseAccountStep();
        CloseMissionsStep();
        CloseSettingsStep();
        CasesBtn.Play("CasesCloseAnim");
        _isShopPanelOpened = true;
    }

    /// <summary>
    /// Neither clicks nor lights the cases tab, and does nothing when the shop is already closed.
    /// </summary>
    public void CloseShopPanel() => CloseShopStep();

    public void OpenMissionPanel()
    {
        Click();
        if (J || C || U) return;
        // From the shop too: a press that only marked the missions open would leave a dead tab.
        if (!_isMissionPanelOpened)
        {
            CloseInventoryStep();
            CloseGamesMenuStep();
            CloseAccountStep();
            CloseSettingsStep();
            CloseShopStep();
            CasesBtn.Play("CasesCloseAnim");
            MissionPanel.SetActive(true);
            Play(MissionPanel, "MissionPanelOpen");
            // The missions tab plays states named after the games tab, but on its own animator, so
            // the games tab does not move.
            MissionsBtn.Play("GamesOpenAnim");
        }
        // Nothing in the block above changes this flag, so exactly one half runs per press.
        // Closed: the block opens the panel and the else marks it open. Open: the block is skipped
        // and the panel closes.
        if (_isMissionPanelOpened)
        {
            CloseMissionsStep();
            CasesBtn.Play("CasesOpenAnim");
        }
        else _isMissionPanelOpened = true;
    }

    /// <summary>
    /// Plays the closing state without looking at the flag, so callers test _isMissionPanelOpened
    /// first.
    /// </summary>
    public void CloseMissionPanel()
    {
        Click();
        if (J || C || U) return;
        Play(MissionPanel, "MissionPanelClose");
        MissionsBtn.Play("GamesCloseAnim");
        _isMissionPanelOpened = false;
    }

    public void OpenAccountPanel()
    {
        Click();
        if (J || C) return;
        _isAccountPanelOpened = true;
        // Figures are refreshed before the panel is shown, so it does not slide in with old ones.
        // Without the helper component the panel opens anyway.
        AccountHelperObj.GetComponent<AccountHelper>()?.UpdateStats();
        AccountPanel.SetActive(true);
        Play(AccountPanel, "AccountPanelOpen");
    }

    public void CloseAccountPanel()
    {
        Click();
        if (J || C) return;
        _isAccountPanelOpened = false;
        Play(AccountPanel, "AccountPanelClose");
    }

    /// <summary>
    /// Not held back by J or C, so settings can be opened during a spin.
    /// </summary>
    public void OpenSettingsPanel()
    {
        Click();
        SettingsPanel.SetActive(true);
        // On a second press the flag is already set, and CloseSettingsPanel hides again what the
        // line above has just activated.
        if (_isSettingsPanelOpened) CloseSettingsPanel();
        else _isSettingsPanelOpened = true;
    }

    public void CloseSettingsPanel()
    {
        Click();
        SettingsPanel.SetActive(false);
        _isSettingsPanelOpened = false;
    }

    /// <summary>
    /// A press only clicks; LeaderboardGot is what shows the panel.
    /// </summary>
    public void OpenLeaderboardPanel()
    {
        Click();
    }

    /// <summary>
    /// The leaderboard has no open flag. Code that needs to know whether it is up looks at
    /// ActiveSelf, and DisableCasinoPanel also looks at the animator's state.
    /// </summary>
    public void LeaderboardGot()
    {
        LeaderboardPanel.SetActive(true);
        Play(LeaderboardPanel, "LeaderboardPanelOpen");
    }

    public void CloseLeaderboardPanel()
    {
        Click();
        if (J || C) return;
        Play(LeaderboardPanel, "LeaderboardPanelClose");
    }

    public void OpenUpgradePanel()
    {
        Click();
        if (J || C) return;
        CancelPreview();
        // From here on OpenInventory and OpenShopPanel refuse until CloseUpgradePanel clears this
        // flag.
        _isUpgradePanelOpened = true;
        CloseInventoryStep();
        UpgradePanel.SetActive(true);
        UpgradeHelperObj.GetComponent<UpgradeHelper>()?.AddItemsAtInventory();
        Play(UpgradePanel, "UpgradePanelOpen");
        Demonstration.SetActive(false);
        ReturnHome();
    }

    public void CloseUpgradePanel()
    {
        Click();
        // While an upgrade turns, this returns before the flag and the panel are touched, so the
        // panel stays open and CancelUpgrade is not reached.
        if (J || C || U) return;
        CancelPreview();
        _isUpgradePanelOpened = false;
        CloseInventoryStep();
        UpgradePanel.SetActive(true);
        UpgradeHelperObj.GetComponent<UpgradeHelper>()?.CancelUpgrade();
        Play(UpgradePanel, "UpgradePanelClose");
        ReturnHome();
    }

    /// <summary>
    /// Passes the flag by reference so that one shared method can open the clicker, the tower and
    /// the roulette, each marking its own field.
    /// </summary>
    public void OpenClickerPanel() => OpenSubPanel(ref _isClickerPanelOpened, ClickerPanel, "ClickerPanelOpen");

    public void CloseClickerPanel()
    {
        Click();
        if (J || C) return;
        CancelPreview();
        _isClickerPanelOpened = false;
        CloseInventoryStep();
        ClickerPanel.SetActive(true);
        Play(ClickerPanel, "ClickerPanelClose");
        Demonstration.SetActive(false);
        ReturnHome();
    }

    public void OpenDiamondTowerPanel() => OpenSubPanel(ref _isDiamondTowerPanelOpened, DiamondTowerPanel, "DiamondTowerOpen");

    public void CloseDiamondTowerPanel()
    {
        Click();
        if (J || C || U) return;
        CancelPreview();
        _isDiamondTowerPanelOpened = false;
        CloseInventoryStep();
        Play(DiamondTowerPanel, "DiamondTowerClose");
        ReturnHome();
    }

    /// <summary>
    /// Uses the tower's state names on the roulette's own animator; the tower panel is not
    /// affected.
    /// </summary>
    public void OpenRoulettePanel() => OpenSubPanel(ref _isRoulettePanelOpened, RoulettePanel, "DiamondTowerOpen");

    public void CloseRoulettePanel()
    {
        Click();
        if (J || C || U) return;
        CancelPreview();
        _isRoulettePanelOpened = false;
        CloseInventoryStep();
        // The roulette is reset only once the guards have passed, so a refused press leaves the
        // table as it is.
        RoulleteHelperObj.GetComponent<RoulleteHelper>()?.ResetRoullete();
        Play(RoulettePanel, "DiamondTowerClose");
        ReturnHome();
    }

    /// <summary>
    /// Does not go through OpenSubPanel because this panel has no animation state to play; it is
    /// simply shown and hidden.
    /// </summary>
    public void OpenPromoCodePanel()
    {
        Click();
        if (J || C) return;
        CancelPreview();
        _isPromoCodePanelOpened = true;
        CloseInventoryStep();
        PromoCodePanel.SetActive(true);
        Demonstration.SetActive(false);
        ReturnHome();
    }

    public void ClosePromoCodePanel()
    {
        Click();
        if (J || C || U) return;
        CancelPreview();
        _isPromoCodePanelOpened = false;
        CloseInventoryStep();
        PromoCodePanel.SetActive(false);
        ReturnHome();
    }

    private void OpenSubPanel(ref bool flag, Element panel, string state)
    {
        Click();
        if (J || C) return;
        CancelPreview();
        // Set only after the guards, so a refused press leaves the caller's field unchanged.
        flag = true;
        CloseInventoryStep();
        panel.SetActive(true);
        Play(panel, state);
        Demonstration.SetActive(false);
        ReturnHome();
    }

    public void OpenGiftPanel()
    {
        Click();
        // The connection is tested before the spin guards, so the notice can appear even while a
        // strip is spinning.
        if (!Scene.Platform.NetworkReachable)
        {
            WiFiErrorObj.SetActive(true);
            WiFiConnection = true;
            // Every failed press starts the full time again, even when the notice is already up.
            curr_time = repeat_time;
            return;
        }
        if (J || C) return;
        CancelPreview();
        // If the gift screen was already the last one brought forward, the slides below are
        // skipped and the rest of the method still runs.
        if (_indexthisPanel != 4)
        {
            switch (_indexthisPanel)
            {
                case 2: Play(Home, HomeCloseState); break;
                case 1:
                    Play(Inventory, "InventoryPanelCloseLeftAnim");
                    InventoryBtn.Play("InventoryCloseAnim");
                    break;
                case 0:
                    // The gift case lives in the games menu: its tab stays lit.
                    GamesPanelAnimController.Play("GamesPanelCloseAnim");
                    break;
            }
            if (_indexthisPanel != 0) GamesBtn.Play("GamesOpenAnim");
        }
        // The one-second wait leaves the closing slides time to play first. Of the four delayed
        // calls, this one closes the games menu and DisableAccountStep hides the account panel;
        // the other two have empty bodies.
        Invoke(nameof(DisableCasinoPanel), 1f);
        Invoke(nameof(DisableInventoryStep), 1f);
        Invoke(nameof(DisableAccountStep), 1f);
        Invoke(nameof(DisableGiftStep), 1f);
        // Stored only after the switch above has read the previous screen; set earlier, nothing
        // would slide away.
        _indexthisPanel = 4;
        Roulleteobj.SetActive(true);
        GiftPanel?.SetActive(true);
        GiftPanelHelperObj.GetComponent<GiftPanelHelper>()?.SimulateCases();
        Demonstration.SetActive(false);
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Called by name after a delay, which finds instance methods.")]
    private void DisableInventoryStep() { }

    private void DisableAccountStep() => AccountPanel.SetActive(false);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Called by name after a delay, which finds instance methods.")]
    private void DisableGiftStep() { }

    public void OpenKelvanorLink() => OpenLink(OtherGameUrl, OtherGameButton);

    public void OpenVKGroup() => OpenLink(GroupUrl, GroupButton);

    /// <summary>The settings sheet's two link buttons, where a link that cannot open says so.</summary>
    public Element? OtherGameButton, GroupButton;

    /// <summary>
    /// The pressed button is where the refusal tip is attached. Without a button or a tip in the
    /// scene, a failed link ends silently.
    /// </summary>
    private void OpenLink(string url, Element? pressed = null)
    {
        // Only a secure web address leaves the game; anything else in the configuration opens nothing.
        bool secure = Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;
        // The address is read only when the secure test passed, which also means that parsing gave
        // a result. If the platform reports that it could not open it, control falls through to
        // the tip.
        if (secure && Scene.Platform.OpenUrl(uri!.AbsoluteUri)) return;
        // Nothing here could open it: the address is shown to be copied and opened elsewhere.
        var tip = RefusalTip.Of(Scene);
        if (tip is null || pressed is null) return;
        // The address is passed twice: inside the sentence to be read, and alone as the last
        // argument. An address that failed the secure test is not shown.
        if (secure) tip.Refuse(pressed, Lang.Pick("No browser opened here. The address: ", "Браузер здесь не открылся. Адрес: ") + uri!.AbsoluteUri, uri.AbsoluteUri);
        else tip.Refuse(pressed, Lang.Pick("This link cannot be opened", "Эту ссылку нельзя открыть"));
    }
}

/// <summary>Fixes the canvas mode once, a second after start.</summary>
public sealed class CanvasHelper : Component
{
    public Element CanvasObj = null!;
    public bool WorldSpace { get; private set; }
    public float DynamicPixelsPerUnit { get; private set; } = 1f;

    public override void Start() => Invoke(nameof(CanvasSizeNormalize), 1f);

    /// <summary>
    /// Until this runs, WorldSpace is false and DynamicPixelsPerUnit is 1; afterwards they are true
    /// and 6. Calling it again changes nothing.
    /// </summary>
    public void CanvasSizeNormalize()
    {
        WorldSpace = true;
        DynamicPixelsPerUnit = 6f;
    }
}
