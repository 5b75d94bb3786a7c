/*
 * Plays the game through a headless host, disposes it, starts another host on the same storage and
 * checks what comes back. Money, trophies and the inventory list sit in static classes, so a test
 * reads them while its own host is the latest one started; the next start loads them anew. Two
 * tests use a SQLite store in a temporary folder for a true restart. The others fill an in-memory
 * store with chosen keys before a single start, to pin how old, broken or absent values are
 * loaded.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>What survives a quit and a new start, through the real save file and through stored keys.</summary>
[Collection("game")]
public sealed class SaveLoadTests : IDisposable
{
    /// <summary>
    /// A unit is written as name;price, and the saved list puts a comma after each unit, the last
    /// one included.
    /// </summary>
    private const string Ring = "Steel Ring;120", Cap = "Basic Cap;70";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a save
    /// folder.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("casedrop-save-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Record equality compares the fields by value. The stacks are joined into one string because
    /// a list field would be compared by reference and two equal snapshots would differ.
    /// </summary>
    private sealed record Snapshot(double Money, double Almaz, double HighMoney, double HighAlmaz, int HighTrophy,
        int Trophies, int CaseOpened, string Units, string Stacks, int Count, double Total)
    {
        public static Snapshot Take(GameHost g) => new(MoneyNums.money, MoneyNums.almazMoney, MoneyNums.highMoney,
            MoneyNums.highAlmazMoney, MoneyNums.highTrophyCount, MoneyNums.trophyCount, CaseOpenedNums.CaseOpened,
            InventoryHelper.s_AllSavedThings, string.Join("|", g.Stacks().Select(w => w.ItemName + " " + w.CountText.Text)),
            InventoryHelper.InventoryItemsCount, InventoryHelper.s_InventoryAllPrice);
    }

    [Fact]
    public void APlayedSessionComesBackWholeFromTheSaveFile()
    {
        Snapshot before;
        var random = new ScriptedRandom();
        using (var g = new GameHost(SqliteKeyValueStore.Open(_dir.FullName), random))
        {
            MoneyNums.money = 100_000;
            MoneyNums.almazMoney = 44;
            // The step comes between the two values so that the game sees 44 as a high. Lowering
            // to 40 afterwards makes the high and the current amount differ, which shows below
            // that each is saved on its own.
            g.Step();
            MoneyNums.almazMoney = 40;

            random.EveryCell(0, 4);            // Steel Ring
            g.Preview(0);
            g.Click("X3");
            g.OpenAndWait();
            random.EveryCell(7000, 0);         // the refill after keeping: Casio F-91W
            g.Click("Keep");
            g.Seconds(0.5f);

            g.Click("X1");
            g.OpenAndWait();
            g.Click("Sell");
            g.Seconds(0.5f);

            random.EveryCell(7000, 0);         // case 3 is all "GUCCI ", trailing space and all
            g.Click("Back");
            g.Preview(3);
            g.OpenAndWait();
            g.Click("Keep");
            g.Seconds(0.5f);

            g.OpenInventory();
            g.Tap(g.Stack("Steel Ring"));
            g.Step();
            // 120 is the price of the single ring sold by the tap. This total is left out of the
            // snapshot because it starts again from 0 on the next start.
            Assert.Equal(120, MoneyNums.totalMoney);
            before = Snapshot.Take(g);
        }
        // Three openings are counted, one for each OpenAndWait, although the first was made with
        // X3.
        Assert.Equal(3, before.CaseOpened);
        Assert.Equal(100_000, before.HighMoney);
        Assert.Equal(44, before.HighAlmaz);
        Assert.True(before.HighTrophy > before.Trophies);
        // X3 kept three rings and the tap sold one, so two are left. The ring opened with X1 was
        // sold at once and never joined the list.
        Assert.Equal(Ring + "," + Ring + ",GUCCI ;5900,", before.Units);

        using var again = new GameHost(SqliteKeyValueStore.Open(_dir.FullName));
        Assert.Equal(before, Snapshot.Take(again));
        Assert.Equal(0, MoneyNums.totalMoney);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeveloperKeyKLeavesAFreshGameForTheNextStart(bool saveAfterwards)
    {
        var random = new ScriptedRandom();
        using (var g = new GameHost(SqliteKeyValueStore.Open(_dir.FullName), random, new HeadlessPlatform { DeveloperMode = true }))
        {
            random.EveryCell(0, 4);
            g.Drop(0);
            g.Click("Keep");
            g.Step();

            g.Host.PressKey(Key.K);
            // 4800 is the default 5000 less the 200 spent on the drop.
            Assert.Equal(4800, MoneyNums.money);  // the running game keeps its values
            // The key empties the store but not the running values, so a later save writes them
            // back and the next start finds both the money and the ring.
            if (saveAfterwards) SaveGame.SaveMoney();
        }

        using var again = new GameHost(SqliteKeyValueStore.Open(_dir.FullName));
        if (saveAfterwards)
        {
            Assert.Equal(4800, MoneyNums.money);
            Assert.Equal([Ring], Play.Units());
            return;
        }
        Assert.Equal(5000, MoneyNums.money);
        Assert.Equal(0, CaseOpenedNums.CaseOpened);
        Assert.Empty(Play.Units());
        Assert.Empty(again.Stacks());
        // Loading the defaults does not write them: the money key stays absent after a fresh
        // start.
        Assert.False(again.Host.Store.HasKey("MoneyS"));
    }

    /// <summary>
    /// The old whole-number key is loaded by its size without the sign, so -300 gives 300. It also
    /// wins over a newer value: 100 beside "5000" gives 100.
    /// </summary>
    [Theory]
    [InlineData(-300, null, 300)]
    [InlineData(300, null, 300)]
    [InlineData(100, "5000", 100)]
    public void TheLegacyMoneyKeyIsConvertedOnce(int legacy, string? moneyS, double money)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Money", legacy);
        if (moneyS is not null) store.SetString("MoneyS", moneyS);

        using var g = new GameHost(store);

        Assert.Equal(money, MoneyNums.money);
        // Removing the old key is what makes the conversion happen once; a later start finds only
        // the new text.
        Assert.False(store.HasKey("Money"));
        Assert.Equal(MoneyFormat.Default(money), store.GetString("MoneyS"));
    }

    /// <summary>
    /// Each text fails in its own way: no number at all, nothing to parse, a number too large to be
    /// finite, and a fraction where a whole count is expected.
    /// </summary>
    [Theory]
    [InlineData("MoneyS", "lots")]
    [InlineData("MoneyS", "")]
    [InlineData("AlmazMoney", "1e999")]
    [InlineData("HighTrophyCount", "12.5")]
    public void AStoredValueThatIsNoNumberKeepsTheDefault(string key, string text)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(key, text);

        using var g = new GameHost(store);

        // All three values are checked in every case, so one bad key must not disturb the others
        // either.
        Assert.Equal(5000, MoneyNums.money);
        Assert.Equal(30, MoneyNums.almazMoney);
        Assert.Equal(0, MoneyNums.highTrophyCount);
    }

    [Fact]
    public void AFreshInstallStartsWithTheDefaultsAndWritesNoMarker()
    {
        var store = new MemoryKeyValueStore();
        using var g = new GameHost(store);

        Assert.Equal("5.000", g.Text(g.E("Money", "Value")));
        Assert.Equal("30", g.Text(g.E("Diamonds", "Value")));
        Assert.Equal("0", g.Text(g.E("Trophies", "Value")));
        Assert.Empty(g.Stacks());
        Assert.False(store.HasKey("SavedDollars"));
    }

    /// <summary>
    /// A unit counts only once its comma is reached, so the second row loses the cap that ends the
    /// text without one. In the last row only the ring has a separator, a numeric price and a known
    /// name.
    /// </summary>
    public static TheoryData<string, string[], string[]> StoredLists => new()
    {
        { Ring + "," + Cap + ",", [Ring, Cap], ["Steel Ring", "Basic Cap"] },
        { Ring + "," + Cap, [Ring], ["Steel Ring"] },
        { "", [], [] },
        // Broken pieces and an item the catalog does not know are not held (they stay in the save).
        { "NoSeparator,Steel Ring;abc,,Gone Item;100," + Ring + ",;,", [Ring], ["Steel Ring"] },
    };

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void TheStoredListIsReplayedEntryByEntry(string stored, string[] units, string[] stacks)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("AllSavedThings", stored);

        using var g = new GameHost(store);

        Assert.Equal(units, Play.Units());
        Assert.Equal(stacks, g.Stacks().Select(w => w.ItemName));
        Assert.Equal(units.Length, InventoryHelper.InventoryItemsCount);
        // Trophies follow the distinct stacks, 8 for each: ring and cap together give 16.
        Assert.Equal(8 * stacks.Length, MoneyNums.trophyCount);
        // The marker is written whenever a stored list was present, even one holding no items; a
        // fresh install has none.
        Assert.Equal("One", store.GetString("SavedDollars"));
    }
}
