using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>
/// The item menu of the stake games fills its tiles again each time it opens or a choice goes back:
/// whatever the inventory went through in between, it shows exactly one tile per stack with units
/// left to choose, in the inventory's order, each with that stack's name, price and count.
/// </summary>
[Collection("game")]
public sealed class StakeMenuTests
{
    private static readonly string[] Held = [Mask, Mask, Mask, Cap, Watch, Speaker, Keyboard];

    // What happens between the first opening of the menu and the one that is read, in the jackpot or x2.
    private static readonly Dictionary<string, Action<GameHost, string>> Between = new()
    {
        ["nothing (opened and cancelled)"] = (g, game) => { g.Click(game + "AddItemsButton"); g.Seconds(0.3f); g.Click(game + "StakeCancel"); },
        ["two stacks staked whole"] = (g, game) => g.Stake(game, Cap, Speaker),
        ["a unit of the first stack and a last stack staked"] = (g, game) => g.Stake(game, Mask, Keyboard),
        // Sold from the inventory while the menu was closed: their tiles have no stack any more.
        ["two stacks sold in the inventory"] = (g, game) =>
        {
            foreach (var entry in new[] { Cap, Speaker }) g.Refs.Inventory.Widgets().First(w => w.Key == entry).SellItem();
            g.Step();
        },
        ["a stake taken back"] = (g, game) =>
        {
            g.Stake(game, Cap, Watch, Speaker);
            g.Click(game + "TakeBackButton");
        },
        ["stacks staked, then more units kept than the menu had tiles for"] = (g, game) =>
        {
            g.Stake(game, Cap, Watch, Speaker, Keyboard);
            foreach (var entry in new[] { "Steel Ring;120", "GUCCI ;5900", Watch }) g.Refs.Inventory.AddNewItemInventory(entry);
            g.Step();
        },
    };

    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "Jackpot", "nothing (opened and cancelled)", ["Oxygen Mask  1000 X3", "New Era Cap 250", "Casio F-91W 220", "JBL Go 3 280", "Logitech K120 450"] },
        { "Jackpot", "two stacks staked whole", ["Oxygen Mask  1000 X3", "Casio F-91W 220", "Logitech K120 450"] },
        { "X2", "two stacks sold in the inventory", ["Oxygen Mask  1000 X3", "Casio F-91W 220", "Logitech K120 450"] },
        { "X2", "a unit of the first stack and a last stack staked", ["Oxygen Mask  1000 X2", "New Era Cap 250", "Casio F-91W 220", "JBL Go 3 280"] },
        // A stake taken back comes back to the end of the inventory.
        { "X2", "a stake taken back", ["Oxygen Mask  1000 X3", "Logitech K120 450", "New Era Cap 250", "Casio F-91W 220", "JBL Go 3 280"] },
        { "Jackpot", "stacks staked, then more units kept than the menu had tiles for", ["Oxygen Mask  1000 X3", "Steel Ring 120", "GUCCI  5900", "Casio F-91W 220"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheMenuShowsOneTilePerStackWithUnitsLeft_InOrder_WithItsNamePriceAndCount(string game, string between, string[] tiles)
    {
        using var g = Open(game + "Button", Play.SavedInventory(Held));
        g.Click(game + "AddItemsButton");
        g.Seconds(0.3f);
        g.Click(game + "StakeCancel");
        Between[between](g, game);

        g.Click(game + "AddItemsButton");
        g.Seconds(0.3f);

        Assert.Equal(tiles, Shown(g, game));
        // A choice that goes back fills the menu again: it is the same but for the unit chosen and put back.
        g.Choose(game, g.Offers(game)[^1].Entry);
        var chosen = new List<SelectedJackpotItemHelper>();
        g.E(game + "Panel").GetComponentsInChildren(chosen);
        g.Click(chosen.Last(c => !c.Staked && !c.Element.IsDestroyed && c.Element.ActiveInHierarchy).Element);
        Assert.Equal(tiles, Shown(g, game));
    }

    // Each live tile as a player reads it: the item's name and the tile's price and count labels.
    private static string[] Shown(GameHost g, string game) =>
        g.E(game + "AddItemPanel").Children.Where(c => c.ActiveSelf && !c.IsDestroyed)
            .Select(c =>
            {
                var info = c.GetRequired<StakeOffer>();
                var count = info.CountText!.Text;
                var price = c.GetChild(2).GetChild(0).GetRequired<Label>().Text;
                return $"{info.ItemName} {price}" + (count.Length > 0 ? " " + count : "");
            }).ToArray();
}
