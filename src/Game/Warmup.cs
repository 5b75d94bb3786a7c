using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;

namespace CaseDrop.Game;

/// <summary>
/// Gets the code of the first taps ready while the player looks at the home screen, so the first case
/// opened, the first keep, sale or sort and the first visit to the games cost what later ones do. Precompiled code still
/// has to be bound on its first call, and the framework's collections over our own value types (a list
/// of sort records, a dictionary keyed by price, record equality) cannot be precompiled outside the
/// framework at all: both would otherwise land in the frame of the first tap.
/// It works on a thread of its own and only on throwaway objects: it never reads or writes the scene,
/// the save or any class-level game state, so it can run while the game plays. (Binding a method may
/// run its class's static initialiser sooner than the game would; the game's are constants.)
/// </summary>
public static class Warmup
{
    /// <summary>Set to 0 to start without it (to measure what it saves).</summary>
    public const string Variable = "CASEDROP_WARMUP";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) != "0";

    /// <summary>Starts the warm-up on a thread of its own.</summary>
    public static Task<Report> Start()
    {
        var done = new TaskCompletionSource<Report>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(Run()); }
            catch (Exception e) { done.SetException(e); }
        })
        {
            IsBackground = true,
            Name = "warm-up",
            // Behind the game thread whenever the two want the same core.
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>What a warm-up did and how long it took.</summary>
    public readonly record struct Report(int Prepared, int Refused, double Milliseconds);

    /// <summary>The whole warm-up on the calling thread.</summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "How long the warm-up took is a note for the start-up figures; no rule of play reads it.")]
    public static Report Run()
    {
        var clock = Stopwatch.StartNew();
        // The collections first: they are what a first tap waits for longest.
        Rehearse();
        int prepared = 0, refused = 0;
        foreach (var type in Tapped) Prepare(type, ref prepared, ref refused);
        return new Report(prepared, refused, clock.Elapsed.TotalMilliseconds);
    }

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
        typeof(InventoryHelper), typeof(InventoryList), typeof(UnitLog), typeof(SellGame), typeof(CoinMove), typeof(SaleUndo),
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

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    // Binds each method with a body to its precompiled code, or compiles the few that have none (the
    // loops marked for full optimisation, which are never compiled ahead), without running any of them.
    private static void Prepare(Type type, ref int prepared, ref int refused)
    {
        // Open generics have no code until they are given their arguments.
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Declared)) PrepareOne(method, ref prepared, ref refused);
        foreach (var ctor in type.GetConstructors(Declared)) PrepareOne(ctor, ref prepared, ref refused);
        foreach (var nested in type.GetNestedTypes(Declared)) Prepare(nested, ref prepared, ref refused);
    }

    private static void PrepareOne(MethodBase method, ref int prepared, ref int refused)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            prepared++;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            refused++;
        }
    }

    // The framework code the inventory's actions run, much of it over the game's own types, exercised
    // on throwaway objects the way the actions use it. Whatever a first keep, sale, selection, sort or
    // sell all still compiles or binds shows in the bench's "jit" section; this keeps that list empty.
    private static void Rehearse()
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

    // The sort: a record per unit and per distinct entry, then the units put in order of price.
    private static void RehearseSort(string[] entries)
    {
        var records = new List<InventoryItemsWP>();
        records.EnsureCapacity(entries.Length);
        var units = new List<int>(entries.Length);
        var distinct = new List<PriceSort.SortEntry>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (!index.TryGetValue(entry, out int at))
            {
                if (!InventoryEntry.TryParse(entry, out var name, out double price)) continue;
                index[entry] = at = distinct.Count;
                distinct.Add(new PriceSort.SortEntry(entry, name, price));
            }
            records.Add(new InventoryItemsWP(distinct[at].Price, distinct[at].Name));
            units.Add(at);
        }
        _ = records[0] == records[1];
        foreach (bool descending in new[] { false, true })
        {
            var ids = System.Buffers.ArrayPool<int>.Shared.Rent(units.Count);
            PriceSort.PriceOrder(distinct, units, descending, ids);
            System.Buffers.ArrayPool<int>.Shared.Return(ids);
        }
        records.Clear();
        units.Clear();
        distinct.Clear();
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
