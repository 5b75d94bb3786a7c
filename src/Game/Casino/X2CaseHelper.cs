using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// The all-or-nothing case: the whole inventory on one spin of alternating "X2" and "Stone" cells.
/// "X2" brings every distinct item back as two units; "Stone" leaves the inventory empty. Locked
/// until its promo code is redeemed.
/// </summary>
public sealed class X2CaseHelper : Component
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
    public Element InventoryObj = null!;
    public Element Home = null!;
    public Label CasePriceText = null!;
    public Label StakeText = null!;
    public Element WinPlayerPanel = null!;
    public Label WinItemText = null!;
    public Label WinDetailText = null!;
    public Image WinsImage = null!;
    public Element X2CaseInventNotItemText = null!;
    public Element X2CaseNotPromoActivetText = null!;
    /// <summary>The lock over the case's tile in the case list, shown while the case is locked.</summary>
    public Element? LockBadge;
    public string X2Img = Sprites.X2, X2EmptyImg = Sprites.Stone;
    /// <summary>The clips, by the indices below: a cell passing, the strip stopping, a press, the stake placed.</summary>
    public AudioClip[] ac = [Sounds.Tick, Sounds.Drop, Sounds.Click, Sounds.Keep];
    private const int TickClip = 0, StopClip = 1, ClickClip = 2, StakeClip = 3;
    public readonly StakeStrip Strip = new();

    /// <summary>The staked entries: each distinct item once, in list order.</summary>
    public readonly List<string> AllAddedItems = [];

    private AudioSource? _as;
    private InventoryHelper? _inventory;
    private bool _lockShown = true;

    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());
    private InventoryHelper Inventory => _inventory ??= InventoryObj.GetRequired<InventoryHelper>();

    public static void ResetStatics() => openCase = false;

    /// <summary>Whether the case's promo code was redeemed.</summary>
    public static bool IsUnlocked => Progression.PromoCodeHelper.isPromoX2CaseActivate == "true";

    public override void Start()
    {
        Strip.Remember();
        Scene.Localization.SelectedLocaleChanged += OnLocale;
    }

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    private void OnLocale(Engine.Services.Locale _)
    {
        if (X2CasePanel.ActiveSelf && !openCase) WriteStakeText();
    }

    public void OpenDemonstrationOfCase()
    {
        Audio.PlayOneShot(ac[ClickClip]);
        if (DemonstrationHelper.isRoulleteSimulate || openCase) return;
        if (!IsUnlocked)
        {
            Notice(X2CaseNotPromoActivetText);
            return;
        }
        if (Inventory.Units.Count == 0)
        {
            Notice(X2CaseInventNotItemText);
            return;
        }
        OpenPanels._isDemonstrationPanelOpened = true;
        Demonstration.SetActive(true);
        X2CasePanel.SetActive(true);
        X2CasePanel.GetComponent<Animator>()?.Play("X2CaseOpen");
        Home.SetActive(false);
        Scene.DestroyChildren(DemonstrationItems);
        AddAllItemsAtInventory();
    }

    private void Notice(Element template)
    {
        var n = Scene.Instantiate(template, Background);
        n.SetActive(true);
        n.GetComponent<Animator>()?.Play("NoticeIn");
        Scene.Destroy(n, 2f);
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
        foreach (var e in AllAddedItems) value += StakeGame.PriceOf(e);
        StakeText.Text = Lang.Pick("At stake: every item you own (", "На кону: все ваши предметы (")
            + Inventory.Units.Count.ToString(CultureInfo.InvariantCulture) + ")\n"
            + Lang.Pick("X2 brings back two of each: ", "X2 вернёт по два каждого: ") + MoneyFormat.Money(value * 2) + " ₽";
    }

    /// <summary>Fifty cells alternating from "X2", and the open button bound to this case.</summary>
    public void SimulateX2Case()
    {
        Strip.ResetPosition();
        var cells = Strip.ScrollPanel;
        for (int i = 0; i < cells.ChildCount; i++)
        {
            var cell = cells.GetChild(i);
            bool x2 = i % 2 == 0;
            cell.GetRequired<X2RoulleteInfo>().ItemName = x2 ? X2RoulleteInfo.X2 : X2RoulleteInfo.Stone;
            X2Helper.PaintX2Cell(cell, x2, X2Img, X2EmptyImg);
        }
        ButtonBuy.RemoveAllListeners();
        ButtonBuy.Bind(this, nameof(OpenCaseAllOrNothing));
    }

    public void OpenCaseAllOrNothing()
    {
        if (openCase || DemonstrationHelper.isRoulleteSimulate || !X2CasePanel.ActiveInHierarchy) return;
        if (Inventory.Units.Count == 0) return;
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
        Audio.PlayOneShot(ac[StakeClip]);
        BackButton.SetActive(false);
        ButtonBuy.Interactable = false;
    }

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
        if (stopped is not null) Stop(stopped);
    }

    private void Stop(Element cell)
    {
        var mark = cell.GetRequired<X2RoulleteInfo>().ItemName;
        DemonstrationHelper.isRoulleteSimulate = false;
        Audio.PlayOneShot(ac[StopClip]);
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
                + Lang.Pick(" items worth ", " предм. на ") + MoneyFormat.Money(back.Sum(StakeGame.PriceOf)) + " ₽";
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

    public void WinPanelClose()
    {
        if (!WinPlayerPanel.ActiveSelf) return;
        Audio.PlayOneShot(ac[ClickClip]);
        WinPlayerPanel.SetActive(false);
        Strip.ResetPosition();
        BackButton.SetActive(true);
        ButtonBuy.Interactable = true;
        if (Inventory.Units.Count > 0) AddAllItemsAtInventory();
        else Close();
    }

    public void Close()
    {
        if (openCase) return;
        Audio.PlayOneShot(ac[ClickClip]);
        ButtonBuy.RemoveAllListeners();
        X2CasePanel.SetActive(false);
        Demonstration.SetActive(false);
        OpenPanels._isDemonstrationPanelOpened = false;
        Home.SetActive(true);
    }
}
