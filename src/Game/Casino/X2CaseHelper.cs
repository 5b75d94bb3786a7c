using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// The all-or-nothing case: the whole inventory on one spin of alternating "X2" and "Stone" cells.
/// "X2" brings every distinct item back as two units; "Stone" leaves the inventory empty. Its
/// staking panel plays the x2 game's round on the same strip instead, for up to ten chosen items:
/// only those are at stake. Locked until its promo code is redeemed.
/// </summary>
public sealed class X2CaseHelper : StakeGame
{
    public const string Title = "Все или ничего";

    public static bool openCase;

    public Element Background = null!;
    public Element Demonstration = null!;
    public Element X2CasePanel = null!;
    public Element DemonstrationItems = null!;
    public Element DemonstrationObj = null!;
    public Button ButtonBuy = null!;
    public Element BackButton = null!;
    public Element Home = null!;
    public Label CasePriceText = null!;
    public Label StakeText = null!;
    public Label WinItemText = null!;
    public Label WinDetailText = null!;
    public Element X2CaseInventNotItemText = null!;
    public Element X2CaseNotPromoActivetText = null!;
    /// <summary>The lock over the case's tile in the case list, shown while the case is locked.</summary>
    public Element? LockBadge;
    public string X2Img = Sprites.X2, X2EmptyImg = Sprites.Stone, StoneImg = Sprites.Stone;

    /// <summary>The two ways to stake: the whole inventory, or items chosen on the staking panel.</summary>
    public Element EverythingSection = null!;
    public Button EverythingTab = null!, ChooseTab = null!;
    public Button StartButton = null!, CancelButton = null!, AddButton = null!;
    public Label ItemsAddedText = null!, StakeValueText = null!, StatusText = null!;
    public Element AllItemsIDSObj = null!;

    private bool _lockShown = true;
    private int _itemsSelected;

    protected override string StakeKey => CasinoStake.X2CaseChosenKey;

    /// <summary>The staking panel's own count: its stake is apart from the x2 game's.</summary>
    public override int ItemsSelected
    {
        get => _itemsSelected;
        set => _itemsSelected = value;
    }

    public static void ResetStatics() => openCase = false;

    /// <summary>Whether the case's promo code was redeemed.</summary>
    public static bool IsUnlocked => Progression.PromoCodeHelper.isPromoX2CaseActivate == "true";

    /// <summary>A chosen stake is placed and waits for its start.</summary>
    public bool HoldsChosenStake => AllPlayerAddedItems.Count > 0;

    public override void Awake()
    {
        base.Awake();
        Scene.Localization.SelectedLocaleChanged += OnCaseLocale;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnCaseLocale;
    }

    private void OnCaseLocale(Engine.Services.Locale _)
    {
        if (X2CasePanel.ActiveSelf && !openCase && EverythingSection.ActiveSelf) WriteStakeText();
    }

    public void OpenDemonstrationOfCase()
    {
        Play(ClickClip);
        if (DemonstrationHelper.isRoulleteSimulate || openCase) return;
        if (!IsUnlocked)
        {
            Notice(X2CaseNotPromoActivetText);
            return;
        }
        if (Inventory.Units.Count == 0 && !HoldsChosenStake)
        {
            Notice(X2CaseInventNotItemText);
            return;
        }
        OpenPanels._isDemonstrationPanelOpened = true;
        Demonstration.SetActive(true);
        X2CasePanel.SetActive(true);
        X2CasePanel.GetComponent<Animator>()?.Play("X2CaseOpen");
        Home.SetActive(false);
        // A chosen stake left waiting is where the player comes back to.
        if (HoldsChosenStake) ShowSection(everything: false);
        else
        {
            ShowSection(everything: true);
            Scene.DestroyChildren(DemonstrationItems);
            AddAllItemsAtInventory();
        }
    }

    private void Notice(Element template)
    {
        var n = Scene.Instantiate(template, Background);
        n.SetActive(true);
        n.GetComponent<Animator>()?.Play("NoticeIn");
        Scene.Destroy(n, 2f);
    }

