using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Inventory;

/// <summary>The three ways the inventory sells: one tapped unit, everything, the selection.</summary>
public enum SaleKind { One, All, Selection }

/// <summary>
/// For a few seconds after an inventory sale, a toast offers to take it back: the money leaves the
/// wallet again and exactly the units sold come back, with their stacks, places and selection. Only
/// the last sale can be undone, and only while the wallet still holds its money and nothing else in
/// the inventory has moved since (then the places could no longer be given back as they were).
/// The offer lives in memory only: the sale and the undo each save, so a restart loses nothing.
/// </summary>
public sealed class SaleUndo : Component
{
    public const float OfferSeconds = 5f;
    /// <summary>How long a refusal or a done undo stays readable (and keeps catching taps).</summary>
    public const float NoticeSeconds = 1.5f;

    public Element Toast = null!;
    public Label Text = null!;
    public Image Bar = null!;
    public Image Background = null!;
    public AudioSource? Audio;

    private Sale? _pending, _offer;
    private float _left, _shownFor;
    private Element? _parking;

    /// <summary>Takes the stacks of the sale under way off the display without destroying them.</summary>
    internal void Park(List<SellGame> widgets)
    {
        if (_pending is null) { foreach (var w in widgets) Scene.Destroy(w.Element); return; }
        if (_parking is null)
        {
            _parking = new Element("ParkedStacks");
            _parking.SetActive(false);
            Element.Add(_parking);
        }
        foreach (var w in widgets) _parking.Add(w.Element);
        _pending.Parked = widgets;
    }

    // An offer that ends lets go of the stacks it kept for the undo.
    private void Release(Sale? sale)
    {
        if (sale?.Parked is not { } parked) return;
        sale.Parked = null;
        foreach (var w in parked) Scene.Destroy(w.Element);
    }

    private void SetOffer(Sale? sale)
    {
        if (_offer != sale) Release(_offer);
        _offer = sale;
    }

    /// <summary>The sale that can be undone now, or null.</summary>
    public Sale? Offered => _offer;

    /// <summary>Seconds left on the toast (the countdown bar shows this share of the offer).</summary>
    public float SecondsLeft => _left;

    /// <summary>What a sale changed, taken just before it and finished just after.</summary>
    public sealed class Sale
    {
        public SaleKind Kind;
        public InventoryHelper Inventory = null!;
        public double MoneyBefore, TotalMoneyBefore, Paid, TotalAdded;
        public double PriceBefore, SelectedPriceBefore;
        public int CountBefore, TrophiesBefore, UnitsSold;
        public bool SelectingBefore;
        public string SelectedBefore = "", SellAllLabel = "", SellForLabel = "";
        public Color SelectButtonColor;
        public InventoryList.Snapshot? ListBefore;
        public readonly List<StackNote> Stacks = [];
        /// <summary>The stacks a sell all took off the display, kept whole until the offer ends.</summary>
        public List<SellGame>? Parked;
        public long ChangesAfter;
    }

    /// <summary>One stack as it stood before the sale.</summary>
    public sealed record StackNote(string Key, int Place, int Count, long[] Numbers, int Selected, bool Marked, Color Background, string MarkText);

    /// <summary>
    /// Notes what a sale is about to change. <paramref name="one"/> is the tapped stack of a single
    /// sale; <paramref name="selected"/> the units per stack of a selection (read from the selection when not given).
    /// </summary>
    public void Before(InventoryHelper inv, SaleKind kind, SellGame? one = null, List<KeyValuePair<string, int>>? selected = null)
    {
        var sale = new Sale
        {
            Kind = kind,
            Inventory = inv,
            MoneyBefore = MoneyNums.money,
            TotalMoneyBefore = MoneyNums.totalMoney,
            PriceBefore = InventoryHelper.s_InventoryAllPrice,
            SelectedPriceBefore = InventoryHelper.s_SelectedItemsPrice,
            CountBefore = InventoryHelper.InventoryItemsCount,
            TrophiesBefore = MoneyNums.trophyCount,
            SelectingBefore = InventoryHelper.s_IsSelectedActiveted,
            SelectedBefore = InventoryHelper.s_AllSelectedItems,
            SellAllLabel = inv.SellAllItemsText.Text,
            SellForLabel = inv.SelectedSellForText.Text,
            SelectButtonColor = inv.SelectButton.Color,
        };
        switch (kind)
        {
            case SaleKind.One when one is not null:
                sale.Stacks.Add(Note(inv, one, 1));
                break;
            case SaleKind.All:
                // Sell all empties the list: the whole list comes back from its snapshot, and the very
                // stacks come back from where they were parked (see Park), so none is noted one by one.
                sale.ListBefore = inv.List.Snap();
                break;
            case SaleKind.Selection:
                var places = inv.Places();
                foreach (var (key, units) in selected ?? InventoryHelper.SelectedUnits())
                    if (inv.StackOf(key) is { } w)
                        sale.Stacks.Add(Note(w, places.GetValueOrDefault(w, places.Count), inv.List.FirstNumbers(w.Key, Math.Min(units, w.ItemCount))));
                sale.Stacks.Sort((a, b) => a.Place.CompareTo(b.Place));
                break;
        }
        _pending = sale;
    }

    // Only a stack the sale empties needs its place counted out among the stacks (a walk over all of
    // them): one that keeps units is still shown when the sale is undone, as any change in between
    // refuses the undo, and it keeps its place.
    private static StackNote Note(InventoryHelper inv, SellGame w, int units) =>
        Note(w, w.ItemCount > units ? StillShown : inv.PlaceOf(w), inv.List.FirstNumbers(w.Key, Math.Min(units, w.ItemCount)));

