using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// An inventory stack offered for staking, with the units of it not yet chosen. A tap chooses one
/// unit; every frame it shows how many items are chosen so far.
/// </summary>
public abstract class StakeOffer : Component
{
    public string ItemName = "";
    public double ItemPrice;
    public int Count;
    public string? Sprite;
    public Label? CountText;
    public StakeGame Game = null!;
    /// <summary>The chosen-items count over the menu; the offering game's own, as both games tag theirs alike.</summary>
    public Label? ItemLengthText;

    private int _shownSelected = -1;

    public string Entry => Catalog.AllItemsIDS.EntryText(ItemName, ItemPrice);

    /// <summary>The items chosen so far in this offer's game.</summary>
    protected abstract int Selected { get; }

    public void SelectItem() => Game.SelectItem(this);

    public override void Update(float dt)
    {
        int selected = Selected;
        if (selected == _shownSelected || ItemLengthText is null) return;
        _shownSelected = selected;
        ItemLengthText.Text = SelectedText(selected);
    }

    private static readonly string[] s_selectedTexts =
        [.. Enumerable.Range(0, StakeGame.MaxItems + 1).Select(n => n.ToString(CultureInfo.InvariantCulture) + "/10")];

    /// <summary>"3/10": the chosen items over the most a stake takes.</summary>
    public static string SelectedText(int selected) =>
        selected >= 0 && selected < s_selectedTexts.Length ? s_selectedTexts[selected] : selected.ToString(CultureInfo.InvariantCulture) + "/10";
}

/// <summary>A stack offered for the jackpot's stake, with its place in the inventory.</summary>
public sealed class JackpotItemInfo : StakeOffer
{
    /// <summary>Items chosen for the jackpot's stake so far, 0 to 10.</summary>
    public static int ItemsSelected;
    public int Item_ID;

    protected override int Selected => ItemsSelected;
}

/// <summary>A stack offered for the x2 game's stake.</summary>
public sealed class X2ItemInfo : StakeOffer
{
    /// <summary>Items chosen for the x2 game's stake so far, 0 to 10.</summary>
    public static int ItemsSelected;

    protected override int Selected => ItemsSelected;
}

/// <summary>An item chosen for the stake; <see cref="Staked"/> once it has left the inventory.</summary>
public sealed class SelectedJackpotItemHelper : Component
{
    public string ItemName = "";
    public double ItemPrice;
    public string? Sprite;
    public bool Staked;
    public StakeGame Game = null!;

    public string Entry => Catalog.AllItemsIDS.EntryText(ItemName, ItemPrice);

    public void Unselect() => Game.Unselect(this);
}

/// <summary>A row of the staked list: the item it shows, so its text can follow the language.</summary>
public sealed class StakeRow : Component
{
    public string ItemName = "";
    public double ItemPrice;
}

/// <summary>
/// What the jackpot and the x2 game share: offering the inventory's stacks, choosing up to ten units,
/// placing the stake (a later batch merges into the first, so no unit leaves the inventory twice),
/// giving it back on a cancel, and the result panel. The stake is recorded in the store while it is
/// held, so a quit mid-round gives it back at the next start, or once the strip runs settles it as it would have ended.
/// </summary>
public abstract class StakeGame : Component
{
    public const int MaxItems = 10;

    public Element Menu = null!;
    public Element AddItemMenu = null!;
    public Element AddItemPanel = null!;
    public Element DemonstrationObjPanel = null!;
    public Element SelectedItemsPanel = null!;
    public Element ItemObj = null!;
    public Element SelectedObj = null!;
    public Element ItemInfoObj = null!;
    public Element RoulleteObj = null!;
    public Element Stats = null!;
    public Element WinPlayerPanel = null!;
    public Image WinsImage = null!;
    public Label WinsNameText = null!;
    public Label WinsDetailText = null!;
    public Label ItemLengthText = null!;
    public Element? EmptyOffers;
    public Element InventoryObj = null!;
    public AudioSource _as = null!;
    /// <summary>The clips, by the indices below: a cell passing, the strip stopping, a choice, a press, a stake placed.</summary>
    public AudioClip[] ac = [Sounds.Tick, Sounds.Drop, Sounds.Select, Sounds.Click, Sounds.Keep];
    protected internal const int TickClip = 0, StopClip = 1, SelectClip = 2, ClickClip = 3, StakeClip = 4;
    public readonly StakeStrip Strip = new();

