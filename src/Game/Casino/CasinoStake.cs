using CaseDrop.Engine;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// A casino game's stake kept in the store from the moment it leaves the inventory until the round
/// settles, written in the same frame as the inventory so one commit holds both. Once the strip
/// runs, the round's outcome (decided as it starts) is kept beside the stake in the same commit; a
/// game that ends without settling finds both here at the next start and settles the round as it
/// would have ended. A stake without an outcome (killed before the spin, or an older save) comes back.
/// </summary>
public static class CasinoStake
{
    public const string JackpotKey = "JackpotStake";
    public const string X2Key = "X2Stake";
    public const string X2CaseKey = "X2CaseStake";
    /// <summary>The items chosen on the all-or-nothing case's staking panel.</summary>
    public const string X2CaseChosenKey = "X2CaseChosenStake";
    public static readonly string[] Keys = [JackpotKey, X2Key, X2CaseKey, X2CaseChosenKey];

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

    public static void Clear(string key)
    {
        var store = Scene.Active?.Store;
        store?.DeleteKey(key);
        store?.DeleteKey(OutcomeKey(key));
    }

    /// <summary>Where a stake's outcome is kept once its spin has started: "lost", or "won:" and the units it pays.</summary>
    public static string OutcomeKey(string key) => key + "Outcome";

    private const string Lost = "lost", Won = "won:";

    /// <summary>Records the outcome of the round that just started: the units a win pays, or none for a loss.</summary>
    public static void WriteOutcome(string key, bool won, IEnumerable<string> pays) =>
        Scene.Active?.Store.SetString(OutcomeKey(key), won ? Won + InventoryList.Join(pays) : Lost);

    /// <summary>The most a round of each game can pay: a jackpot's whole pot, twice an x2 stake, two of each staked unit.</summary>
    private static int MaxPaid(string key, int staked) =>
        key == JackpotKey ? StakeGame.MaxItems + 4 * JackpotHelper.BotItems : key is X2Key or X2CaseChosenKey ? 2 * StakeGame.MaxItems : 2 * staked;

    /// <summary>What the start did with the unfinished rounds.</summary>
    public readonly record struct Settled(int Returned, int Paid, int Lost);

    /// <summary>
    /// Settles every unfinished round and saves: a stake with an outcome pays its win or stays lost, a
    /// stake without one goes back to the inventory. Only catalog items come in, and no more than a game
    /// can stake or pay, so a damaged record makes nothing.
    /// </summary>
    public static Settled SettleAll(InventoryHelper inventory, AllItemsIDS catalog)
    {
        var store = Scene.Active?.Store;
        if (store is null) return default;
        int returned = 0, paid = 0, lost = 0;
        foreach (var key in Keys)
        {
            if (!store.HasKey(key)) continue;
            var units = InventoryList.Pieces(store.GetString(key));
            units.RemoveAll(u => catalog.IndexOf(u) < 0);
            if (key != X2CaseKey && units.Count > StakeGame.MaxItems) units.RemoveRange(StakeGame.MaxItems, units.Count - StakeGame.MaxItems);
            string outcome = store.HasKey(OutcomeKey(key)) ? store.GetString(OutcomeKey(key)) : "";
            if (outcome == Lost) lost += units.Count;
            else if (outcome.StartsWith(Won, StringComparison.Ordinal))
            {
                var pays = InventoryList.Pieces(outcome[Won.Length..]);
                pays.RemoveAll(u => catalog.IndexOf(u) < 0);
                int max = MaxPaid(key, units.Count);
                if (pays.Count > max) pays.RemoveRange(max, pays.Count - max);
                inventory.AddMany(pays);
                paid += pays.Count;
            }
            else
            {
                inventory.AddMany(units);
                returned += units.Count;
            }
            store.DeleteKey(key);
            store.DeleteKey(OutcomeKey(key));
        }
        if (returned + paid + lost > 0) { Ledger.Note(Ledger.Kinds.Casino); SaveGame.SaveMoney(); }
        return new Settled(returned, paid, lost);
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
        var settled = CasinoStake.SettleAll(Inventory.GetRequired<InventoryHelper>(), AllItemsIDSObj.GetRequired<AllItemsIDS>());
        Returned = settled.Returned;
        var notice = Element.GetComponent<Shell.SettledOpeningNotice>();
        if (settled.Paid > 0) notice?.ShowText(PaidText(settled.Paid));
        else if (settled.Lost > 0) notice?.ShowText(LostText(settled.Lost));
        if (Returned > 0) notice?.ShowText(ReturnedText(Returned));
    }

    private static string Count(int units) => units.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ReturnedText(int units) =>
        Lang.Pick("<b>Your last round was called off</b>\n<size=80%>Your stake of " + Count(units) + (units == 1 ? " item" : " items") + " is back in your inventory",
            "<b>Ваш последний раунд отменён</b>\n<size=80%>Ваша ставка (" + Count(units) + " предм.) вернулась в инвентарь");

    public static string PaidText(int units) =>
        Lang.Pick("<b>Your last round was finished for you</b>\n<size=80%>You won: " + Count(units) + (units == 1 ? " item" : " items") + " went to your inventory",
            "<b>Ваш последний раунд завершён</b>\n<size=80%>Вы выиграли: " + Count(units) + " предм. — в вашем инвентаре");

    public static string LostText(int units) =>
        Lang.Pick("<b>Your last round was finished for you</b>\n<size=80%>No win this time: your stake of " + Count(units) + (units == 1 ? " item" : " items") + " is lost",
            "<b>Ваш последний раунд завершён</b>\n<size=80%>Без выигрыша: ставка (" + Count(units) + " предм.) проиграна");
}
