using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

/// <summary>
/// The strip rests on the drop stored with the charge, whatever the frame rate: so an opening the next
/// start finishes after a kill gives the very drop the screen was heading for.
/// </summary>
[Collection("game")]
public class StripRestTests
{
    [Theory]
    [InlineData(1f / 60f, false)]
    [InlineData(1f / 13f, false)]
    [InlineData(1f / 144f, false)]
    [InlineData(0.1f, false)]
    [InlineData(1f / 13f, true)]
    [InlineData(1f / 144f, true)]
    public void TheDropIsTheOneStoredAtTheCharge(float dt, bool fastOpen)
    {
        foreach (int seed in new[] { 3, 17, 29, 41, 58, 77 })
        {
            var store = new MemoryKeyValueStore();
            store.SetString("MoneyS", "100000");
            using var g = new GameHost(store, new ScriptedRandom(seed), dt: dt);
            g.Preview(0);
            if (fastOpen) g.Click("FastOpen");
            g.Click("OpenButton");
            Assert.True(PendingOpening.TryRead(store, out var stored, out _));
            Assert.False(stored.Dropped);

            g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 30);

            var take = g.Refs.TakeIt;
            Assert.True(stored.Entry == AllItemsIDS.EntryText(take.itemName, take.sellPrice), $"seed {seed}: stored {stored.Entry}, shown {take.itemName}");
        }
    }
}
