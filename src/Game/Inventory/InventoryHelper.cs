using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Inventory;

/// <summary>A sort record: one unit's price and name.</summary>
public readonly record struct InventoryItemsWP(double ItemPrice, string ItemName);

/// <summary>
/// Everything the player owns. The inventory list is the one source of truth; the widgets show one
/// stack per distinct entry. Adds, removals for the casino games, selling all or a selection, and the
/// two-step sort by price live here, with the class-level sums other screens show.
/// </summary>
public sealed class InventoryHelper : Component
{
    public const float SortDelay = 0.1f;

    // The published list: the instance list itself once published (no copy), or a text set from outside.
    private static InventoryList? s_publishedList;
    private static string s_publishedText = "";
    // The list as it was when a sort took it off the display, until the sort lays it out again.
    private static readonly List<InventoryList.Snapshot> s_beforeSort = [];
    // Stored entries that are no item of this version (unknown name, changed price, unreadable or
    // negative price): never counted, shown, sold or staked, but written back as they were, so a
    // later content fix brings them back.
    private static readonly List<string> s_keptAside = [];
    private static string s_keptAsideText = "";

    /// <summary>The published inventory list the save writes.</summary>
    public static string s_AllSavedThings
    {
        get => s_publishedList?.Text ?? s_publishedText;
        set
        {
            s_publishedList = null;
            s_publishedText = value ?? "";
            Changes++;
        }
    }

    /// <summary>Counts every change of the list or the selection, so an undo knows nothing moved since its sale.</summary>
    public static long Changes { get; internal set; }

    public static double s_InventoryAllPrice;
    public static int InventoryItemsCount;
    public static bool s_IsSelectedActiveted;
    public static double s_SelectedItemsPrice;
    public static string s_AllSelectedItems = "";

    /// <summary>
    /// What a save stores. Between the two sort steps the list copies are empty, so a save then writes
    /// the list as it was before the sort, followed by anything added since.
    /// </summary>
    public static string ListForSave => SavedListText().Text;

    /// <summary>The stored entries that are not held as items, in stored order.</summary>
    public static IReadOnlyList<string> KeptAsideEntries => s_keptAside;

    /// <summary>
    /// <see cref="ListForSave"/> as a snapshot whose text the store makes when it writes, so a save
    /// costs the game thread the same at 100 units as at 100,000.
    /// </summary>
    public static DeferredText SavedListText()
    {
        if (s_beforeSort.Count == 0 && s_publishedList is { } list)
        {
            // The list, then what is kept aside: the history can follow such a text by what changed.
            var snap = list.Snap();
            var keptAside = s_keptAsideText;
            var origin = new SavedListOrigin(list.UnitLog.Now, keptAside, snap.Count + s_keptAside.Count);
            if (keptAside.Length == 0) return new DeferredText(() => snap.Text) { Origin = origin };
            return new DeferredText(() =>
            {
                var sb = new StringBuilder(snap.Length + keptAside.Length);
                snap.AppendTo(sb);
                return sb.Append(keptAside).ToString();
            })
            { Origin = origin };
        }
        if (s_beforeSort.Count == 0 && s_keptAsideText.Length == 0) return new DeferredText(s_publishedText);
        var parts = new List<InventoryList.Snapshot>(s_beforeSort);
        var current = s_publishedList?.Snap();
        var text = s_publishedText;
        var aside = s_keptAsideText;
        return new DeferredText(() =>
        {
            var sb = new StringBuilder();
            foreach (var p in parts) p.AppendTo(sb);
            if (current is not null) current.AppendTo(sb);
            else sb.Append(text);
            sb.Append(aside);
            return sb.ToString();
        });
    }

