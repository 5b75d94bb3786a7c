/*
 * Checks how AllItemsIDS flattens the cases into parallel arrays, where one slot number points to
 * the name, price text, rarity, trophies and picture of the same item. Built fills a new catalogue
 * from two small hand-made cases, and the tests compare its slots and lookups with values worked
 * out by hand. The last test does the same against the catalogue of a game host that has not been
 * started.
 */
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Catalog;

/// <summary>The flattened lookup arrays: their build order and the first-match lookup by entry text.</summary>
[Collection("game")]
public class CatalogLookupTests
{
    /// <summary>
    /// The Russian name and the picture are derived from the name, so a slot that mixes up two
    /// items shows at once.
    /// </summary>
    private static AllItemsInfo Item(string name, double price, int trophies = 8) => new()
    {
        ItemName = name, ItemNameRU = name + " RU", ItemPrice = price, GameImage = "pic." + name, TrophyCount = trophies,
    };

    // Case 0 holds "Twin" twice (Normal and Good); case 1 holds it again in Low. Case 1 has no exclusives.
    private static readonly WSprites[] Cases =
    [
        new()
        {
            Low = [Item("L0", 10), Item("L1", 20)], Normal = [Item("Twin", 100)], Good = [Item("G0", 500, 20), Item("Twin", 100, 20)],
            Exclusive = [Item("X0", 9000, 30)],
        },
        new() { Low = [Item("Twin", 100)], Normal = [Item("N1", 300)], Good = [Item("G1", 800)] },
    ];

    private static AllItemsIDS Built()
    {
        var catalog = new AllItemsIDS();
        catalog.Build(Cases);
        return catalog;
    }

    /// <summary>
    /// Case 0 fills slots 0 to 5 (two Good, two Low, one Normal, one Exclusive) and case 1 slots 6
    /// to 8. The rarity keeps the tier number, 0 for Low up to 3 for Exclusive, though Good is
    /// stored first.
    /// </summary>
    [Fact]
    public void Build_TakesEachCaseGoodFirst_ThenLowNormalAndExclusive()
    {
        var c = Built();

        Assert.Equal(9, c.length);
        Assert.Equal(["G0", "Twin", "L0", "L1", "Twin", "X0", "G1", "Twin", "N1"], c.ItemNames);
        Assert.Equal([2, 2, 0, 0, 1, 3, 2, 0, 1], c.ItemNameRarity);
        Assert.Equal("G0;500", c.ItemNamePrice[0]);
        Assert.Equal((20, "pic.G0", "G0 RU"), (c.ItemTrophy[0], c.ItemImage[0], c.ItemNamesRU[0]));
        Assert.Equal(c.length, c.ItemNamePrice.Length);
    }

    [Theory]
    [InlineData("Twin;100", 1)]     // the first of three equal entries in build order: case 0's Good one
    [InlineData("G1;800", 6)]
    [InlineData("X0;9000", 5)]
    [InlineData("Twin;101", -1)]
    [InlineData("Twin ;100", -1)]
    [InlineData("Gone;5", -1)]
    public void Lookup_FindsTheFirstExactMatch(string entry, int slot)
    {
        var c = Built();

        Assert.Equal(slot, c.IndexOf(entry));
        // A plain search of the array must agree with IndexOf, -1 included, so either way of
        // searching gives the same slot.
        Assert.Equal(slot, Array.IndexOf(c.ItemNamePrice, entry));
    }

    [Fact]
    public void EntryText_IsTheNameAndThePlainPrice()
    {
        Assert.Equal("Watch;1250000", AllItemsIDS.EntryText("Watch", 1_250_000));
        // Both must format prices alike, since the lookup compares text and a thousands separator
        // would make it miss.
        Assert.Equal("Twin;" + MoneyFormat.Default(100d), AllItemsIDS.EntryText("Twin", 100));
    }

    [Fact]
    public void SceneCatalog_IsBuiltBeforeAnyStartStep()
    {
        // With start: false the catalogue must already be complete, and slot 0 must hold the first
        // Good item of case 0.
        using var g = new GameHost(start: false);
        var cases = g.Refs.Roulette.ws;

        Assert.Equal(cases.Sum(c => c.Low.Length + c.Normal.Length + c.Good.Length + c.Exclusive.Length), g.Refs.Catalog.length);
        Assert.Equal(AllItemsIDS.EntryText(cases[0].Good[0].ItemName, cases[0].Good[0].ItemPrice), g.Refs.Catalog.ItemNamePrice[0]);
    }
}
