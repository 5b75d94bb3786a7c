using CaseDrop.Engine.Services;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>The developer keys answer only in developer mode: a player's keyboard cannot make items or wipe the save.</summary>
[Collection("game")]
public class DeveloperKeysTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeysActOnlyInDeveloperMode(bool developer)
    {
        var store = Play.SavedInventory("Steel Ring;120");
        using var g = new GameHost(store, platform: new HeadlessPlatform { DeveloperMode = developer });
        g.OpenInventory();

        g.Host.PressKey(Key.F);
        g.Host.PressKey(Key.M);
        g.Host.PressKey(Key.K);

        Assert.Equal(developer ? 2 : 1, InventoryHelper.InventoryItemsCount);
        Assert.Equal(developer ? 1 : 0, g.Host.Platform.Screenshots.Count);
        Assert.Equal(!developer, store.HasKey("AllSavedThings"));
    }
}
