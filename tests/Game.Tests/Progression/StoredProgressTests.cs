/*
 * Starts the game on saves whose level, points or missions hold damaged values and checks that
 * sane ones come out while the wallet and inventory stay as saved. Save writes the good keys and
 * then lets a test add its damage; the host loads that store, and RestIsUntouched compares the
 * neighbours with what was written. The tests then go on to add points, save or claim, so a value
 * that looks right after loading but breaks the next step is caught too.
 */
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Progression;

/// <summary>Damaged or edited progression keys: the game starts with sane values and leaves the rest of the save alone.</summary>
[Collection("game")]
public class StoredProgressTests
{
    const string Money = "123456", Things = "GUCCI ;5900,";

    /// <summary>A save with a wallet and an inventory beside the damaged key.</summary>
    static MemoryKeyValueStore Save(Action<MemoryKeyValueStore> damage)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Lang", 0);
        store.SetString("MoneyS", Money);
        store.SetString("AllSavedThings", Things);
        // The damage is applied after the good keys and before the commit, so the host meets it as
        // part of a finished save.
        damage(store);
        store.Commit();
        return store;
    }

    /// <summary>
    /// Checks the wallet both in memory and in the store, since a load could spoil either. Call it
    /// before anything in the test earns money or items.
    /// </summary>
    static void RestIsUntouched(GameHost g)
    {
        Assert.Equal(123456, MoneyNums.money);
        Assert.Equal(Money, g.Host.Store.GetString("MoneyS"));
        Assert.Equal(Things, g.Host.Store.GetString("AllSavedThings"));
        Assert.Equal(1, Game.Inventory.InventoryHelper.InventoryItemsCount);
    }

    /// <summary>
    /// A level saved as text is not read, so "7" falls back to level 1. Numbers outside the range
    /// are pulled in: the largest int becomes the top level, while as points it becomes 9 at level
    /// 1 instead of a run of level-ups.
    /// </summary>
    public static TheoryData<string, object, int, int> LevelsAndPoints() => new()
    {
        // key, stored value (int or text) -> level, points
        { "Level", "garbage", 1, 0 },
        { "Level", "7", 1, 0 },
        { "Level", -5, 1, 0 },
        { "Level", 0, 1, 0 },
        { "Level", int.MaxValue, LevelHelper.MaxLevel, 0 },
        { "Level", 12, 12, 0 },
        { "Points", -40, 1, 0 },
        { "Points", "lots", 1, 0 },
        { "Points", int.MaxValue, 1, 9 },
        { "Points", 8, 1, 8 },
    };

    [Theory]
    [MemberData(nameof(LevelsAndPoints))]
    public void LevelAndPoints(string key, object value, int level, int points)
    {
        var store = Save(s => { if (value is int i) s.SetInt(key, i); else s.SetString(key, (string)value); });
        using var g = new GameHost(store);
        g.Step();

        Assert.Equal(level, LevelHelper.Level);
        Assert.Equal(points, LevelHelper.Points);
        RestIsUntouched(g);
        // The next opening counts from there without overflowing or levelling twice.
        g.Refs.Levels.AddPoints(3);
        // From 9 points, adding 3 may raise the level once but not twice, hence the span of one.
        Assert.InRange(LevelHelper.Level, level, level + 1);
        Assert.InRange(LevelHelper.Points, 0, g.Refs.Levels.Goal);
    }

    /// <summary>
    /// A piece is number;progress;claimed, and pieces go to rows by position: in the last case the
    /// piece numbered 9 fills row 0. Progress is cut to whole steps and held between 0 and the
    /// row's target, so 2.7 gives 2 and 1e308 gives 3. A piece with NaN or a fourth field counts
    /// for nothing, its claim included, without harming the piece after it.
    /// </summary>
    public static TheoryData<string, double, bool, double> SavedMissions() => new()
    {
        // stored "AllSavedMissions" -> row 0 progress and claimed, row 1 progress
        { "0;2;0,1;1;1,", 2, false, 1 },
        { "garbage", 0, false, 0 },
        { "", 0, false, 0 },
        { ",,,,", 0, false, 0 },
        { "0;-3;0,1;1;0,", 0, false, 1 },
        { "0;NaN;1,1;Infinity;0,", 0, false, 0 },
        { "0;1e308;0,", 3, false, 0 },
        { "0;2.7;0,", 2, false, 0 },
        { "0;2;0;9,1;1;0,", 0, false, 1 },
        { "0;2;1", 2, true, 0 },
        // Fewer pieces than rows leave the rest as the content has them; more are ignored.
        { "0;3;0,", 3, false, 0 },
        { string.Concat(Enumerable.Range(0, 40).Select(i => $"{i};1;1,")), 1, true, 1 },
        { "9;1;0,0;1;0,", 1, false, 1 },
    };

    [Theory]
    [MemberData(nameof(SavedMissions))]
    public void Missions(string saved, double progress0, bool claimed0, double progress1)
    {
        var store = Save(s => s.SetString("AllSavedMissions", saved));
        using var g = new GameHost(store);
        g.Step();
        var rows = g.Refs.Missions.AllMissions;

        Assert.Equal(progress0, rows[0].CountOfCompletedMission);
        Assert.Equal(claimed0, rows[0].IsMissionPrizeClaimed);
        Assert.Equal(rows[0].CountOfMission <= progress0, rows[0].IsMissionCompleted);
        Assert.Equal(progress1, rows[1].CountOfCompletedMission);
        Assert.All(rows, r => Assert.InRange(r.CountOfCompletedMission, 0, r.CountOfMission));
        RestIsUntouched(g);

        // The next save writes one well-formed piece per row, whatever was stored.
        g.Refs.Missions.SaveCompletedMissions();
        var pieces = g.Host.Store.GetString("AllSavedMissions").Split(',');
        // The saved text ends with a comma, so splitting it yields one empty piece more than there
        // are rows.
        Assert.Equal(rows.Length + 1, pieces.Length);
        Assert.Matches(@"^0;\d+;[01]$", pieces[0]);
    }

    [Fact]
    public void AClaimedMissionBelowItsTarget_ShowsOnlyTheClaimedButton()
    {
        // Claimed at 1 of 3 steps: the claim flag has to win over the unfinished progress.
        var store = Save(s => s.SetString("AllSavedMissions", "0;1;1,"));
        using var g = new GameHost(store);
        var w = Progress.Row(g, 0);
        Assert.True(w.ClaimedButton.ActiveSelf);
        Assert.False(w.ClaimButton.ActiveSelf);
        Assert.False(w.InProgressButton.ActiveSelf);
        // Called directly because the claim button is hidden; the unchanged wallet shows that a
        // second claim pays nothing.
        w.ClaimPrizeMission();
        Assert.Equal(123456, MoneyNums.money);
    }
}
