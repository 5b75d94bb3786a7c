/*
 * Shows a case before it is opened and decides whether the open button can act. DemonstrationOpen
 * records the case and its price in static fields, binds the button if the wallet covers the
 * price, starts the strip through CaseScript and builds the item widgets. A press then goes to
 * OpenCase, or to a refusal naming the missing sum. Pressing a widget fills the detail panel,
 * which DemonstrationPanelOff closes. Cancel and CancelWithPanel end the preview through Close,
 * unless isRoulleteSimulate holds it open.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// The case preview: price from the table, the strip filled for the case, the items sorted by
/// price within each tier, the detail view, and the open button bound when the wallet can pay.
/// Owns the flow state the strip, the multipliers and the navigation share.
/// </summary>
public sealed class DemonstrationHelper : Component
{
    public const string NewCaseNotifKey = "NewCaseNotif";
    public const int NewestCase = 24;

    /// <summary>
    /// While true, both cancel methods and the missing-money answer return at once, so the preview
    /// can't be closed under a running strip.
    /// </summary>
    public static bool isRoulleteSimulate;
    public static int s_CaseNum;
    /// <summary>
    /// The amount the wallet is compared with, both when binding the open button and when working
    /// out the missing sum.
    /// </summary>
    public static double i_CasePrice;
    public static double MultipliedPrice;
    public static int NewCaseNotif;

    public Element Demonstration = null!;
    public Element DemonstrationItems = null!;
    public Element DemonstrationObj = null!;
    public Element DemonstrationExclusiveObj = null!;
    public Element Roullete = null!;
    public Element Home = null!;
    public Element TakeItHelperObj = null!;
    public Element OpenPanelsObj = null!;
    public Label DemonstationCasePriceText = null!;
    public Button ButtonBuy = null!;
    public Element DemonstrationItemPanel = null!;
    public Image DemonstrationItemImage = null!;
    public Label DemonstrationItemName = null!;
    public Element MultiplyObjects = null!;
    public Element MultiplyCasesObj = null!;
    public Element NewCaseImage = null!;
    public Color LowItemColor = Theme.LowName, NormalItemColor = Theme.NormalName, GoodItemColor = Theme.GoodName;
    public AudioSource _as = null!;
    public AudioClip[] ac = [Sounds.Click];
    public CultureInfo elGR = null!;

    /// <summary>The name of the case in the preview header, when the screen has one.</summary>
    public Label? CaseTitleText;
    /// <summary>
    /// Indexed by case number. A number past the end leaves the title as it was, so the array may
    /// be shorter than the case list.
    /// </summary>
    public CaseLook[] Looks = [];

    private CaseScript? _caseScript;
    /// <summary>
    /// Looked up on first use and then kept, so Roullete must be assigned before anything here
    /// reads it.
    /// </summary>
    private CaseScript CaseScript => _caseScript ??= Roullete.GetRequired<CaseScript>();

    /// <summary>
    /// Static values outlive the component, so they are cleared by hand. The stored NewCaseNotif
    /// key is not touched, and Start reads it back.
    /// </summary>
    public static void ResetStatics()
    {
        isRoulleteSimulate = false;
        s_CaseNum = 0;
        i_CasePrice = 0;
        MultipliedPrice = 0;
        NewCaseNotif = 0;
    }

    public override void Start()
    {
        _as = Element.GetRequired<AudioSource>();
        // Subscribed once, while the open listener comes and goes with the wallet, so a press can
        // be answered even when no listener is bound.
        ButtonBuy.Pressing += AnswerOpenWithoutMoney;
        // The key's presence alone hides the badge; its value is only copied to the static field.
        if (Scene.Store.HasKey(NewCaseNotifKey))
        {
            NewCaseNotif = Scene.Store.GetInt(NewCaseNotifKey);
            NewCaseImage.SetActive(false);
        }
        elGR = MoneyFormat.ElGR;
        Scene.Localization.SelectedLocaleChanged += OnLocale;
    }

    public override void OnDestroy()
    {
        // Without this the localization service would keep calling a destroyed component. The
        // scene may already be gone by now, hence the null check.
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    // A language change while a preview is open rewrites its texts, so nothing stays in the old language.
    private void OnLocale(Engine.Services.Locale _)
    {
        // A closed preview needs no rewrite, because DemonstrationOpen sets its texts again in the
        // current language.
        if (!Demonstration.ActiveSelf) return;
        int caseNum = s_CaseNum;
        DemonstationCasePriceText.Text = PriceLabel(i_CasePrice);
        if (CaseTitleText is not null && caseNum >= 0 && caseNum < Looks.Length)
            CaseTitleText.Text = Lang.Pick(Looks[caseNum].Name, Looks[caseNum].NameRU);
        if (caseNum < 0 || caseNum >= CaseScript.ws.Length) return;
        // Item names are written when a widget is built, so the widgets are rebuilt rather than
        // edited.
        Scene.DestroyChildren(DemonstrationItems);
        FillItems(CaseScript.ws[caseNum]);
    }

    /// <summary>"PRICE - 5.000" or "Цена - 5.000".</summary>
    public static string PriceLabel(double price) => Lang.Pick("PRICE - ", "Цена - ") + MoneyFormat.Money(price);

    /// <summary>
    /// Needs Start to have run, since the audio source is fetched there.
    /// </summary>
    public void DemonstrationOpen(int caseNum)
    {
        // A number with no contents in the case list has nothing to show; opening it would fail midway.
        if (caseNum < 0 || caseNum >= CaseScript.ws.Length) return;
        OpenPanels._isDemonstrationPanelOpened = true;
        _as.PlayOneShot(ac[0]);
        MultiplyObjects.SetActive(true);
        ButtonBuy.RemoveAllListeners();

        s_CaseNum = caseNum;
        if (caseNum >= 0 && caseNum < CasePrices.BasePrices.Length) i_CasePrice = CasePrices.BasePrices[caseNum];
        // Opening the newest case counts as having seen it: the badge goes now, and the stored key
        // keeps it hidden at the next Start.
        if (caseNum == NewestCase)
        {
            NewCaseImage.SetActive(false);
            NewCaseNotif = 1;
            Scene.Store.SetInt(NewCaseNotifKey, 1);
        }
        DemonstationCasePriceText.Text = PriceLabel(i_CasePrice);
        if (CaseTitleText is not null && caseNum >= 0 && caseNum < Looks.Length)
            CaseTitleText.Text = Lang.Pick(Looks[caseNum].Name, Looks[caseNum].NameRU);

        MultipliedPrice = i_CasePrice;
        MultiplyCasesObj.GetRequired<MultiplyCases>().MultiPlyX1();

        // An exact match is enough: with a price of 5000, a wallet of 5000 binds OpenCase, while
        // 4999 leaves the button without it and the press falls to AnswerOpenWithoutMoney.
        if (MoneyNums.money >= i_CasePrice) ButtonBuy.Bind(this, nameof(OpenCase), caseNum);
        else ButtonBuy.RemoveAllListeners();

        Demonstration.SetActive(true);
        // Set before SimulateCases, which takes no case number of its own.
        CaseScript.currentCase = caseNum;
        Roullete.SetActive(true);
        CaseScript.SimulateCases();

        Scene.DestroyChildren(DemonstrationItems);
        FillItems(CaseScript.ws[caseNum]);
    }

    private void FillItems(WSprites contents)
    {
        AddTier(contents.Low, LowItemColor);
        AddTier(contents.Normal, NormalItemColor);
        AddTier(contents.Good, GoodItemColor);
        // One placeholder stands for the whole exclusive tier: three exclusive items still give
        // one widget, and none of them is named.
        if (contents.Exclusive.Length > 0)
        {
            var placeholder = Scene.Instantiate(DemonstrationExclusiveObj, DemonstrationItems);
            placeholder.SetActive(true);
        }
    }

    /// <summary>
    /// Walks the sorted prices and finds an item for each, zeroing its ItemPrice to mark it used.
    /// Prices 30, 10, 10 sort to 10, 10, 30: the first 10 takes the second item, the next 10 skips
    /// it and takes the third, then 30 takes the first.
    /// </summary>
    private void AddTier(AllItemsInfo[] tier, Color nameColor)
    {
        var prices = new double[tier.Length];
        var unsorted = new double[tier.Length];
        for (int i = 0; i < tier.Length; i++) prices[i] = unsorted[i] = tier[i].ItemPrice;
        // A stable ascending order; equal prices then find their items in array order below.
        var sorted = prices.OrderBy(p => p).ToArray();
        try
        {
            foreach (var price in sorted)
            {
                foreach (var item in tier)
                {
                    if (item.ItemPrice != price) continue;
                    AddWidget(item, nameColor, price);
                    item.ItemPrice = 0;
                    break;
                }
            }
        }
        finally
        {
            // The items belong to the case's own contents, so the zeroed prices must be put back
            // even if building a widget throws.
            for (int i = 0; i < tier.Length; i++) tier[i].ItemPrice = unsorted[i];
        }
    }

    /// <summary>
    /// Relies on the template's child order: 0 is the name label, 2 the picture, and the first
    /// child of 3 the price. The element's Name is set too, because DemonstrationItem shows it as
    /// the detail text.
    /// </summary>
    private void AddWidget(AllItemsInfo item, Color nameColor, double price)
    {
        var w = Scene.Instantiate(DemonstrationObj, DemonstrationItems);
        w.SetActive(true);
        var name = w.GetChild(0).GetRequired<Label>();
        name.Color = nameColor;
        name.Text = (Lang.IsRussian ? item.ItemNameRU : item.ItemName) + " <#FD9744>(" + item.TrophyCount.ToString(CultureInfo.CurrentCulture) + ")";
        w.GetChild(2).GetRequired<Image>().Sprite = item.GameImage;
        w.GetChild(3).GetChild(0).GetRequired<Label>().Text = MoneyFormat.Money(price);
        w.Name = item.ItemName + " - " + MoneyFormat.Money(price);
        var button = w.GetComponent<Button>();
        if (button is not null)
        {
            button.RemoveAllListeners();
            button.AddListener(() => DemonstrationItem(w));
        }
    }

    public void OpenCase(int casenum)
    {
        // A drop still waiting is settled before the next opening starts. Clearing the flag
        // afterwards keeps a later call from taking the same drop again.
        if (TakeItHelper.s_IsItemDropped)
        {
            TakeItHelperObj.GetRequired<TakeItHelper>().TakeIt();
            isRoulleteSimulate = false;
            TakeItHelper.s_IsItemDropped = false;
        }
        CaseScript.OpenCase(casenum);
    }

    /// <summary>The open button does nothing without the price in the wallet; the press is told how much is missing.</summary>
    private void AnswerOpenWithoutMoney()
    {
        // Silent when the strip is running, the preview is hidden or the wallet suffices.
        // Otherwise, a price of 5000 with 3200 in the wallet reports 1800 missing.
        if (isRoulleteSimulate || !Demonstration.ActiveInHierarchy || MoneyNums.money >= i_CasePrice) return;
        Shell.RefusalTip.Of(Scene)?.Refuse(ButtonBuy.Element, Shell.RefusalTip.MissingMoney(i_CasePrice - MoneyNums.money));
    }

    /// <summary>
    /// Repeats the wallet check against the present i_CasePrice. The old listener goes first, so
    /// one press can't open the case twice.
    /// </summary>
    public void DemonstrationMultiply()
    {
        ButtonBuy.RemoveAllListeners();
        if (MoneyNums.money >= i_CasePrice) ButtonBuy.Bind(this, nameof(OpenCase), s_CaseNum);
    }

    public void Cancel()
    {
        if (isRoulleteSimulate) return;
        _as.PlayOneShot(ac[0]);
        ButtonBuy.RemoveAllListeners();
        Roullete.SetActive(false);
        OpenPanelsObj.GetComponent<OpenPanels>()?.OpenCasepanel();
        Close();
    }

    /// <summary>
    /// Leaves like Cancel, but without the click sound and without bringing up the case panel.
    /// </summary>
    public void CancelWithPanel()
    {
        if (isRoulleteSimulate) return;
        ButtonBuy.RemoveAllListeners();
        Roullete.SetActive(false);
        Close();
    }

    /// <summary>
    /// Does not check isRoulleteSimulate itself; callers must do so first.
    /// </summary>
    private void Close()
    {
        OpenPanels.ShowHomeAtRest(Home);
        Demonstration.SetActive(false);
        OpenPanels._isDemonstrationPanelOpened = false;
        Scene.DestroyChildren(DemonstrationItems);
    }

    /// <summary>
    /// Expects a widget built by AddWidget, reading its picture from child 2 and its text from
    /// Name.
    /// </summary>
    public void DemonstrationItem(Element obj)
    {
        DemonstrationItemPanel.SetActive(true);
        DemonstrationItemImage.Sprite = obj.GetChild(2).GetComponent<Image>()?.Sprite;
        DemonstrationItemName.Text = obj.Name;
        DemonstrationItemPanel.GetComponent<Animator>()?.Play("DetailOpen");
    }

    public void DemonstrationPanelDeactive() => DemonstrationItemPanel.SetActive(false);
}

/// <summary>The detail view's backdrop: pressing it closes the detail view.</summary>
public sealed class DemonstrationPanelOff : Component
{
    public Element DemonstrationHelperObj = null!;
    public DemonstrationHelper demonstrationHelper = null!;

    public override void Start() => demonstrationHelper = DemonstrationHelperObj.GetRequired<DemonstrationHelper>();

    /// <summary>
    /// Falls back to a fresh lookup, so a press that comes before Start still finds the helper.
    /// </summary>
    public void Press() => (demonstrationHelper ?? DemonstrationHelperObj.GetRequired<DemonstrationHelper>()).DemonstrationPanelDeactive();
}
