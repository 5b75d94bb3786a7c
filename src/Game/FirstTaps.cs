using System.Reflection;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;

namespace CaseDrop.Game;

/// <summary>
/// What the first taps run, for a host that gets their code ready while the player looks at the home
/// screen: the game's types whose methods a first case opened, keep, sale, sort or visit to the games
/// calls, and a rehearsal of the framework code those taps run over the game's own types (a list of
/// sort records, a dictionary keyed by price, record equality), which cannot be compiled ahead.
/// The rehearsal works only on throwaway objects: it never reads or writes the scene, the save or any
/// class-level game state, so it can run on another thread while the game plays.
/// </summary>
public static class FirstTaps
{
    /// <summary>The types whose methods the first taps call.</summary>
    public static IReadOnlyList<Type> Types => Tapped;

    // The code of the first taps: a case's preview and opening, the strip, keep or sell, the inventory's
    // actions, the save they make, the games menu and its games. Only these: binding every method of the
    // game would cost the start 3 MiB for taps most sessions never make (the organiser's, the shop's).
    private static readonly Type[] Tapped =
    [
        // A case: its preview, the opening and its strip, the drop card, the points and missions it earns.
        typeof(DemonstrationHelper), typeof(CaseScript), typeof(MultiplyCases), typeof(OddsView), typeof(OpenButtonLook),
        typeof(StripCells), typeof(PendingOpening), typeof(BoughtPeriod), typeof(TakeItHelper), typeof(LevelHelper),
        typeof(MissionHelper), typeof(Catalog.AllItemsIDS),
        // The inventory's actions.
        typeof(InventoryHelper), typeof(PriceSort), typeof(WidgetPool), typeof(InventoryList), typeof(UnitLog), typeof(SellGame),
        typeof(CoinMove), typeof(SaleUndo),
        // The save every one of them makes.
        typeof(SaveGame), typeof(Ledger), typeof(MemoryKeyValueStore), typeof(SqliteKeyValueStore), typeof(DeferredText),
        // The engine under them, and the press of a button that every tap is.
        typeof(Engine.Scene), typeof(Engine.Element), typeof(Engine.Component), typeof(Engine.Canvas), typeof(Physics2D), typeof(HitArea),
        typeof(InputState), typeof(EventSystem), typeof(Button), typeof(Animator), typeof(Engine.Audio.AudioSource),
        // The games menu and what a first visit taps there: the casino's stakes and strips, the money games, the upgrade.
        typeof(Shell.OpenPanels), typeof(Casino.CasinoHelper), typeof(Casino.StakeGame), typeof(Casino.JackpotHelper), typeof(Casino.X2Helper),
        typeof(Casino.StakeOffer), typeof(Casino.JackpotItemInfo), typeof(Casino.X2ItemInfo), typeof(Casino.StakeStrip), typeof(Casino.CasinoStake), typeof(Casino.DiamondTownHelper),
        typeof(Casino.RoulleteHelper), typeof(Upgrade.UpgradeHelper),
    ];

    /// <summary>
    /// Runs the framework code the first taps run, much of it over the game's own types, on throwaway
    /// objects the way the taps use it. Whatever a first keep, sale, selection, sort or sell all still
    /// compiles or binds shows in the bench's "jit" section; this keeps that list empty.
    /// </summary>
    public static void Rehearse()
    {
        RehearseOpening();
        RehearseTaps();
        RehearseSave();
        RehearseEveryday();
        var entries = new string[64];
        // More distinct prices than a sort of a few takes by insertion, so the whole sort runs.
        for (int i = 0; i < entries.Length; i++) entries[i] = (char)('a' + i % 26) + ";" + MoneyFormat.Default(i * 37 % 41 + 0.5);
        RehearseList(entries);
        RehearseSort(entries);
        RehearseSelection(entries);
        RehearseStacks();
    }

    // A case's preview lists each tier's items in a stable order of price; the opening draws the tier
    // between the bounds the wallet sets and notes itself in the save.
    private static void RehearseOpening()
    {
        var prices = new double[24];
        for (int i = 0; i < prices.Length; i++) prices[i] = i * 37 % 41 * 10.0;
        var sorted = prices.OrderBy(p => p).ToArray();
        var (low, normal, good) = CaseScript.TierBounds(sorted[^1]);
        _ = CaseScript.TierOf(low + 1, low, normal, good, hasExclusive: true);
        // The opening is kept with its charge until its drop is kept or sold.
        _ = new PendingOpening(3, 2, false, "a;1").ToString();
    }

    // A button's press copies its listeners before it calls them; the item menus count what is chosen
    // per entry; the tower colours its cells by pairs; limbo draws from its share table and a wheel
    // spin notes itself in the save.
    private static void RehearseTaps()
    {
        var persistent = new List<(Engine.Component Target, MethodInfo Method, object?[]? Args)> { (null!, null!, null) };
        _ = persistent.ToArray();
        _ = new List<Action> { static () => { } }.ToArray();
        // A panel's slide walks the tracks of its state.
        IReadOnlyList<Track> tracks = new Track[] { new(TweenProperty.Alpha, 0, 1) };
        foreach (var track in tracks) _ = track.To;
        var chosen = new Dictionary<string, int>(StringComparer.Ordinal) { ["a;1"] = 1 };
        _ = chosen.GetValueOrDefault("a;1") + chosen.GetValueOrDefault("b;2", 0);
        var pairs = new (Engine.Color Back, Engine.Color Edge)[2];
        pairs[0] = (Theme.PanelHigh, Theme.Negative);
        _ = pairs[0].Back.Equals(pairs[1].Edge);
        _ = Casino.LimboHelper.Draw(new SystemRandom(7));
        _ = new Casino.WheelSpin(1, 2, Casino.RoulleteHelper.Red).ToString();
    }

