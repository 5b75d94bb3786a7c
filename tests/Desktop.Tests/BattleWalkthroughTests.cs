using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

[CollectionDefinition("Battle window")]
public sealed class BattleWindowCollection : ICollectionFixture<DisplayFixture>;

/// <summary>
/// A case battle in the real window, played by a script from the games menu to its result and
/// closed, then the picker again in Russian. Each step's picture is checked, and the save holds the
/// settled battle: the charge, the counter, no record left waiting, one history row.
/// </summary>
[Collection("Battle window")]
public sealed class BattleWalkthroughTests(DisplayFixture display)
{
    [Fact]
    public void ABattleIsPlayedFromTheGamesMenuToItsResult()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp["data-battle"]);
        using (var store = SqliteKeyValueStore.Open(tmp["data-battle"]))
        {
            store.SetString("MoneyS", "5000");
            store.SetInt("Lang", 0);
            store.Commit();
        }
        string[] steps =
        [
            "wait 0.6", "click GamesBtn", "wait 0.7", "click CaseBattleButton", "wait 0.6", "shot picker-empty",
            "click BattleNextCase", "click BattleAddCase", "click BattleAddCase", "click BattleBot 1", "wait 0.4", "shot picker",
            "click BattleStart", "wait 3", "shot round-1", "wait 24", "shot result",
            "click BattleClose", "wait 0.5", "shot picker-again", "click CaseBattleClose", "wait 0.5", "click CasesBtn", "wait 0.6",
            "click SettingsButton", "wait 0.3", "click Russian", "wait 0.3", "key Escape", "wait 0.3",
            "click GamesBtn", "wait 0.7", "click CaseBattleButton", "wait 0.6",
            // Three more of the same case come to more than is left: the start says how much is missing.
            "click BattleAddCase", "click BattleAddCase", "click BattleAddCase", "click BattleStart", "wait 0.3", "shot picker-ru",
        ];
        var (shots, dataDir) = WalkthroughTests.Walk(display, tmp, "battle", steps);
        WalkthroughTests.AllDiffer(shots);
        using var saved = SqliteKeyValueStore.Open(dataDir);
        Assert.False(saved.HasKey("CaseBattle"));
        // Two of case 1 at 1.000 each; the drops, won or lost, are the inventory's business.
        Assert.Equal("3000", saved.GetString("MoneyS"));
        Assert.Equal(2, saved.GetInt("CaseOpened"));
        Assert.Single(saved.ReadJournal(long.MaxValue, int.MaxValue), r => r.Kind == "battle");
    }
}
