/*
 * Settles a finished case opening from two static flags: s_IsItemDropped must be true and
 * s_IsItemTaken false, or TakeIt and SellItemNow return at once. Both methods flip the flags
 * first, then refill and reposition the strip, play the panel's closing animation, credit the
 * result, save, and remove the PendingOpening record. MultiplyCases also calls TakeIt before it
 * switches the multiplier, so a waiting drop is credited at the multiplier in force until then.
 * TakeItPanelClick forwards the panel's keep action to TakeIt.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// The drop waiting on the keep-or-sell panel. Keeping adds one inventory unit per multiplier;
/// selling pays the price per multiplier. Either one closes the panel, refills the strip and saves,
/// and neither runs twice for the same drop.
/// </summary>
public sealed class TakeItHelper : Component
{
    public static bool s_IsItemDropped;
    /// <summary>
    /// Set by keeping or selling; it has to be false again before the next drop, or neither method
    /// will settle that one.
    /// </summary>
    public static bool s_IsItemTaken;

    /// <summary>
    /// Price of a single unit; the multiplier is applied only when the drop is settled.
    /// </summary>
    public double sellPrice;
    public string itemName = "";
    public int _id;
    public double SellPrice { get => sellPrice; set => sellPrice = value; }
    public string ItemName { get => itemName; set => itemName = value; }
    public int ID { get => _id; set => _id = value; }

    public Element DemonstarationSellOrAddInvPanel = null!;
    public Element InventoryIconObj = null!;
    public Element Inventory = null!;
    public Element Roulette = null!;
    public Element ScrollPanel = null!;
    public AudioSource _as = null!;
    public AudioClip[] ac = [Sounds.Keep, Sounds.Sell];
    public CultureInfo elGR = null!;

    public CaseScript caseScript = null!;
    public Element ScrollRect = null!;

    public static void ResetStatics()
    {
        s_IsItemDropped = false;
        s_IsItemTaken = false;
    }

    public override void Awake()
    {
        caseScript = Roulette.GetRequired<CaseScript>();
        ScrollRect = ScrollPanel;
        _as = Element.GetRequired<AudioSource>();
        elGR = MoneyFormat.ElGR;
    }

    private void SetOpenLabel() => caseScript.OpenCaseText.Text = Lang.Pick("Open", "Открыть");

    private void ResetStrip()
    {
        // Both offsets are restored together, because moving only one edge would change the
        // strip's width as well as its place.
        ScrollRect.OffsetMin = caseScript.ScrollPanelPos;
        ScrollRect.OffsetMax = caseScript.ScrollPanelRight;
    }

    public void ResetRouletePos() => ResetStrip();

    public void TakeIt()
    {
        if (s_IsItemTaken || !s_IsItemDropped) return;
        _as.PlayOneShot(ac[0]);
        s_IsItemTaken = true;
        s_IsItemDropped = false;
        caseScript.SimulateCases();
        DemonstarationSellOrAddInvPanel.GetComponent<Animator>()?.Play("SellOrAddInvClose");
        InventoryIconObj.GetComponent<Animator>()?.Play("InventoryAddItemAnim");
        SetOpenLabel();
        ResetStrip();
        var inventory = Inventory.GetRequired<InventoryHelper>();
        var entry = AllItemsIDS.EntryText(itemName, sellPrice);
        // The entry holds the single-unit price, so at x3 the same text is added three times;
        // multiplying the price too would count the multiplier twice.
        for (int i = 0; i < MultiplyCases.MultiplyNum; i++) inventory.AddNewItemInventory(entry);
        Ledger.Note(Ledger.Kinds.Keep, itemName);
        SaveGame.SaveMoney();
        PendingOpening.Clear(Scene.Store);
    }

    /// <summary>An orderly quit settles the opening: a spin comes to rest and its drop is kept, as leaving the case screen keeps it.</summary>
    public override void OnQuit()
    {
        // Runs before the drop check so that a drop it produces is kept by the next line.
        if (CaseScript.openCase) caseScript.SettleNow();
        if (s_IsItemDropped) TakeIt();
    }

    public void SellItemNow()
    {
        if (s_IsItemTaken || !s_IsItemDropped) return;
        _as.PlayOneShot(ac[1]);
        s_IsItemTaken = true;
        s_IsItemDropped = false;
        SetOpenLabel();
        caseScript.SimulateCases();
        // While this is true, MultiplyCases refuses to change the multiplier.
        DemonstrationHelper.isRoulleteSimulate = false;
        // A price of 250 at x3 adds 750.
        MoneyNums.money += sellPrice * MultiplyCases.MultiplyNum;
        DemonstarationSellOrAddInvPanel.GetComponent<Animator>()?.Play("SellOrAddInvClose");
        caseScript.DropedItemNameText.Element.SetActive(false);
        SetOpenLabel();
        ResetStrip();
        Ledger.Note(Ledger.Kinds.Sale, itemName);
        SaveGame.SaveMoney();
        PendingOpening.Clear(Scene.Store);
    }
}

/// <summary>The keep control of the panel.</summary>
public sealed class TakeItPanelClick : Component
{
    public Element TakeItHelperObj = null!;
    public TakeItHelper takeItHelper = null!;

    public override void Start() => takeItHelper = TakeItHelperObj.GetRequired<TakeItHelper>();

    /// <summary>
    /// Looks the helper up directly if the click comes before Start has filled the field.
    /// </summary>
    public void TakeItPanelDeactive() => (takeItHelper ?? TakeItHelperObj.GetRequired<TakeItHelper>()).TakeIt();
}