    public Element AllitemsIdsGameobject = null!;
    public Element Inventory = null!;
    public Element InventoryContent = null!;
    public Element ItemGameobject = null!;
    public Element ItemExclusiveGameobject = null!;
    public Element HomeMenu = null!;
    public Label SellAllItemsText = null!;
    public Label SelectedSellForText = null!;
    public Image SelectButton = null!;
    public Color SelectBtnActivetedColor = Theme.SelectionOn;
    public Color SelectBtnNormalColor = Theme.ButtonNormal;
    public Element SortByPriceIco = null!;
    public AudioSource _as = null!;
    public AudioClip[] ac = [Sounds.Select, Sounds.SellAll];
    /// <summary>Shown while the inventory holds nothing.</summary>
    public Element? EmptyState;
    /// <summary>Offers to take the last sale back; none in scenes without its toast.</summary>
    public SaleUndo? Undo;

    private readonly InventoryList _list = new();
    public CultureInfo elGR = null!;
    public List<InventoryItemsWP> itemsInfos = [];
    public int indexSortedPrice;

    // Widget key → the first widget in display order with that key.
    private readonly Dictionary<string, SellGame> _stacks = new(StringComparer.Ordinal);
    private AllItemsIDS? _catalog;

    public string AllSavedThings
    {
        get => _list.Text;
        set { _list.Text = value ?? ""; Publish(); }
    }

    public static void ResetStatics()
    {
        s_publishedList = null;
        s_publishedText = "";
        s_beforeSort.Clear();
        s_keptAside.Clear();
        s_keptAsideText = "";
        s_InventoryAllPrice = 0;
        InventoryItemsCount = 0;
        s_IsSelectedActiveted = false;
        s_SelectedItemsPrice = 0;
        s_AllSelectedItems = "";
        Changes = 0;
    }

    // Looked up on use: entries are replayed into the inventory before its panel is first shown.
    private AudioSource Audio => _as ??= Element.GetRequired<AudioSource>();

    public override void Start()
    {
        elGR = MoneyFormat.ElGR;
        WriteLabels();
    }

    private AllItemsIDS Catalog => _catalog ??= AllitemsIdsGameobject.GetRequired<AllItemsIDS>();

    /// <summary>Copies the instance list to the class-level one the save reads.</summary>
    private void Publish()
    {
        s_publishedList = _list;
        Changes++;
    }

    internal InventoryList List => _list;

    internal void PublishList() => Publish();

    /// <summary>The stack shown for a widget key, or null.</summary>
    internal SellGame? StackOf(string key) =>
        _stacks.TryGetValue(key, out var w) && !w.Element.IsDestroyed ? w : null;

    /// <summary>
    /// Shows a stack again with <paramref name="count"/> units, at the place it had among the stacks
    /// (or raises the one still shown to that count), for an undone sale.
    /// </summary>
    internal SellGame? PutBackStack(string key, int count, int place)
    {
        var w = StackOf(key);
        if (w is null)
        {
            int slot = Catalog.IndexOf(key);
            if (slot < 0 || !InventoryEntry.TryParse(key, out var name, out double price)) return null;
            w = CreateWidget(key, name, price, slot);
            w.ItemCount = 0;
            MoveToPlace(w, place);
            w.Element.GetComponent<Animator>()?.Play("Appear");
        }
        w.ItemCount = count;
        w.CountText.Text = "X" + count.ToString(CultureInfo.InvariantCulture);
        return w;
    }

