using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>What a player does in the casino panels, and the check that the inventory adds up.</summary>
internal static class CasinoPlay
{
    public const string Mask = "Oxygen Mask ;1000";
    public const string Cap = "New Era Cap;250";
    public const string Watch = "Casio F-91W;220";
    public const string Speaker = "JBL Go 3;280";
    public const string Keyboard = "Logitech K120;450";

    public static string[] Times(this string entry, int n) => Enumerable.Repeat(entry, n).ToArray();

    public static GameHost Open(string tile, IKeyValueStore store, ScriptedRandom? random = null, bool developer = true)
    {
        var g = new GameHost(store, random, new HeadlessPlatform { DeveloperMode = developer });
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click(tile);
        g.Seconds(0.4f);
        return g;
    }

    public static JackpotHelper Jackpot(this GameHost g) => g.E("JackpotPanel").GetRequired<JackpotHelper>();
    public static X2Helper X2(this GameHost g) => g.E("X2Panel").GetRequired<X2Helper>();
    public static X2CaseHelper X2Case(this GameHost g) => g.Refs.Systems.GetRequired<X2CaseHelper>();

    /// <summary>The offers on show in a game's item menu (ones taken this frame excluded).</summary>
    public static List<StakeOffer> Offers(this GameHost g, string game) =>
        g.E(game + "AddItemPanel").Children.Where(c => c.ActiveSelf && !c.IsDestroyed)
            .Select(c => c.GetRequired<StakeOffer>()).Where(o => o.Count > 0).ToList();

    /// <summary>Opens the item menu, taps one unit of each entry in turn and confirms.</summary>
    public static void Stake(this GameHost g, string game, params string[] entries)
    {
        g.Click(game + "AddItemsButton");
        g.Seconds(0.3f);
        foreach (var e in entries) Choose(g, game, e);
        g.Click(game + "StakeConfirm");
        g.Step();
    }

    public static void Choose(this GameHost g, string game, string entry)
    {
        var offer = g.Offers(game).First(o => o.Entry == entry);
        g.Click(offer.Element);
    }

    public static void WaitForResult(this GameHost g, string game) =>
        g.Host.StepUntil(() => g.E(game + "WinPlayerPanel").ActiveSelf, 90);

    public static void CloseResult(this GameHost g, string game)
    {
        g.Seconds(0.4f);
        g.Click(game + "WinPlayerPanel");
        g.Step();
    }

    /// <summary>
    /// The inventory adds up: its count, total and trophies are those of the list, every stack shows
    /// as many units as the list holds, and the store holds the same list once the frame is committed.
    /// </summary>
    public static void AssertConsistent(this GameHost g)
    {
        g.Step();
        var units = Play.Units();
        var catalog = g.Refs.Catalog;
        Assert.Equal(units.Count, InventoryHelper.InventoryItemsCount);
        Assert.Equal(units.Sum(StakeGame.PriceOf), InventoryHelper.s_InventoryAllPrice, 6);
        Assert.Equal(units.Sum(u => catalog.ItemTrophy[catalog.IndexOf(u)]), MoneyNums.trophyCount);
        var stacks = g.Refs.Inventory.Widgets().Where(w => !w.Element.IsDestroyed).ToList();
        Assert.Equal(units.GroupBy(u => u).ToDictionary(x => x.Key, x => x.Count()).OrderBy(x => x.Key),
            stacks.ToDictionary(w => w.Key, w => w.ItemCount).OrderBy(x => x.Key));
        Assert.Equal(units, Play.StoredUnits(g.Host.Store));
    }

    /// <summary>Multiset difference: what is in a but not in b, counted.</summary>
    public static List<string> Minus(this IEnumerable<string> a, IEnumerable<string> b)
    {
        var left = a.ToList();
        foreach (var x in b) left.Remove(x);
        return left;
    }

    public static void AssertSameUnits(IEnumerable<string> expected, IEnumerable<string> actual) =>
        Assert.Equal(expected.Order(StringComparer.Ordinal), actual.Order(StringComparer.Ordinal));

    public static int BandSlot(this JackpotHelper j, AllItemsIDS catalog, int band, string entry) =>
        Array.FindIndex(j.Bands[band], s => catalog.ItemNamePrice[s] == entry);
}
