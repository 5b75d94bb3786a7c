using CaseDrop.Engine;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// A casino game's stake kept in the store from the moment it leaves the inventory until the round
/// settles, written in the same frame as the inventory so one commit holds both. A game that ends
/// without settling (a quit or a kill mid-round) finds its stake here at the next start and gives
/// it back, so no stake is ever lost silently.
/// </summary>
public static class CasinoStake
{
    public const string JackpotKey = "JackpotStake";
    public const string X2Key = "X2Stake";
    public const string X2CaseKey = "X2CaseStake";
    public static readonly string[] Keys = [JackpotKey, X2Key, X2CaseKey];

    /// <summary>Records the units a game holds for the player (the inventory list format), or clears the key when there are none.</summary>
    public static void Write(string key, IReadOnlyList<string> entries)
    {
        WriteText(key, InventoryList.Join(entries));
    }

    /// <summary>Records a stake already in the inventory list format.</summary>
    public static void WriteText(string key, string list)
    {
        var store = Scene.Active?.Store;
        if (store is null) return;
        if (list.Length == 0) store.DeleteKey(key);
        else store.SetString(key, list);
    }

    public static void Clear(string key) => Scene.Active?.Store.DeleteKey(key);

    /// <summary>
    /// Gives every unfinished stake back to the inventory and saves; the number of units returned.
    /// Only catalog items come back, and no more than a game can stake, so a damaged record makes nothing.
    /// </summary>
    public static int ReturnAll(InventoryHelper inventory, AllItemsIDS catalog)
    {
        var store = Scene.Active?.Store;
        if (store is null) return 0;
        int returned = 0;
        foreach (var key in Keys)
        {
            if (!store.HasKey(key)) continue;
            var units = InventoryList.Pieces(store.GetString(key));
            units.RemoveAll(u => catalog.IndexOf(u) < 0);
            if (key != X2CaseKey && units.Count > StakeGame.MaxItems) units.RemoveRange(StakeGame.MaxItems, units.Count - StakeGame.MaxItems);
            inventory.AddMany(units);
            returned += units.Count;
            store.DeleteKey(key);
        }
        if (returned > 0) { Ledger.Note(Ledger.Kinds.Casino); SaveGame.SaveMoney(); }
        return returned;
    }
}

/// <summary>Runs after the saved inventory is replayed at start and returns any unsettled stake.</summary>
public sealed class StakeRecovery : Component
{
    public Element Inventory = null!;
    public Element AllItemsIDSObj = null!;
    public int Returned { get; private set; }

    public override void Start()
    {
        Returned = CasinoStake.ReturnAll(Inventory.GetRequired<InventoryHelper>(), AllItemsIDSObj.GetRequired<AllItemsIDS>());
        if (Returned > 0) Element.GetComponent<Shell.SettledOpeningNotice>()?.ShowText(ReturnedText(Returned));
    }

    public static string ReturnedText(int units)
    {
        var n = units.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Lang.Pick("<b>Your last round was called off</b>\n<size=80%>Your stake of " + n + (units == 1 ? " item" : " items") + " is back in your inventory",
            "<b>Ваш последний раунд отменён</b>\n<size=80%>Ваша ставка (" + n + " предм.) вернулась в инвентарь");
    }
}