    /// <summary>The whole inventory as the stake (the first tab).</summary>
    public void ShowEverything()
    {
        if (openCase || RoundRunning || HoldsChosenStake || EverythingSection.ActiveSelf) return;
        Play(ClickClip);
        ShowSection(everything: true);
        AddAllItemsAtInventory();
    }

    /// <summary>The staking panel: up to ten chosen items (the second tab).</summary>
    public void ShowChoice()
    {
        if (openCase || !EverythingSection.ActiveSelf) return;
        Play(ClickClip);
        // The whole inventory's entries were the other tab's stake; this one starts empty.
        AllAddedItems.Clear();
        ShowSection(everything: false);
    }

    private void ShowSection(bool everything)
    {
        EverythingSection.SetActive(everything);
        Menu.SetActive(!everything);
        // The staking panel's strip is the x2 game's: the player sees its odds before staking.
        if (!everything && !openCase) PaintCells(X2Helper.Mark, StoneImg);
        Refresh();
    }

    /// <summary>One tile and one stake entry per distinct item, whatever its stack count.</summary>
    public void AddAllItemsAtInventory()
    {
        AllAddedItems.Clear();
        Scene.DestroyChildren(DemonstrationItems);
        foreach (var w in Inventory.Widgets())
        {
            if (w.Element.IsDestroyed) continue;
            AllAddedItems.Add(w.Key);
            var tile = Scene.Instantiate(DemonstrationObj, DemonstrationItems);
            tile.SetActive(true);
            tile.GetChild(0).GetRequired<Image>().Color = Theme.TierBcg(w.Rarity).WithAlpha(0.45f);
            tile.GetChild(1).GetRequired<Image>().Sprite = w.ItemImage.Sprite;
            tile.GetChild(2).GetChild(0).GetRequired<Label>().Text = MoneyFormat.Default(w.Price);
        }
        SimulateX2Case();
        CasePriceText.Text = Title;
        WriteStakeText();
    }

    private void WriteStakeText()
    {
        double value = 0;
        foreach (var e in AllAddedItems) value += PriceOf(e);
        StakeText.Text = Lang.Pick("At stake: every item you own (", "На кону: все ваши предметы (")
            + Inventory.Units.Count.ToString(CultureInfo.InvariantCulture) + ")\n"
            + Lang.Pick("X2 brings back two of each: ", "X2 вернёт по два каждого: ") + MoneyFormat.Money(value * 2) + " ₽";
    }

    /// <summary>Fifty cells alternating from "X2", and the open button bound to this case.</summary>
    public void SimulateX2Case()
    {
        Strip.ResetPosition();
        PaintCells(i => i % 2 == 0 ? X2RoulleteInfo.X2 : X2RoulleteInfo.Stone, X2EmptyImg);
        ButtonBuy.RemoveAllListeners();
        ButtonBuy.Bind(this, nameof(OpenCaseAllOrNothing));
    }

    private void PaintCells(Func<int, string> mark, string stoneImg)
    {
        var cells = Strip.ScrollPanel;
        for (int i = 0; i < cells.ChildCount; i++)
        {
            var cell = cells.GetChild(i);
            var m = mark(i);
            cell.GetRequired<X2RoulleteInfo>().ItemName = m;
            X2Helper.PaintX2Cell(cell, m == X2RoulleteInfo.X2, X2Img, stoneImg);
        }
    }