    public readonly List<string> AllAddedItems = [];
    public readonly List<string> AllPlayerAddedItems = [];
    public bool canStartJackpot;

    /// <summary>Items chosen so far: the class-level count of this game's offers.</summary>
    public abstract int ItemsSelected { get; set; }

    /// <summary>True from the start button until the result is shown: nothing else may change the stake then.</summary>
    public bool RoundRunning { get; protected set; }

    private InventoryHelper? _inventory;
    protected InventoryHelper Inventory => _inventory ??= InventoryObj.GetRequired<InventoryHelper>();
    protected AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    protected abstract string StakeKey { get; }

    /// <summary>Rewrites every label that shows the stake.</summary>
    protected abstract void Refresh();

    public override void Awake()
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
        Refresh();
        foreach (var row in SelectedItemsPanel.Children)
            if (row.GetComponent<StakeRow>() is { } r) row.GetChild(0).GetRequired<Label>().Text = RowText(r.ItemName, r.ItemPrice);
    }

    /// <summary>The main text of a staked row, in the selected language.</summary>
    protected abstract string RowText(string name, double price);

    /// <summary>A new staked row for an item, its text written; the newest goes where the game wants it.</summary>
    protected Element NewRow(string name, double price, string? sprite)
    {
        var row = Scene.Instantiate(ItemInfoObj, SelectedItemsPanel);
        row.SetActive(true);
        var info = row.GetRequired<StakeRow>();
        info.ItemName = name;
        info.ItemPrice = price;
        row.GetChild(0).GetRequired<Label>().Text = RowText(name, price);
        row.GetChild(1).GetRequired<Image>().Sprite = sprite;
        row.GetComponent<Animator>()?.Play("RowIn");
        return row;
    }

    protected internal void Play(int clip) => Audio.PlayOneShot(ac[clip]);

    public double StakeValue
    {
        get
        {
            double v = 0;
            foreach (var e in AllPlayerAddedItems) v += PriceOf(e);
            return v;
        }
    }

    public static double PriceOf(string entry)
    {
        int sep = entry.IndexOf(';');
        return sep >= 0 && MoneyFormat.TryParse(entry[(sep + 1)..], out double p) ? p : 0;
    }

    public void AddItemMenuOpen()
    {
        if (JackpotHelper.roulleteStarted || RoundRunning || WinPlayerPanel.ActiveSelf) return;
        JackpotHelper.roulleteStarted = true;
        Play(ClickClip);
        AddItemMenu.SetActive(true);
        AddItemMenu.GetComponent<Animator>()?.Play("AddItemMenuOpen");
        FillOffers();
        Refresh();
    }

    /// <summary>One offer per inventory stack, holding the units not chosen yet.</summary>
    protected void FillOffers()
    {
        // The tiles of the last fill are filled again, in order, and only the missing ones made: a menu of
        // a few hundred stacks would otherwise make and destroy a few hundred elements in one frame.
        var tiles = AddItemPanel.Children;
        int nextTile = 0;
        Element NextTile()
        {
            while (nextTile < tiles.Count)
            {
                var t = tiles[nextTile++];
                if (!t.IsDestroyed && t.GetComponent<StakeOffer>() is not null) return t;
            }
            var made = Scene.Instantiate(ItemObj, AddItemPanel);
            nextTile = tiles.Count;
            return made;
        }
        var chosen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in Chosen())
            if (!c.Staked) chosen[c.Entry] = chosen.GetValueOrDefault(c.Entry) + 1;
        int i = 0, offered = 0;
        foreach (var w in Inventory.Widgets())
        {
            if (w.Element.IsDestroyed || w.ItemCount <= 0) { i++; continue; }
            int left = w.ItemCount - chosen.GetValueOrDefault(w.Key);
            if (left > 0)
            {
                var tile = NextTile();
                tile.SetActive(true);
                var info = tile.GetRequired<StakeOffer>();
                info.Game = this;
                info.ItemLengthText = ItemLengthText;
                info.ItemName = w.ItemName;
                info.ItemPrice = w.Price;
                if (info is JackpotItemInfo place) place.Item_ID = i;
                info.Count = left;
                info.Sprite = w.ItemImage.Sprite;
                tile.GetChild(0).GetRequired<Image>().Color = Theme.TierBcg(w.Rarity).WithAlpha(0.45f);
                tile.GetChild(1).GetRequired<Image>().Sprite = info.Sprite;
                tile.GetChild(2).GetChild(0).GetRequired<Label>().Text = MoneyFormat.Default(w.Price);
                info.CountText = tile.GetChild(3).GetRequired<Label>();
                WriteCount(info);
                offered++;
            }
            i++;
        }
        // What is left of the last fill's tiles (tiles are made only once those ran out) has no stack now.
        for (int t = nextTile; t < tiles.Count; t++)
            if (tiles[t].GetComponent<StakeOffer>() is not null) Scene.Destroy(tiles[t]);
        EmptyOffers?.SetActive(offered == 0);
    }

    private static void WriteCount(StakeOffer info) =>
        info.CountText!.Text = info.Count > 1 ? "X" + info.Count.ToString(CultureInfo.InvariantCulture) : "";

    protected IEnumerable<SelectedJackpotItemHelper> Chosen()
    {
        var children = DemonstrationObjPanel.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // A destroyed item stays a child until the frame ends; it is hidden at once, so that marks it.
            if (children[i].IsDestroyed || !children[i].ActiveSelf) continue;
            var c = children[i].GetComponent<SelectedJackpotItemHelper>();
            if (c is not null) yield return c;
        }
    }

    public void SelectItem(StakeOffer offer)
    {
        JackpotHelper.roulleteStarted = true;
        if (ItemsSelected >= MaxItems || offer.Count <= 0 || RoundRunning) return;
        ItemsSelected++;
        Play(SelectClip);
        var chosen = Scene.Instantiate(SelectedObj, DemonstrationObjPanel);
        chosen.SetActive(true);
        var c = chosen.GetRequired<SelectedJackpotItemHelper>();
        c.Game = this;
        c.ItemName = offer.ItemName;
        c.ItemPrice = offer.ItemPrice;
        c.Sprite = offer.Sprite;
        chosen.GetChild(0).GetRequired<Image>().Sprite = offer.Sprite;
        chosen.GetComponent<Animator>()?.Play("Pop");
        offer.Count--;
        if (offer.Count <= 0) Scene.Destroy(offer.Element);
        else WriteCount(offer);
        Refresh();
    }

    /// <summary>A chosen item not yet staked goes back to the offers when tapped.</summary>
    public void Unselect(SelectedJackpotItemHelper chosen)
    {
        if (chosen.Staked || RoundRunning || !AddItemMenu.ActiveSelf) return;
        Play(ClickClip);
        Scene.Destroy(chosen.Element);
        chosen.Element.SetActive(false);
        ItemsSelected--;
        FillOffers();
        Refresh();
    }

    public void AddItems()
    {
        if (RoundRunning) return;
        var fresh = new List<SelectedJackpotItemHelper>();
        int n = 0;
        foreach (var c in Chosen())
        {
            n++;
            if (!c.Staked) fresh.Add(c);
        }
        if (n == 0) return;

        // Only the new batch leaves the inventory; what was staked before stays staked.
        var taken = Inventory.TakeForStake(fresh.Select(c => c.Entry));
        var pending = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var t in taken) pending[t] = pending.GetValueOrDefault(t) + 1;
        foreach (var c in fresh)
        {
            if (pending.GetValueOrDefault(c.Entry) > 0)
            {
                pending[c.Entry]--;
                c.Staked = true;
                AllAddedItems.Insert(AllPlayerAddedItems.Count, c.Entry);
                AllPlayerAddedItems.Add(c.Entry);
                AddRow(c.ItemName, c.ItemPrice, c.Sprite, 0);
                OnStaked(c.ItemPrice);
            }
            else
            {
                // The inventory no longer holds it (sold meanwhile): it cannot be staked.
                Scene.Destroy(c.Element);
                c.Element.SetActive(false);
                ItemsSelected--;
            }
        }
        JackpotHelper.roulleteStarted = false;
        AddItemMenu.SetActive(false);
        Menu.SetActive(true);
        canStartJackpot = AllPlayerAddedItems.Count > 0;
        CasinoStake.Write(StakeKey, AllPlayerAddedItems);
        Ledger.Note(Ledger.Kinds.Casino);
        SaveGame.SaveMoney();
        if (taken.Count > 0) Play(StakeClip);
        Refresh();
    }

    /// <summary>A row of the staked list; owner 0 is the player.</summary>
    protected abstract void AddRow(string name, double price, string? sprite, int owner);

    protected virtual void OnStaked(double price) { }

    public void CancelAddedItems()
    {
        if (RoundRunning || WinPlayerPanel.ActiveSelf) return;
        JackpotHelper.roulleteStarted = false;
        Play(ClickClip);
        AddItemMenu.SetActive(false);
        Menu.SetActive(true);
        var back = AllPlayerAddedItems.Where(e => e.Length > 0).ToArray();
        if (back.Length > 0) Inventory.AddMany(back);
        ClearStake();
        CasinoStake.Clear(StakeKey);
        Ledger.Note(Ledger.Kinds.Casino);
        SaveGame.SaveMoney();
        Refresh();
    }

    /// <summary>Forgets the stake and empties the panels; the items themselves are handled by the caller.</summary>
    protected virtual void ClearStake()
    {
        ItemsSelected = 0;
        AllAddedItems.Clear();
        AllPlayerAddedItems.Clear();
        canStartJackpot = false;
        Scene.DestroyChildren(SelectedItemsPanel);
        foreach (var c in DemonstrationObjPanel.Children) c.SetActive(false);
        Scene.DestroyChildren(DemonstrationObjPanel);
    }

    public void RestartRoullete()
    {
        Menu.SetActive(true);
        AddItemMenu.SetActive(false);
        ClearStake();
        JackpotHelper.roulleteStarted = false;
        Refresh();
    }

    /// <summary>Ends a round: the result panel with its picture and texts; the stake record goes in the same frame.</summary>
    protected void ShowResult(string? sprite, Color tint, string title, string detail)
    {
        RoundRunning = false;
        canStartJackpot = false;
        // The stake is settled: nothing of it can be taken back any more.
        AllPlayerAddedItems.Clear();
        CasinoStake.Clear(StakeKey);
        Ledger.Note(Ledger.Kinds.Casino);
        SaveGame.SaveMoney();
        WinsImage.Sprite = sprite;
        WinsImage.Color = tint;
        WinsNameText.Text = title;
        WinsDetailText.Text = detail;
        WinPlayerPanel.SetActive(true);
        WinPlayerPanel.GetComponent<Animator>()?.Play("ResultOpen");
    }
}

/// <summary>
/// The jackpot's result panel: pressing it ends the round, the strip goes back to its place and the
/// game waits for a new stake.
/// </summary>
public class WinPanelClose : Component
{
    public StakeGame Game = null!;

    public void Close()
    {
        var game = Game;
        if (!game.WinPlayerPanel.ActiveSelf) return;
        game.Play(StakeGame.ClickClip);
        game.WinPlayerPanel.SetActive(false);
        game.Strip.ResetPosition();
        game.RoulleteObj.SetActive(false);
        game.Stats.SetActive(true);
        AfterClose();
        game.RestartRoullete();
    }

    protected virtual void AfterClose() { }
}

/// <summary>The x2 game's result panel: as the jackpot's, and the page header comes back.</summary>
public sealed class X2WinPanelClose : WinPanelClose
{
    public Element Header = null!;

    protected override void AfterClose() => Header.SetActive(true);
}