    // Keep and sale save the wallet and the list: the store compares each value with the one it holds
    // (record equality, field by field) and notes the change in a dictionary of its own.
    private static void RehearseSave()
    {
        var store = new MemoryKeyValueStore();
        for (int i = 0; i < 24; i++)
        {
            store.SetString("k" + i, MoneyFormat.Default(i * 1.5));
            store.SetString("k" + i, new DeferredText(() => "text"));
            store.SetInt("n" + i, i);
            store.SetFloat("f" + i, i);
        }
        // Most of a save is what the store holds already, so every field of the two values is compared.
        var deferred = new DeferredText(() => "text");
        for (int i = 0; i < 2; i++)
        {
            store.SetString("same", MoneyFormat.Default(1e9));
            store.SetString("deferred", deferred);
            store.SetInt("int", 1);
            store.SetFloat("float", 1);
        }
        store.DeleteKey("n0");
        store.Commit();
    }

    // What every action touches somewhere: a dice roll, a sorted list, a filtered walk over the stacks,
    // a pool of stacks, lookups by name, a text of many pieces, the coins' vector steps.
    private static void RehearseEveryday()
    {
        _ = new SystemRandom().Range(0, 10) + new SystemRandom(7).Range(0, 10) + new SystemRandom().Range(0f, 1f);
        var words = new List<string> { "seven", "one", "three", "eleven", "two" };
        words.Sort(static (a, b) => a.Length.CompareTo(b.Length));
        var kept = Walk(words).Where(static w => w.Length > 3).ToList();
        var pool = new Stack<string>();
        foreach (var w in words) pool.Push(w);
        foreach (var w in pool) kept.Add(w);
        var counts = new Dictionary<object, int>();
        foreach (var w in kept) counts[w] = counts.Count;
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var w in words) names[w] = w;
        _ = names[words[0]];
        var many = new List<string>();
        for (int i = 0; i < 64; i++) many.Add(words[i % words.Count]);
        _ = Walk(many).ToArray();
        var text = string.Concat(many.ToArray()) + string.Concat(words[0], words[1], words[2], words[3], words[4]) + kept.Count;
        _ = System.Text.Encoding.UTF8.GetByteCount(text) + (System.Text.Ascii.IsValid(text) ? 1 : 0);
        var step = new System.Numerics.Vector3(System.Numerics.Vector2.Create(1, 2), 0) + System.Numerics.Vector3.Zero;
        _ = System.Numerics.Vector2.Distance(new(step.X, step.Y), System.Numerics.Vector2.One);
        new List<int>().EnsureCapacity(300);
    }

    // The inventory list itself: adds, a sale, its undo, a sell all's snapshot, a sort's refill, and the
    // log the save's history reads.
    private static void RehearseList(string[] entries)
    {
        var list = new InventoryList(4);
        _ = list.UnitLog.Now;
        foreach (var e in entries) list.AppendEntry(e);
        var snap = list.Snap();
        _ = snap.Text;
        var numbers = list.FirstNumbers(entries[0], 2);
        list.RemoveFirst(entries[0], 2);
        list.PutBack(entries[0], numbers);
        list.RemoveFirst(entries[1]);
        _ = list.Text;
        list.Restore(snap);
        list.Clear(keepRoom: true);
        list.AppendRange(entries);
        _ = list.CountOf(entries[2]);
    }

    // The sort: its runs taken from a list, put in order of price both ways, and laid into a list.
    private static void RehearseSort(string[] entries)
    {
        var list = new InventoryList(4);
        list.AppendRange(entries);
        var records = new List<InventoryItemsWP>();
        var sort = new PriceSort();
        sort.Take(list.Snap(), records);
        _ = records[0] == records[^1];
        list.Clear(keepRoom: true);
        foreach (bool descending in new[] { false, true })
        {
            list.AppendRuns(sort.Keys, sort.PriceOrder(descending).ToArray());
        }
        sort.Clear();
    }

    // A selection sold: its text read back as units per stack.
    private static void RehearseSelection(string[] entries)
    {
        var selected = InventoryHelper.SelectedUnits(string.Join(',', entries) + ",," + entries[0] + ",");
        int units = 0;
        foreach (var (_, n) in selected) units += n;
        for (int i = 0; i < selected.Count; i++) units += selected[i].Value;
    }

    // The collections the actions keep the stacks in, made and walked empty-handed: no stack is made.
    private static void RehearseStacks()
    {
        var none = new SellGame?[64];
        _ = EqualityComparer<SellGame>.Default;
        var places = new Dictionary<SellGame, int>();
        places.EnsureCapacity(8);
        var pooled = new Dictionary<string, Stack<SellGame?>>(StringComparer.Ordinal);
        pooled.EnsureCapacity(8);
        var pool = pooled["x"] = new Stack<SellGame?>();
        foreach (var w in none) pool.Push(w);
        foreach (var w in pool) _ = w;
        foreach (var stack in pooled.Values) _ = stack.Count;
        _ = Walk(none).ToArray();
        _ = Walk(none).Where(static w => w is null).ToList();

        // A sale's undo: the stacks it noted, in their places.
        var sale = new SaleUndo.Sale();
        for (int i = 0; i < 3; i++)
            sale.Stacks.Add(new SaleUndo.StackNote("a;1", 3 - i, 1, [i], 0, false, default, ""));
        sale.Stacks.Sort(static (a, b) => a.Place.CompareTo(b.Place));
    }

    private static IEnumerable<T> Walk<T>(IReadOnlyList<T> items)
    {
        for (int i = 0; i < items.Count; i++) yield return items[i];
    }
}
