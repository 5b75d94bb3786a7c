using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>What a player does on the case and inventory screens, in a few steps each.</summary>
internal static class Play
{
    /// <summary>A store that holds an inventory list saved by an earlier session.</summary>
    public static MemoryKeyValueStore SavedInventory(params string[] entries)
    {
        var store = new MemoryKeyValueStore();
        // An earlier session has stored its language, so this start does not refresh (and sort) the inventory.
        store.SetInt("Lang", 0);
        store.SetString("AllSavedThings", string.Concat(entries.Select(e => e + ",")));
        store.Commit();
        return store;
    }

    /// <summary>Queues the strip draws so every cell of the next fill holds the same item.</summary>
    public static ScriptedRandom EveryCell(this ScriptedRandom random, int tierDraw, int index)
    {
        for (int i = 0; i < CaseScript.CellCount; i++) random.QueueInts(tierDraw, index);
        return random;
    }

    public static void Preview(this GameHost g, int caseNum)
    {
        g.Click("Case " + caseNum);
        g.Step();
    }

    /// <summary>Presses open and lets the strip run until the drop waits on the keep-or-sell card.</summary>
    public static void OpenAndWait(this GameHost g)
    {
        g.Click("OpenButton");
        Assert.True(DemonstrationHelper.isRoulleteSimulate, "the opening did not start");
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
        // Let the card's opening animation settle so its buttons sit where they are drawn.
        g.Seconds(0.5f);
        g.CollectLevelUp();
    }

    /// <summary>A level reached with an opening shows its panel over the card; the player collects first.</summary>
    public static void CollectLevelUp(this GameHost g)
    {
        if (!g.E("LevelUpPanel").ActiveSelf) return;
        g.Click("CloseLevelUp");
        g.Seconds(0.5f);
    }

    public static void Drop(this GameHost g, int caseNum)
    {
        g.Preview(caseNum);
        g.OpenAndWait();
    }

    public static void OpenInventory(this GameHost g)
    {
        g.Click("InventoryBtn");
        g.Seconds(0.5f);
        Assert.True(g.E("Inventory").ActiveInHierarchy);
    }

    /// <summary>The stacks on show, in display order (widgets already removed this frame excluded).</summary>
    public static List<SellGame> Stacks(this GameHost g) =>
        g.Refs.Inventory.Widgets().Where(w => !w.Element.IsDestroyed).ToList();

    public static SellGame Stack(this GameHost g, string name) =>
        g.Stacks().Single(w => w.ItemName == name);

    /// <summary>The inventory list as the save would store it, one entry per unit.</summary>
    public static List<string> Units() => InventoryList.Pieces(InventoryHelper.s_AllSavedThings);

    public static List<string> StoredUnits(IKeyValueStore store) => InventoryList.Pieces(store.GetString("AllSavedThings"));

    public static void Tap(this GameHost g, SellGame stack) => g.Click(stack.Element);

    public static int CoinsUnder(Element widget)
    {
        int n = 0;
        foreach (var c in Descendants(widget))
            if (c.GetComponent<CoinMove>() is not null && !c.IsDestroyed) n++;
        return n;
    }

    public static IEnumerable<Element> Descendants(Element e)
    {
        foreach (var c in e.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