    public void OpenCaseAllOrNothing()
    {
        if (openCase || DemonstrationHelper.isRoulleteSimulate || !X2CasePanel.ActiveInHierarchy || !EverythingSection.ActiveSelf) return;
        if (Inventory.Units.Count == 0 || HoldsChosenStake || JackpotHelper.roulleteStarted) return;
        DemonstrationHelper.isRoulleteSimulate = true;
        // One stake entry per stack, as the preview shows them; units with no stack (not in the catalog) go with the rest.
        AllAddedItems.Clear();
        foreach (var w in Inventory.Widgets())
            if (!w.Element.IsDestroyed) AllAddedItems.Add(w.Key);
        // The whole inventory leaves at once; the store keeps it as a stake until the strip stops.
        CasinoStake.WriteText(CasinoStake.X2CaseKey, Inventory.TakeAll());
        openCase = true;
        Strip.Start(Scene.Random.Range(1.2f, 1.7f));
        // The stop is decided now and kept with the stake in the same commit, so a kill mid-spin ends as the screen was heading.
        bool won = Strip.Predict(Scene).GetRequired<X2RoulleteInfo>().ItemName == X2RoulleteInfo.X2;
        CasinoStake.WriteOutcome(CasinoStake.X2CaseKey, won, X2Helper.Doubled(AllAddedItems));
        Ledger.Note(Ledger.Kinds.Casino, "All or nothing");
        SaveGame.SaveMoney();
        Play(StakeClip);
        BackButton.SetActive(false);
        ButtonBuy.Interactable = false;
        Refresh();
    }

    // ---- the staking panel ----

    /// <summary>The staking panel's start: the chosen stake on a strip of one "X2" to every two "Stone" cells.</summary>
    public void StartX2()
    {
        if (!canStartJackpot || JackpotHelper.roulleteStarted || RoundRunning || openCase || DemonstrationHelper.isRoulleteSimulate) return;
        JackpotHelper.roulleteStarted = true;
        RoundRunning = true;
        Play(StakeClip);
        SimulatePlayers();
        Ledger.Note(Ledger.Kinds.Casino, "All or nothing");
        SaveGame.SaveMoney();
    }

    public void SimulatePlayers()
    {
        Strip.ResetPosition();
        PaintCells(X2Helper.Mark, StoneImg);
        Stats.SetActive(false);
        RoulleteObj.SetActive(true);
        openCase = true;
        Strip.Start(Scene.Random.Range(1.2f, 1.7f));
        bool won = Strip.Predict(Scene).GetRequired<X2RoulleteInfo>().ItemName == X2RoulleteInfo.X2;
        CasinoStake.WriteOutcome(StakeKey, won, X2Helper.Doubled(AllAddedItems));
        BackButton.SetActive(false);
        Refresh();
    }

    protected override string RowText(string name, double price)
    {
        var catalog = AllItemsIDSObj.GetRequired<Catalog.AllItemsIDS>();
        int slot = catalog.IndexOf(Catalog.AllItemsIDS.EntryText(name, price));
        return slot >= 0 && Lang.IsRussian ? catalog.ItemNamesRU[slot] : name;
    }

    protected override void AddRow(string name, double price, string? sprite, int owner) =>
        NewRow(name, price, sprite).GetChild(2).GetRequired<Label>().Text = MoneyFormat.Default(price);

    protected override void Refresh()
    {
        ItemLengthText.Text = StakeOffer.SelectedText(ItemsSelected);
        ItemsAddedText.Text = Lang.Pick("Items: ", "Предметов: ") + AllPlayerAddedItems.Count.ToString(CultureInfo.InvariantCulture) + "/10";
        StakeValueText.Text = MoneyFormat.Money(StakeValue) + " ₽  →  " + MoneyFormat.Money(StakeValue * 2) + " ₽";
        bool busy = RoundRunning || openCase;
        StartButton.Interactable = canStartJackpot && !busy;
        CancelButton.Interactable = HoldsChosenStake && !busy;
        AddButton.Interactable = !busy && ItemsSelected < MaxItems;
        EverythingTab.Interactable = !busy && !HoldsChosenStake;
        ChooseTab.Interactable = !busy;
        StatusText.Text = RoundRunning ? Lang.Pick("One in three cells doubles...", "Каждая третья клетка удваивает...")
            : canStartJackpot ? Lang.Pick("Only these items are at stake: press start", "На кону только эти предметы: нажмите старт")
            : Lang.Pick("Choose up to 10 items to stake", "Выберите до 10 предметов");
    }

    // ---- the strip and its result ----