    /// <summary>The place noted for a stack the sale leaves shown.</summary>
    private const int StillShown = -1;

    private static StackNote Note(SellGame w, int place, long[] numbers) =>
        new(w.Key, place, w.ItemCount, numbers, w.SelectedItemCount, w.SelectMark.ActiveSelf, w.Background.Color, w.SelectCountText.Text);

    // A loop rather than a query: a sale is a player's first tap as often as not, and this is compiled ahead.
    private static int NotedUnits(Sale sale)
    {
        int n = 0;
        foreach (var stack in sale.Stacks) n += stack.Numbers.Length;
        return n;
    }

    /// <summary>The sale is done: offer to undo it (a sale that sold nothing offers nothing).</summary>
    public void Offer()
    {
        var sale = _pending;
        _pending = null;
        if (sale is null) return;
        sale.UnitsSold = sale.CountBefore - InventoryHelper.InventoryItemsCount;
        sale.Paid = MoneyNums.money - sale.MoneyBefore;
        sale.TotalAdded = MoneyNums.totalMoney - sale.TotalMoneyBefore;
        sale.ChangesAfter = InventoryHelper.Changes;
        // A partial sale puts back the units it noted; if those are not the units that went, it offers
        // nothing rather than give back other units than were sold.
        if (sale.Kind != SaleKind.All && NotedUnits(sale) != sale.UnitsSold) sale.UnitsSold = 0;
        // A sell all gives its stacks back only as they were parked.
        if (sale.Kind == SaleKind.All && sale.Parked is null) sale.UnitsSold = 0;
        // A press that sold nothing is no sale: the offer of the last real one stands.
        if (sale.UnitsSold <= 0 || sale.Paid < 0)
        {
            Release(sale);
            return;
        }
        SetOffer(sale);
        Text.Text = Lang.Pick("Sold for ", "Продано за ") + "<#FFD54A>" + MoneyFormat.Money(sale.Paid) + "</color>" +
                    Lang.Pick(" — <#3DDC84>Undo</color>", " — <#3DDC84>Отменить</color>");
        Background.Color = Theme.PanelHigh;
        Show(OfferSeconds);
    }

    /// <summary>The toast's button: undoes the last sale once, or says why it cannot.</summary>
    public void UndoSale()
    {
        var sale = _offer;
        if (sale is null) return;
        _offer = null;
        if (Refusal(sale) is { } why)
        {
            Release(sale);
            Text.Text = why;
            Background.Color = Theme.Negative.Scale(0.55f);
            Audio?.PlayOneShot(Sounds.Fail);
            Show(NoticeSeconds);
            return;
        }
        PutBack(sale.Inventory, sale);
        Text.Text = Lang.Pick("Sale undone", "Продажа отменена");
        Background.Color = Theme.PositiveDark;
        Audio?.PlayOneShot(Sounds.Keep);
        Show(NoticeSeconds);
    }

    private static string? Refusal(Sale sale) =>
        InventoryHelper.Changes != sale.ChangesAfter
            ? Lang.Pick("The inventory has changed since this sale", "Инвентарь изменился после этой продажи")
            : MoneyNums.money < sale.Paid
                ? Lang.Pick("The money from this sale has already been spent", "Деньги от этой продажи уже потрачены")
                : null;

    private static void PutBack(InventoryHelper inv, Sale sale)
    {
        MoneyNums.money -= sale.Paid;
        MoneyNums.totalMoney -= sale.TotalAdded;
        if (sale.ListBefore is { } list) inv.List.Restore(list);
        if (sale.Parked is { } parked)
        {
            // The very stacks, untouched since they left: counts, labels and selection as they were.
            sale.Parked = null;
            inv.Unpark(parked);
        }
        else
        {
            foreach (var s in sale.Stacks)
            {
                if (sale.ListBefore is null) inv.List.PutBack(s.Key, s.Numbers);
                inv.PutBackStack(s.Key, s.Count, s.Place)?.RestoreSelection(s.Selected, s.Marked, s.Background, s.MarkText);
            }
        }
        inv.PublishList();
        InventoryHelper.s_InventoryAllPrice = sale.PriceBefore;
        InventoryHelper.InventoryItemsCount = sale.CountBefore;
        MoneyNums.trophyCount = sale.TrophiesBefore;
        InventoryHelper.s_IsSelectedActiveted = sale.SelectingBefore;
        InventoryHelper.s_AllSelectedItems = sale.SelectedBefore;
        InventoryHelper.s_SelectedItemsPrice = sale.SelectedPriceBefore;
        inv.SelectButton.Color = sale.SelectButtonColor;
        inv.SellAllItemsText.Text = sale.SellAllLabel;
        inv.SelectedSellForText.Text = sale.SellForLabel;
        inv.RefreshEmptyState();
        Ledger.Note(Ledger.Kinds.Undo);
        SaveGame.SaveMoney();
    }

    private void Show(float seconds)
    {
        _left = seconds;
        _shownFor = seconds;
        Bar.FillAmount = 1;
        // The bar counts the offer down; a notice after it has no countdown to show.
        (Bar.Element.Parent ?? Bar.Element).SetActive(_offer is not null);
        if (!Toast.ActiveSelf)
        {
            Toast.SetActive(true);
            Toast.GetComponent<Animator>()?.Play("SaleUndoShow");
        }
    }

    private void Hide()
    {
        SetOffer(null);
        _left = 0;
        Toast.SetActive(false);
    }

    public override void Update(float dt)
    {
        if (_left <= 0) return;
        _left -= dt;
        if (_left <= 0)
        {
            Hide();
            return;
        }
        Bar.FillAmount = _left / _shownFor;
    }
}
