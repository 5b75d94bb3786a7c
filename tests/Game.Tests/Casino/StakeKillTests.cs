/*
 * Checks that a round cut off partway is settled at the next start as it would have ended by
 * itself. A seed fixes the round, so the same round is played twice: once watched to its result to
 * learn the final inventory, and once dropped mid-strip, after which a new GameHost on the same
 * store must reach that inventory. Begin brings a game up to its start button, and small helpers
 * choose the button, flag and strip by the game's name, with X2Case as the fallback. The remaining
 * tests compare the strip's resting cell across frame rates and read the settled notice in
 * Russian.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>
/// A staking round killed once its strip runs ends at the next start exactly as the strip would have
/// ended it, so killing a round heading for a loss gains nothing; killed before the spin, the stake
/// comes back. The strip rests on the same cell at any frame rate.
/// </summary>
[Collection("game")]
public sealed class StakeKillTests
{
    private static readonly string[] Owned = [Mask, Cap, Watch];

    /// <summary>
    /// Each call builds a fresh store with the same contents, so two rounds with one seed start
    /// from equal saves and can be compared.
    /// </summary>
    private static MemoryKeyValueStore Save()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("AllSavedThings", string.Concat(Owned.Select(u => u + ",")));
        store.SetString(PromoCodes.X2Case.StoreKey, "true");
        store.SetInt("Lang", 0);
        return store;
    }

    /// <summary>
    /// Stops just before the start button is pressed. For the jackpot and X2 the mask and cap are
    /// staked by then; for X2Case nothing has been taken yet.
    /// </summary>
    private static GameHost Begin(string game, IKeyValueStore store, int seed, float dt = HeadlessHost.DefaultDt)
    {
        var random = new ScriptedRandom(seed);
        var g = new GameHost(store, random, new HeadlessPlatform(), dt: dt);
        if (game == "X2Case")
        {
            g.Click("X2Case");
            g.Seconds(0.4f);
            return g;
        }
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click(game + "Button");
        g.Seconds(0.4f);
        g.Stake(game, Mask, Cap);
        if (game == "Jackpot")
        {
            // Forty caps against the player's 1.250 (about 11%); an odd seed draws every cell to the player, an even one to a bot.
            var j = g.Jackpot();
            // The band holds indexes into the catalog's ItemNamePrice, and the bots' draws are
            // positions in the band, so the cap is found by its entry and its position is what
            // gets queued.
            int cap = Array.FindIndex(j.Bands[j.hardLevel], s => g.Refs.Catalog.ItemNamePrice[s] == Cap);
            // The player holds 1.250 of 11.250, about 11.1%, at the top of the range from roughly
            // 88.9 up. A draw of 99 is therefore the player's and 0 falls to the last bot. The
            // forty picks must come before the fifty cells.
            random.QueueInts(Enumerable.Repeat(cap, 40).Concat(Enumerable.Repeat(seed % 2 == 1 ? 99 : 0, 50)).ToArray());
        }
        return g;
    }

    private static void PressStart(GameHost g, string game) => g.Click(game + (game == "X2Case" ? "OpenButton" : "StartButton"));

    private static bool Spinning(string game) =>
        game switch { "Jackpot" => JackpotHelper.openCase, "X2" => X2Helper.openCase, _ => X2CaseHelper.openCase };

    private static StakeStrip Strip(GameHost g, string game) =>
        game switch { "Jackpot" => g.Jackpot().Strip, "X2" => g.X2().Strip, _ => g.X2Case().Strip };

    /// <summary>The inventory a round ends with when watched to its result.</summary>
    private static List<string> Watched(string game, int seed)
    {
        using var g = Begin(game, Save(), seed);
        PressStart(g, game);
        g.WaitForResult(game);
        return Play.Units();
    }

    /// <summary>The first seed whose round, watched to the end, wins or loses as asked.</summary>
    private static (int Seed, List<string> Ends) SeedThat(string game, bool wins)
    {
        // Small seeds are tried in turn, each playing a whole round. For the jackpot, seed 1 wins
        // and seed 2 loses because of the queued cells.
        for (int seed = 1; seed < 60; seed++)
        {
            var ends = Watched(game, seed);
            // The comparison is made first and then matched with wins. Losing the mask and cap
            // leaves one unit of three, which is below Owned.Length, while a win ends with at
            // least three.
            if (ends.Count >= Owned.Length == wins) return (seed, ends);
        }
        throw new InvalidOperationException("no seed " + (wins ? "wins" : "loses") + " at " + game);
    }

    [Theory]
    [InlineData("Jackpot", "before")]
    [InlineData("Jackpot", "win")]
    [InlineData("Jackpot", "loss")]
    [InlineData("X2", "before")]
    [InlineData("X2", "win")]
    [InlineData("X2", "loss")]
    [InlineData("X2Case", "before")]
    [InlineData("X2Case", "win")]
    [InlineData("X2Case", "loss")]
    public void AKilledRound_EndsAtTheNextStartAsItsSpinWouldHave(string game, string when)
    {
        // A round that never starts must give everything back, so any seed would do and the
        // expected inventory is simply Owned.
        var (seed, expected) = when == "before" ? (1, Owned.ToList()) : SeedThat(game, when == "win");
        var store = Save();
        // The store is created outside this block and outlives the host, as a save outlives the
        // game.
        using (var g = Begin(game, store, seed))
        {
            if (when != "before")
            {
                PressStart(g, game);
                g.Host.StepUntil(() => Spinning(game), 60);
                g.Seconds(1f);
                // These two checks prove that the kill falls between the start of the strip and
                // its result; otherwise the test could pass on a round that had already been
                // settled.
                Assert.True(Spinning(game));
                Assert.False(g.E(game + "WinPlayerPanel").ActiveSelf);
            }
            // Killed here: the host goes without its quit.
        }

        using var again = new GameHost(store);
        again.Step();
        AssertSameUnits(expected, Play.Units());
        again.AssertConsistent();
        // Each game's keys are checked, not just the played one's, and both the stake and its
        // outcome must be gone, or a later start could settle again.
        foreach (var key in CasinoStake.Keys)
        {
            Assert.False(store.HasKey(key));
            Assert.False(store.HasKey(CasinoStake.OutcomeKey(key)));
        }
        var notice = again.E("SettledNotice");
        string said = again.Text(notice.Find("Text")!);
        // X2Case takes nothing before its button is pressed, so there is nothing to announce. For
        // a win, the number paid is the growth of the inventory plus the units staked, three in
        // X2Case and two elsewhere: ending an X2 round with five units means 5 - 3 + 2 = 4 paid.
        if (when == "before" && game == "X2Case") Assert.False(notice.ActiveInHierarchy);
        else if (when == "before") Assert.StartsWith("<b>Your last round was called off</b>", said);
        else if (when == "win") Assert.Equal(StakeRecovery.PaidText(expected.Count - Owned.Length + (game == "X2Case" ? 3 : 2)), said);
        else Assert.StartsWith("<b>Your last round was finished for you</b>\n<size=80%>No win this time: your stake of ", said);

        // A third start finds nothing more to settle.
        again.Dispose();
        using var third = new GameHost(store);
        third.Step();
        AssertSameUnits(expected, Play.Units());
    }

    [Theory]
    [InlineData("X2")]
    [InlineData("X2Case")]
    public void TheStripRestsOnTheSameCell_AtAnyFrameRate(string game)
    {
        var rests = new List<int>();
        // The same seed is played with coarse and fine steps, so a strip that added up its
        // movement frame by frame could drift to a different cell.
        foreach (var fps in new[] { 13, 60, 144 })
        {
            using var g = Begin(game, Save(), 5, 1f / fps);
            PressStart(g, game);
            g.WaitForResult(game);
            var strip = Strip(g, game);
            var m = strip.LineTr.WorldPosition;
            var cell = Engine.UI.Physics2D.Raycast(g.Scene, new(m.X, m.Y), System.Numerics.Vector2.UnitY)!.Value.Element;
            // Each run has its own host and elements, so cells are compared by their position in
            // the strip.
            rests.Add(cell.SiblingIndex);
        }
        Assert.Equal([rests[0], rests[0], rests[0]], rests);
    }

    [Fact]
    public void TheSettledBannerSpeaksRussian()
    {
        var store = Save();
        store.SetInt("Lang", 1);
        // Stake and outcome are written by hand. The saved inventory still lists all three units,
        // so with "lost" nothing may be added or removed, and the notice counts the one staked
        // mask.
        store.SetString(CasinoStake.X2Key, Mask + ",");
        store.SetString(CasinoStake.OutcomeKey(CasinoStake.X2Key), "lost");
        using var g = new GameHost(store);
        g.Step();
        Assert.Equal("<b>Ваш последний раунд завершён</b>\n<size=80%>Без выигрыша: ставка (1 предм.) проиграна", g.Text(g.E("SettledNotice").Find("Text")!));
        AssertSameUnits(Owned, Play.Units());
    }
}
