using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.State;

/// <summary>Writes the whole wallet, the case counter and the inventory list in one go.</summary>
public sealed class SaveGame : Component
{
    /// <summary>
    /// Money already taken from the wallet in memory by an action that commits its charge only when it
    /// settles (a case battle); until then the save keeps it in the stored balance.
    /// </summary>
    public static double HeldCharge;

    public static void SaveMoney()
    {
        var store = Scene.Active?.Store;
        if (store is null) return;
        store.SetInt("CaseOpened", CaseOpenedNums.CaseOpened);
        store.SetString("MoneyS", MoneyFormat.Default(MoneyNums.money + HeldCharge));
        store.SetString("HighMoneyS", MoneyFormat.Default(MoneyNums.highMoney));
        store.SetString("HighTrophyCount", MoneyFormat.Default(MoneyNums.highTrophyCount));
        store.SetString("HighAlmazMoney", MoneyFormat.Default(MoneyNums.highAlmazMoney));
        store.SetString("AlmazMoney", MoneyFormat.Default(MoneyNums.almazMoney));
        store.SetString("TotalMoneyS", MoneyFormat.Default(MoneyNums.totalMoney));
        store.SetString("AllSavedThings", InventoryHelper.SavedListText());
    }
}

/// <summary>
/// Reads the wallet back when the main screen starts, converts the legacy money key, and replays
/// the stored inventory entry by entry. Also watches the developer keys.
/// </summary>
public sealed class LoadGame : Component
{
    public Element Inventory = null!;
    /// <summary>The stored list's distinct pieces while it loads, each one string however many units it has.</summary>
    public string[] AllThings = [];
    // The stored list as runs of equal pieces, in order: which piece of AllThings, how many units.
    private List<InventoryList.Run> _allThingsRuns = [];
    /// <summary>Tells the player what a settled opening added; none in scenes without the banner.</summary>
    public SettledOpeningNotice? SettledNotice;

    public override void Start()
    {
        var store = Scene.Store;
        // Before anything below changes the save, so the history describes every change from here.
        Ledger.Attach(store);
        if (store.HasKey("Money"))
        {
            MoneyNums.money = Math.Abs((double)store.GetInt("Money"));
            store.DeleteKey("Money");
            store.SetString("MoneyS", MoneyFormat.Default(MoneyNums.money));
        }
        ReadAmount(store, "HighMoneyS", ref MoneyNums.highMoney);
        if (store.HasKey("HighTrophyCount"))
        {
            var text = store.GetString("HighTrophyCount");
            if (!MoneyFormat.TryParseInt(text, out int ht)) FellBack("HighTrophyCount", text, MoneyNums.highTrophyCount);
            else if (ht < 0) { Log.Warn($"the stored HighTrophyCount '{text}' is negative; it reads as 0"); MoneyNums.highTrophyCount = 0; }
            else MoneyNums.highTrophyCount = ht;
        }
        ReadAmount(store, "HighAlmazMoney", ref MoneyNums.highAlmazMoney);
        ReadAmount(store, "MoneyS", ref MoneyNums.money);
        ReadAmount(store, "AlmazMoney", ref MoneyNums.almazMoney);
        if (store.HasKey("CaseOpened")) CaseOpenedNums.CaseOpened = store.GetInt("CaseOpened");
        var inventory = Inventory.GetRequired<InventoryHelper>();
        if (store.HasKey("AllSavedThings"))
        {
            SortSavedThingsStrings();
            inventory.AddRuns(AllThings, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_allThingsRuns));
            AllThings = [];
            _allThingsRuns = [];
            if (!store.HasKey("SavedDollars")) store.SetString("SavedDollars", "One");
        }
        SettlePendingOpening(store, inventory);
    }

    /// <summary>
    /// An opening paid for in a session that was killed before its drop was kept or sold: the drop is
    /// kept now, in the same commit as the record's removal, and the player is told what was added.
    /// </summary>
    private void SettlePendingOpening(IKeyValueStore store, InventoryHelper inventory)
    {
        if (!PendingOpening.TryRead(store, out var pending, out var problem))
        {
            // Kept as it was: a later version may read it.
            if (problem is not null) Log.Warn(problem + "; it is left in the save");
            return;
        }
        inventory.AddMany(Enumerable.Repeat(pending.Entry, pending.Multiplier));
        // A drop the strip never showed has not counted for its mission yet.
        if (!pending.Dropped) CountItemMission(pending.Entry);
        PendingOpening.Clear(store);
        SaveGame.SaveMoney();
        Log.Info($"an opening paid before the game stopped was finished: {pending.Entry} x{pending.Multiplier} went to the inventory");
        var catalog = inventory.AllitemsIdsGameobject.GetRequired<AllItemsIDS>();
        int slot = catalog.IndexOf(pending.Entry);
        if (slot < 0) return; // kept in the save for a later version; there is nothing to show
        SettledNotice?.Show(Lang.IsRussian ? catalog.ItemNamesRU[slot] : catalog.ItemNames[slot], pending.Multiplier);
    }

    private void CountItemMission(string entry)
    {
        int sep = entry.LastIndexOf(';');
        if (sep <= 0 || !MoneyFormat.TryParse(entry[(sep + 1)..], out double price)) return;
        if (CaseScript.ItemMission(entry[..sep], price) is int mission) Element.GetComponent<Progression.MissionHelper>()?.CompleteItemMission(mission);
    }

    /// <summary>
    /// Reads a stored balance. The save only ever writes finite non-negative numbers, so anything else
    /// is damage: no number keeps the default, a negative one reads as 0, and each says so in the log.
    /// </summary>
    private static void ReadAmount(IKeyValueStore store, string key, ref double field)
    {
        if (!store.HasKey(key)) return;
        var text = store.GetString(key);
        if (!MoneyFormat.TryParse(text, out double v)) { FellBack(key, text, field); return; }
        if (v < 0)
        {
            Log.Warn($"the stored {key} '{text}' is negative; it reads as 0");
            v = 0;
        }
        field = v == 0 ? 0 : v; // "-0" too shows as 00
    }

    private static void FellBack(string key, string text, double used) =>
        Log.Warn($"the stored {key} '{text}' is not a number; {MoneyFormat.Default(used)} is used instead");

    /// <summary>
    /// Reads the stored list into <see cref="AllThings"/> and its runs: the pieces before the last ","
    /// (the text after it is no unit), equal neighbours joined, each distinct piece made a string once,
    /// so 100,000 units of a few hundred items are a few hundred strings.
    /// </summary>
    public void SortSavedThingsStrings()
    {
        var pieces = new StoredPieces(Scene.Store.GetString("AllSavedThings"));
        AllThings = pieces.Distinct;
        _allThingsRuns = pieces.Runs;
    }

    public override void Update(float dt)
    {
        var input = Scene.Input;
        var platform = Scene.Platform;
        if (!platform.DeveloperMode) return;
        if (input.GetKeyDown(Key.M))
        {
            var folder = Path.Combine(platform.DataFolder, "Screen");
            platform.CaptureScreenshot(Path.Combine(folder, "Screenshot_" + platform.Now.ToString("dd-MM-yyyy_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture) + ".png"));
        }
        // On the plinko board K drops a ball; it must not also wipe the save.
        if (input.GetKeyDown(Key.K) && !Casino.PlinkoHelper.OwnsKeys) Scene.Store.DeleteAll();
        if (input.GetKeyDown(Key.E)) platform.UnloadUnusedAssets();
        if (input.GetKeyDown(Key.R)) GC.Collect();
        if (input.GetKeyDown(Key.T)) platform.ClearCache();
    }
}