    public override void Update(float dt)
    {
        if (_lockShown == IsUnlocked && LockBadge is not null)
        {
            _lockShown = !IsUnlocked;
            LockBadge.SetActive(_lockShown);
        }
        // Navigation closed the preview under this case: its panel goes too.
        if (X2CasePanel.ActiveSelf && !Demonstration.ActiveSelf && !openCase) X2CasePanel.SetActive(false);
        if (!openCase) return;
        var stopped = Strip.Step(Scene, dt, Audio, ac[TickClip]);
        if (stopped is null) return;
        if (RoundRunning) StopChosen(stopped);
        else Stop(stopped);
    }

    private void Stop(Element cell)
    {
        var mark = cell.GetRequired<X2RoulleteInfo>().ItemName;
        DemonstrationHelper.isRoulleteSimulate = false;
        Play(StopClip);
        openCase = false;
        bool won = mark == X2RoulleteInfo.X2;
        if (won)
        {
            var back = X2Helper.Doubled(AllAddedItems);
            Inventory.AddMany(back);
            WinsImage.Sprite = X2Img;
            WinsImage.Color = Color.White;
            WinItemText.Text = X2RoulleteInfo.X2;
            WinDetailText.Text = Lang.Pick("Two of every item: ", "По два каждого предмета: ") + back.Count.ToString(CultureInfo.InvariantCulture)
                + Lang.Pick(" items worth ", " предм. на ") + MoneyFormat.Money(back.Sum(PriceOf)) + " ₽";
        }
        else
        {
            WinsImage.Sprite = X2EmptyImg;
            WinsImage.Color = Color.White;
            WinItemText.Text = X2RoulleteInfo.Stone;
            WinDetailText.Text = Lang.Pick("Nothing left. The inventory is empty.", "Ничего не осталось. Инвентарь пуст.");
        }
        CasinoStake.Clear(CasinoStake.X2CaseKey);
        Ledger.Note(Ledger.Kinds.Casino, "All or nothing");
        SaveGame.SaveMoney();
        WinPlayerPanel.SetActive(true);
        WinPlayerPanel.GetComponent<Animator>()?.Play("ResultOpen");
    }

    // A round of the staking panel settles its own stake: the rest of the inventory was never on the strip.
    private void StopChosen(Element cell)
    {
        var mark = cell.GetRequired<X2RoulleteInfo>().ItemName;
        Play(StopClip);
        openCase = false;
        JackpotHelper.roulleteStarted = false;
        if (mark == X2RoulleteInfo.X2)
        {
            var back = X2Helper.Doubled(AllAddedItems);
            Inventory.AddMany(back);
            ShowResult(X2Img, Color.White, X2RoulleteInfo.X2, Lang.Pick("Doubled: ", "Удвоено: ") + back.Count.ToString(CultureInfo.InvariantCulture)
                + Lang.Pick(" items worth ", " предм. на ") + MoneyFormat.Money(back.Sum(PriceOf)) + " ₽");
        }
        else
        {
            ShowResult(StoneImg, Color.White, X2RoulleteInfo.Stone,
                Lang.Pick("The chosen stake is lost; the rest of your inventory stays.", "Выбранная ставка проиграна; остальной инвентарь при вас."));
        }
        Refresh();
    }

    /// <summary>The result panel's close button.</summary>
    public void WinPanelClose()
    {
        if (!WinPlayerPanel.ActiveSelf) return;
        Play(ClickClip);
        WinPlayerPanel.SetActive(false);
        Strip.ResetPosition();
        Stats.SetActive(true);
        BackButton.SetActive(true);
        ButtonBuy.Interactable = true;
        bool chosen = !EverythingSection.ActiveSelf;
        if (chosen) RestartRoullete();
        if (Inventory.Units.Count == 0) Close();
        else if (!chosen) AddAllItemsAtInventory();
    }

    public void Close()
    {
        if (openCase) return;
        Play(ClickClip);
        ButtonBuy.RemoveAllListeners();
        X2CasePanel.SetActive(false);
        Demonstration.SetActive(false);
        OpenPanels._isDemonstrationPanelOpened = false;
        Home.SetActive(true);
    }
}