    // Before the widget that is now the place-th stack shown (stacks being removed this frame do not count).
    private void MoveToPlace(SellGame w, int place)
    {
        var children = InventoryContent.Children;
        int seen = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c == w.Element) return;
            if (c.IsDestroyed || c.GetComponent<SellGame>() is null) continue;
            if (seen++ == place)
            {
                w.Element.SetSiblingIndex(i);
                return;
            }
        }
    }

    /// <summary>The place of a stack among the stacks shown, counted as <see cref="PutBackStack"/> does.</summary>
    internal int PlaceOf(SellGame w)
    {
        var children = InventoryContent.Children;
        int seen = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c == w.Element) return seen;
            if (!c.IsDestroyed && c.GetComponent<SellGame>() is not null) seen++;
        }
        return seen;
    }

    /// <summary>The widgets in display order (children of the content container that carry one).</summary>
    public IEnumerable<SellGame> Widgets()
    {
        var children = InventoryContent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var w = children[i].GetComponent<SellGame>();
            if (w is not null) yield return w;
        }
    }

    public bool CheckItemInInventory(string entry)
    {
        if (!_stacks.TryGetValue(entry, out var w) || w.Element.IsDestroyed) return false;
        w.ItemCount++;
        if (_batch == 0) w.CountText.Text = "X" + w.ItemCount.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    // While many units are added in one go (the load, the sort), labels are written once at the end.
    private int _batch;
    // The batch's units as runs of one entry, laid into the list at its end.
    private readonly List<(string Entry, int Units)> _batchRuns = [];
    // Entries kept aside during a batch, logged once each with their count when it ends.
    private readonly Dictionary<string, (string Why, int Units)> _asideInBatch = new(StringComparer.Ordinal);

    /// <summary>Adds many entries in order; the result is the same as adding them one by one.</summary>
    // This and the other loops over every unit (the sort, the selection) are compiled optimized from
    // their first call: a load of 100,000 units would otherwise run them all unoptimized.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddMany(IEnumerable<string> entries)
    {
        _batch++;
        try
        {
            foreach (var e in entries) AddUnits(e, 1);
        }
        finally
        {
            if (--_batch == 0) EndBatch();
        }
    }

    /// <summary>
    /// Adds runs of units in order, each so many units of one of <paramref name="entries"/>: the result
    /// is the same as adding every unit one by one, but an entry is checked and read once, not per unit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddRuns(IReadOnlyList<string> entries, ReadOnlySpan<InventoryList.Run> runs)
    {
        _batch++;
        try
        {
            _batchRuns.EnsureCapacity(_batchRuns.Count + runs.Length);
            // Each entry's stack once it holds a unit of this batch, found by the entry's place.
            var seenAt = new SeenEntry?[entries.Count];
            foreach (var r in runs)
            {
                if (seenAt[r.Entry] is { } seen && !seen.Stack.Element.IsDestroyed)
                {
                    AddSeen(seen, r.Units);
                    continue;
                }
                var entry = entries[r.Entry];
                AddUnits(entry, r.Units);
                if (entry is not null) seenAt[r.Entry] = _batchSeen.GetValueOrDefault(entry);
            }
        }
        finally
        {
            if (--_batch == 0) EndBatch();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddUnits(string entry, int units)
    {
        for (; units > 0; units--)
        {
            if (entry is not null && _batchSeen.TryGetValue(entry, out var seen) && !seen.Stack.Element.IsDestroyed)
            {
                AddSeen(seen, units);
                return;
            }
            AddNewItemInventory(entry!);
        }
    }

    private void EndBatch()
    {
        _list.AppendRuns(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batchRuns));
        _batchRuns.Clear();
        // A load's runs need not keep their room once they are in the list.
        if (_batchRuns.Capacity > 4096) _batchRuns.Capacity = 0;
        _batchSeen.Clear();
        Publish();
        foreach (var (entry, (why, units)) in _asideInBatch) LogKeptAside(entry, why, units);
        _asideInBatch.Clear();
        foreach (var w in Widgets())
            w.CountText.Text = "X" + w.ItemCount.ToString(CultureInfo.InvariantCulture);
        WriteSellAllLabel();
        RefreshEmptyState();
    }

    // Units of a batch, joined to the run before when they are of the same entry.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BatchUnits(string entry, int units)
    {
        if (_batchRuns.Count > 0 && ReferenceEquals(_batchRuns[^1].Entry, entry)) _batchRuns[^1] = (entry, _batchRuns[^1].Units + units);
        else _batchRuns.Add((entry, units));
    }

    // An entry already added in this batch: checked, read and given its stack once, so every later
    // unit of it is only counted. The list then holds one string for all of its units.
    private sealed record SeenEntry(string Entry, double Price, int Trophies, SellGame Stack);

    private readonly Dictionary<string, SeenEntry> _batchSeen = new(StringComparer.Ordinal);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSeen(SeenEntry seen, int units)
    {
        seen.Stack.ItemCount += units;
        InventoryItemsCount += units;
        // Unit by unit, so the total is the very sum adding them one by one makes.
        for (int i = 0; i < units; i++) s_InventoryAllPrice += seen.Price;
        BatchUnits(seen.Entry, units);
        Publish();
        MoneyNums.trophyCount += seen.Trophies * units;
    }

    public void AddNewItemInventory(string entry)
    {
        try
        {
            elGR = MoneyFormat.ElGR;
            var catalog = Catalog;
            if (InventoryEntry.Problem(entry, e => catalog.IndexOf(e) >= 0) is { } why)
            {
                KeepAside(entry, why);
                return;
            }
            bool stacked = CheckItemInInventory(entry);
            _ = InventoryEntry.TryParse(entry, out var name, out double price);

            InventoryItemsCount++;
            s_InventoryAllPrice += price;
            // A batch (the load, a settled opening) builds the list once at its end.
            if (_batch > 0) BatchUnits(entry, 1);
            else _list.AppendEntry(entry);
            Publish();

            int slot = catalog.IndexOf(entry);
            var stack = stacked ? _stacks[entry] : CreateWidget(entry, name, price, slot);
            MoneyNums.trophyCount += catalog.ItemTrophy[slot];
            if (_batch > 0)
            {
                _batchSeen[entry] = new SeenEntry(entry, price, catalog.ItemTrophy[slot], stack);
                return;
            }
            WriteSellAllLabel();
            RefreshEmptyState();
        }
        catch (Exception e)
        {
            Log.Warn("an inventory entry could not be added: " + e.Message);
        }
    }

    private void KeepAside(string entry, string why)
    {
        // An empty piece is no entry at all: nothing to keep.
        if (entry.Length == 0) return;
        s_keptAside.Add(entry);
        s_keptAsideText += entry + ",";
        if (_batch == 0) { LogKeptAside(entry, why, 1); return; }
        _asideInBatch[entry] = (why, _asideInBatch.TryGetValue(entry, out var seen) ? seen.Units + 1 : 1);
    }

    private static void LogKeptAside(string entry, string why, int units) =>
        Log.Warn($"the inventory entry '{entry}'{(units > 1 ? $" ({units} units)" : "")} is kept in the save but not held: {why}");

    private SellGame CreateWidget(string entry, string name, double price, int slot)
    {
        var catalog = Catalog;
        var template = catalog.ItemNameRarity[slot] == 3 ? ItemExclusiveGameobject : ItemGameobject;
        SellGame w;
        if (_pool.TryTake(entry, out var pooled))
        {
            // A stack taken off the display by the sort comes back as it was made, with no units yet.
            w = pooled;
            InventoryContent.Add(w.Element);
            w.ItemCount = 0;
            w.ResetSelection(SelectBtnNormalColor);
        }
        else
        {
            var e = Scene.Instantiate(template, InventoryContent);
            e.SetActive(true);
            w = e.GetRequired<SellGame>();
        }
        w.Element.Scale = System.Numerics.Vector3.One;
        w.Element.LocalZ = 0;
        w.ItemName = name;
        w.ItemCount++;
        w.Price = price;
        w.TrophyCount = catalog.ItemTrophy[slot];
        w.ItemImage.Sprite = catalog.ItemImage[slot];
        w.PriceText.Text = MoneyFormat.Money(price);
        w.NameText.Text = Lang.IsRussian ? catalog.ItemNamesRU[slot] : catalog.ItemNames[slot];
        w.Rarity = catalog.ItemNameRarity[slot];
        if (w.Glow is not null) w.Glow.Color = Theme.TierBcg(w.Rarity).WithAlpha(0.5f);
        // The card wears its tier as the case's contents do: the outline and the name.
        w.Background.OutlineColor = Theme.TierBcg(w.Rarity).WithAlpha(w.Rarity == 3 ? 1f : 0.75f);
        w.NameText.Color = Theme.TierName(w.Rarity);
        w.Inventory = this;
        _stacks.TryAdd(entry, w);
        return w;
    }

    /// <summary>Called by a widget as it leaves the display, so its key no longer stacks onto it.</summary>
    internal void Forget(SellGame w, string key)
    {
        if (_stacks.TryGetValue(key, out var cur) && cur == w) _stacks.Remove(key);
    }

    /// <summary>Removes the first piece of the instance list equal to a widget key, and publishes.</summary>
    internal void RemoveOne(string key) => RemoveUnits(key, 1);

    /// <summary>Removes the first <paramref name="units"/> pieces equal to a widget key, and publishes.</summary>
    internal void RemoveUnits(string key, int units)
    {
        if (_selling is not null)
        {
            _selling[key] = _selling.GetValueOrDefault(key) + units;
            return;
        }
        _list.RemoveFirst(key, units);
        Publish();
    }

    // While a selection sells, the stacks' units are gathered here and leave the list in one pass
    // with one save at the end: a save between stacks would make every later stack copy the chunks.
    private Dictionary<string, int>? _selling;

    /// <summary>True while a selection sells: its stacks leave the saving to the end of the sale.</summary>
    internal bool SellingSelection => _selling is not null;

    // The first unit of each given entry leaves the list (an entry held fewer times removes fewer).
    private void RemoveFromList(string[] entries) => _list.RemoveFirstOfEach(entries);

    /// <summary>Removes staked units from the list and saves. The widgets are rebuilt from what remains.</summary>
    public void DeleteInventoryItems(string[] entries)
    {
        RemoveFromList(entries);
        Publish();
        SaveGame.SaveMoney();
        RebuildWidgets(_list.Units);
    }

    /// <summary>Shows exactly the listed units again, without touching count, total or trophies.</summary>
    private void RebuildWidgets(IEnumerable<string> pieces)
    {
        ClearWidgets();
        var catalog = Catalog;
        var made = new Dictionary<string, SellGame>(StringComparer.Ordinal);
        foreach (var entry in pieces)
        {
            if (made.TryGetValue(entry, out var w))
            {
                w.ItemCount++;
                w.CountText.Text = "X" + w.ItemCount.ToString(CultureInfo.InvariantCulture);
                continue;
            }
            if (!InventoryEntry.TryParse(entry, out var name, out double price)) continue;
            int slot = catalog.IndexOf(entry);
            if (slot < 0) continue;
            made[entry] = CreateWidget(entry, name, price, slot);
        }
        RefreshEmptyState();
    }

    /// <summary>Every unit held, in list order.</summary>
    public IReadOnlyList<string> Units => _list.Units;

    /// <summary>
    /// Takes every unit out at once (the all-or-nothing stake): the list, count, total, trophies and stacks.
    /// Returns the list text it held. Does not save.
    /// </summary>
    public string TakeAll()
    {
        var all = _list.Text;
        _list.Clear();
        Publish();
        s_InventoryAllPrice = 0;
        InventoryItemsCount = 0;
        MoneyNums.trophyCount = 0;
        ClearWidgets();
        WriteSellAllLabel();
        RefreshEmptyState(forceEmpty: true);
        return all;
    }

    /// <summary>
    /// Takes staked units out of the inventory with their count, total and trophies, shrinking or
    /// removing their stacks. An entry the list no longer holds is not taken; the taken ones are
    /// returned so a stake never holds a unit the player did not have. Does not save.
    /// </summary>
    public List<string> TakeForStake(IEnumerable<string> entries)
    {
        var taken = new List<string>();
        var catalog = Catalog;
        foreach (var entry in entries)
        {
            if (string.IsNullOrEmpty(entry) || !_list.RemoveFirst(entry)) continue;
            taken.Add(entry);
            int sep = entry.IndexOf(';');
            if (sep >= 0 && MoneyFormat.TryParse(entry[(sep + 1)..], out double price)) s_InventoryAllPrice -= price;
            InventoryItemsCount--;
            int slot = catalog.IndexOf(entry);
            if (slot >= 0) MoneyNums.trophyCount -= catalog.ItemTrophy[slot];
            if (!_stacks.TryGetValue(entry, out var w) || w.Element.IsDestroyed) continue;
            if (w.ItemCount > 1)
            {
                w.ItemCount--;
                w.CountText.Text = "X" + w.ItemCount.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                Forget(w, entry);
                Scene.Destroy(w.Element);
            }
        }
        if (taken.Count == 0) return taken;
        Publish();
        WriteSellAllLabel();
        RefreshEmptyState();
        return taken;
    }

    public void DeleteInventoryItemsJackpot(string[] entries)
    {
        RemoveFromList(entries);
        foreach (var entry in entries)
        {
            // The first widget in display order with the key is the one the key maps to; once it is
            // blanked and forgotten, a later equal entry of the same call matches nothing.
            if (string.IsNullOrEmpty(entry) || !_stacks.TryGetValue(entry, out var w) || w.Element.IsDestroyed) continue;
            Forget(w, entry);
            Scene.Destroy(w.Element);
            w.ItemName = "";
        }
        Publish();
    }

    // The stacks the sort took off the display, waiting to be shown again.
    private readonly WidgetPool _pool = new();

    private void PoolWidgets()
    {
        _pool.Park(Widgets().ToArray(), Element);
        _stacks.Clear();
    }

    private void ClearWidgets(SaleUndo? keep = null)
    {
        // Stacks a sale may give back wait, hidden, with the undo instead of being made again.
        if (keep is not null) keep.Park(Widgets().Where(w => !w.Element.IsDestroyed).ToList());
        else foreach (var w in Widgets()) Scene.Destroy(w.Element);
        _stacks.Clear();
    }

    /// <summary>Shows parked stacks again, in their order, as they were.</summary>
    internal void Unpark(List<SellGame> widgets)
    {
        foreach (var w in widgets)
        {
            InventoryContent.Add(w.Element);
            _stacks.TryAdd(w.Key, w);
        }
    }

    public void SellAllItems()
    {
        // Nothing to sell: the press still sounds, but it is no sale, so the undo of the last real one stays.
        if (_list.Count == 0 && InventoryItemsCount == 0 && s_InventoryAllPrice == 0)
        {
            Audio.PlayOneShot(ac[1]);
            RefreshEmptyState(forceEmpty: true);
            return;
        }
        Undo?.Before(this, SaleKind.All);
        Audio.PlayOneShot(ac[1]);
        Ledger.Note(Ledger.Kinds.SellAll);
        MoneyNums.money += s_InventoryAllPrice;
        s_InventoryAllPrice = 0;
        ClearWidgets(keep: Undo);
        MoneyNums.trophyCount = 0;
        InventoryItemsCount = 0;
        SellAllItemsText.Text = Lang.Pick("Sell all\n<#FD9744>(", "Продать все\n<#FD9744>(") + MoneyFormat.Money(s_InventoryAllPrice) + ")";
        // Whatever was selected has been sold with the rest: the selection and its price go too.
        s_IsSelectedActiveted = false;
        SelectButton.Color = SelectBtnNormalColor;
        s_AllSelectedItems = "";
        s_SelectedItemsPrice = 0;
        WriteSellSelectedLabel();
        _list.Clear();
        Publish();
        SaveGame.SaveMoney();
        RefreshEmptyState(forceEmpty: true);
        Undo?.Offer();
    }

    public void SelectButtonClick()
    {
        Audio.PlayOneShot(ac[0]);
        s_IsSelectedActiveted = !s_IsSelectedActiveted;
        Changes++;
        SelectButton.Color = s_IsSelectedActiveted ? SelectBtnActivetedColor : SelectBtnNormalColor;
        if (s_IsSelectedActiveted) return;
        s_AllSelectedItems = "";
        s_SelectedItemsPrice = 0;
        // The label follows the selection it prices, which is gone.
        WriteSellSelectedLabel();
        foreach (var w in Widgets()) w.ClearSelection(SelectBtnNormalColor);
    }

    public void SellSelectedItems()
    {
        var order = SelectedUnits();
        Undo?.Before(this, SaleKind.Selection, selected: order);
        Ledger.Note(Ledger.Kinds.Sale);
        s_IsSelectedActiveted = false;
        SelectButton.Color = SelectBtnNormalColor;
        // A stack with n units selected has n pieces in the selection: it sells its n units in one go.
        _selling = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            // Coins fly from the first few stacks only: hundreds of bursts at once would be a blur.
            for (int i = 0; i < order.Count; i++) SellUnitsAtInventory(order[i].Key, order[i].Value, coins: i < SelectionCoinBursts);
        }
        finally
        {
            // Whatever was paid for leaves the list, even if a stack failed halfway.
            var sold = _selling;
            _selling = null;
            foreach (var (key, units) in sold) _list.RemoveFirst(key, units);
            if (sold.Count > 0)
            {
                WriteSellAllLabel();
                Publish();
                SaveGame.SaveMoney();
            }
        }
        s_AllSelectedItems = "";
        s_SelectedItemsPrice = 0;
        WriteSellSelectedLabel();
        Undo?.Offer();
    }

    public const int SelectionCoinBursts = 6;

    /// <summary>
    /// The selection (<see cref="s_AllSelectedItems"/> unless another text is given) as units per stack
    /// key, in the order the stacks were first picked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static List<KeyValuePair<string, int>> SelectedUnits(string? selection = null)
    {
        var units = new List<KeyValuePair<string, int>>();
        var at = new Dictionary<string, int>(StringComparer.Ordinal);
        // Read in place: only a stack's first piece becomes a string, not every selected unit.
        var byText = at.GetAlternateLookup<ReadOnlySpan<char>>();
        var text = (selection ?? s_AllSelectedItems).AsSpan();
        foreach (var range in text.Split(','))
        {
            var piece = text[range];
            if (piece.IsEmpty) continue;
            if (byText.TryGetValue(piece, out int i)) units[i] = new(units[i].Key, units[i].Value + 1);
            else
            {
                var key = piece.ToString();
                at[key] = units.Count;
                units.Add(new(key, 1));
            }
        }
        return units;
    }

    /// <summary>Every stack shown with its place among the stacks, counted as <see cref="PlaceOf"/> does, in one pass.</summary>
    internal Dictionary<SellGame, int> Places()
    {
        var places = new Dictionary<SellGame, int>();
        var children = InventoryContent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.IsDestroyed && c.GetComponent<SellGame>() is { } w) places[w] = places.Count;
        }
        return places;
    }

    public void SellItemAtInventroy(string entry) => SellUnitsAtInventory(entry, 1, coins: true);

    // The stack with the entry's key (one at most is shown) loses its selection and sells the units.
    private void SellUnitsAtInventory(string entry, int units, bool coins)
    {
        if (!_stacks.TryGetValue(entry, out var w) || w.Element.IsDestroyed) return;
        w.ClearSelection(SelectBtnNormalColor);
        w.SellUnits(units, coins);
    }

    // What the sort took off the display, read once per distinct entry.
    private readonly PriceSort _sort = new();

    public void SortItemsByPrice()
    {
        if (s_IsSelectedActiveted) return;
        var units = _list.Snap();
        s_beforeSort.Add(units);
        _sort.Take(units, itemsInfos);
        _list.Clear(keepRoom: true);
        Publish();
        s_InventoryAllPrice = 0;
        PoolWidgets();
        MoneyNums.trophyCount = 0;
        InventoryItemsCount = 0;
        Invoke(nameof(SortByPrice), SortDelay);
    }

    private void SortByPrice()
    {
        bool descending = indexSortedPrice != 0;
        AddSorted(descending);
        if (descending)
        {
            SortByPriceIco.Rotation = 0;
            indexSortedPrice = 0;
        }
        else
        {
            SortByPriceIco.Rotation = 180;
            indexSortedPrice = 1;
        }
        itemsInfos.Clear();
        _sort.Clear();
        _pool.Drain(Scene);
        s_beforeSort.Clear();
        RefreshEmptyState();
    }

    /// <summary>
    /// Adds the units the sort took, ordered by price (ties keep their list order, as a stable sort
    /// does), with the same totals, stacks and labels as adding them one by one: a run of one entry
    /// goes in at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSorted(bool descending)
    {
        var sortEntries = _sort.Entries;
        var runs = _sort.PriceOrder(descending);
        _list.AppendRuns(_sort.Keys, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runs));
        Publish();

        var catalog = Catalog;
        var slots = new int[sortEntries.Count];
        for (int d = 0; d < slots.Length; d++) slots[d] = catalog.IndexOf(sortEntries[d].Entry);
        var widgets = new SellGame?[sortEntries.Count];
        // Summed here unit by unit, so the total is the very sum the units added one by one make.
        double total = s_InventoryAllPrice;
        int count = InventoryItemsCount, trophies = MoneyNums.trophyCount;
        var trophy = catalog.ItemTrophy;
        foreach (var r in runs)
        {
            var e = sortEntries[r.Entry];
            count += r.Units;
            for (int u = 0; u < r.Units; u++) total += e.Price;
            int slot = slots[r.Entry];
            if (slot < 0) continue;
            trophies += trophy[slot] * r.Units;
            if (widgets[r.Entry] is { } w) { w.ItemCount += r.Units; continue; }
            if (_stacks.TryGetValue(e.Entry, out var shown) && !shown.Element.IsDestroyed)
            {
                shown.ItemCount += r.Units;
                widgets[r.Entry] = shown;
            }
            else
            {
                widgets[r.Entry] = w = CreateWidget(e.Entry, e.Name, e.Price, slot);
                w.ItemCount += r.Units - 1;
            }
        }
        s_InventoryAllPrice = total;
        InventoryItemsCount = count;
        MoneyNums.trophyCount = trophies;
        foreach (var w in Widgets())
            w.CountText.Text = "X" + w.ItemCount.ToString(CultureInfo.InvariantCulture);
        WriteSellAllLabel();
        RefreshEmptyState();
    }

    public void LanguageUpdate()
    {
        WriteLabels();
        SortItemsByPrice();
    }

    private void WriteLabels()
    {
        WriteSellSelectedLabel();
        WriteSellAllLabel();
    }

    public void WriteSellAllLabel() =>
        SellAllItemsText.Text = SellAllText(s_InventoryAllPrice);

    public void WriteSellSelectedLabel() =>
        SelectedSellForText.Text = SellForText(s_SelectedItemsPrice);

    public static string SellForText(double selected) =>
        Lang.Pick("Sell for \n<#FD9744>(", "Продать за \n<#FD9744>(") + MoneyFormat.Money(selected) + ")";

    public static string SellAllText(double total) =>
        Lang.Pick("Sell all\n<#FD9744>(", "Продать всё\n<#FD9744>(") + MoneyFormat.Money(total) + ")";

    public void CloseInventory()
    {
        HomeMenu.SetActive(true);
        Element.SetActive(false);
    }

    public void DisableInventoryPanel() => Element.SetActive(false);

    internal void RefreshEmptyState(bool forceEmpty = false)
    {
        if (EmptyState is null) return;
        bool empty = forceEmpty || InventoryItemsCount <= 0;
        if (EmptyState.ActiveSelf != empty) EmptyState.SetActive(empty);
    }

    public override void Update(float dt)
    {
        if (!Scene.Input.GetKeyDown(Key.F) || !Scene.Platform.DeveloperMode) return;
        var catalog = Catalog;
        if (catalog.length == 0) return;
        AddNewItemInventory(catalog.ItemNamePrice[Scene.Random.Range(0, catalog.length)]);
        SaveGame.SaveMoney();
    }

}
