using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Inventory;

namespace CaseDrop.Game.State;

/// <summary>Writes the whole wallet, the case counter and the inventory list in one go.</summary>
public sealed class SaveGame : Component
{
    public static void SaveMoney()
    {
        var store = Scene.Active?.Store;
        if (store is null) return;
        store.SetInt("CaseOpened", CaseOpenedNums.CaseOpened);
        store.SetString("MoneyS", MoneyFormat.Default(MoneyNums.money));
        store.SetString("HighMoneyS", MoneyFormat.Default(MoneyNums.highMoney));
        store.SetString("HighTrophyCount", MoneyFormat.Default(MoneyNums.highTrophyCount));
        store.SetString("HighAlmazMoney", MoneyFormat.Default(MoneyNums.highAlmazMoney));
        store.SetString("AlmazMoney", MoneyFormat.Default(MoneyNums.almazMoney));
        store.SetString("TotalMoneyS", MoneyFormat.Default(MoneyNums.totalMoney));
        store.SetString("AllSavedThings", InventoryHelper.ListForSave);
    }
}

/// <summary>
/// Reads the wallet back when the main screen starts, converts the legacy money key, and replays
/// the stored inventory entry by entry. Also watches the developer keys.
/// </summary>
public sealed class LoadGame : Component
{
    public Element Inventory = null!;
    public string[] AllThings = [];

    public override void Start()
    {
        var store = Scene.Store;
        if (store.HasKey("Money"))
        {
            MoneyNums.money = Math.Abs((double)store.GetInt("Money"));
            store.DeleteKey("Money");
            store.SetString("MoneyS", MoneyFormat.Default(MoneyNums.money));
        }
        ReadDouble(store, "HighMoneyS", ref MoneyNums.highMoney);
        if (store.HasKey("HighTrophyCount") && MoneyFormat.TryParseInt(store.GetString("HighTrophyCount"), out int ht))
            MoneyNums.highTrophyCount = ht;
        ReadDouble(store, "HighAlmazMoney", ref MoneyNums.highAlmazMoney);
        ReadDouble(store, "MoneyS", ref MoneyNums.money);
        ReadDouble(store, "AlmazMoney", ref MoneyNums.almazMoney);
        if (store.HasKey("CaseOpened")) CaseOpenedNums.CaseOpened = store.GetInt("CaseOpened");
        if (!store.HasKey("AllSavedThings")) return;
        SortSavedThingsStrings();
        var inventory = Inventory.GetRequired<InventoryHelper>();
        inventory.AddMany(AllThings.Take(AllThings.Length - 1));
        AllThings = [];
        if (!store.HasKey("SavedDollars")) store.SetString("SavedDollars", "One");
    }

    private static void ReadDouble(IKeyValueStore store, string key, ref double field)
    {
        if (store.HasKey(key) && MoneyFormat.TryParse(store.GetString(key), out double v)) field = v;
    }

    public void SortSavedThingsStrings() => AllThings = Scene.Store.GetString("AllSavedThings").Split(',');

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
        if (input.GetKeyDown(Key.K)) Scene.Store.DeleteAll();
        if (input.GetKeyDown(Key.E)) platform.UnloadUnusedAssets();
        if (input.GetKeyDown(Key.R)) GC.Collect();
        if (input.GetKeyDown(Key.T)) platform.ClearCache();
    }
}
