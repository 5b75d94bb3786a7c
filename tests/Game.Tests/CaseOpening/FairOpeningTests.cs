/*
 * Checks that openings can be proved fair: each stored row must carry a receipt from which the
 * same drop can be drawn again. The tests play openings, gift spins and battles in a host with
 * keyed random streams, commit the store, and read the receipts back from its journal. They then
 * repeat the draws from the server seed, the client seed and the nonce, or let ReceiptCheck do it.
 * A seed stays secret until FairPlay.Rotate, so the order of opening, rotating and checking
 * decides which verdict is expected.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CasinoGames;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

/// <summary>
/// The tests change static game state such as MoneyNums.money. Sharing one xUnit collection keeps
/// them from running in parallel with the other classes in it.
/// </summary>
[Collection("game")]
public sealed class FairOpeningTests
{
    /// <summary>
    /// KeyedStreams has to be on, because the tests draw strips again with KeyedDraws and expect
    /// the same result as in play.
    /// </summary>
    private static GameHost Fair(IKeyValueStore? store = null) =>
        new(store ?? Play.SavedInventory(), new ScriptedRandom(5) { KeyedStreams = true });

    /// <summary>
    /// Hashes the seed's text as UTF-8 and writes lower-case hex, worked out here without FairPlay
    /// so that the two can disagree. The seed is hashed as the string it is stored as, not decoded
    /// first.
    /// </summary>
    private static string Sha(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The receipts and opening records of the history's openings, oldest first.</summary>
    internal static List<(FairPlay.Receipt Fair, OpeningRecord Opening)> Openings(IKeyValueStore store)
    {
        // Writes still waiting would be missing from the journal, so they are committed before it
        // is read.
        store.Commit();
        // The journal is read from its newest row backwards, so the rows are reversed to line up
        // with the nonces, which count upwards.
        var rows = store.ReadJournal(long.MaxValue, 10_000, [Ledger.Kinds.Open]).Reverse();
        var found = new List<(FairPlay.Receipt, OpeningRecord)>();
        foreach (var row in rows)
        {
            // The document is disposed at the end of each pass, so both records have to be read
            // from it inside the loop. The payload is passed as the assertion message to show the
            // row that failed.
            using var doc = JsonDocument.Parse(row.Payload);
            Assert.True(FairPlay.Receipt.TryRead(doc.RootElement.GetProperty("fair"), out var receipt), row.Payload);
            Assert.True(OpeningRecord.TryRead(doc.RootElement.GetProperty("opening"), out var opening), row.Payload);
            found.Add((receipt, opening));
        }
        return found;
    }

    [Fact]
    public void EachOpeningKeepsAReceiptWhoseHashIsThatOfTheSecretSeedAndWhoseNoncesCountFromZero()
    {
        using var g = Fair();
        MoneyNums.money = 100_000;
        // Taken before the first opening: the receipts must later carry this same hash, which
        // shows that the seed was fixed before anything was drawn.
        string shownBefore = FairPlay.CurrentHash(g.Scene);
        g.Preview(1);
        for (int i = 0; i < 3; i++)
        {
            g.OpenAndWait();
            // Each drop is kept before the next opening, so the stored units can be compared one
            // to one with the rows at the end.
            g.Click("Keep");
            g.Step();
        }

        var openings = Openings(g.Host.Store);
        string seed = g.Host.Store.GetString(FairPlay.ServerSeedKey);
        Assert.Equal([0, 1, 2], openings.Select(o => o.Fair.Nonce));
        Assert.All(openings, o =>
        {
            Assert.Equal(Sha(seed), o.Fair.Hash);
            Assert.Equal(shownBefore, o.Fair.Hash);
            Assert.Equal(FairPlay.ClientSeed(g.Scene), o.Fair.Client);
            // The seed is still in use, so a receipt may name its hash but must not give the seed
            // away.
            Assert.Null(o.Fair.Seed);
            Assert.Equal(1, o.Opening.Case);
            Assert.Equal(1000, o.Opening.Price);
        });
        // What the player kept is what each row says dropped.
        Assert.Equal(openings.Select(o => o.Opening.Drop), Play.StoredUnits(g.Host.Store));
    }

    [Fact]
    public void TheKeptDropIsWhatTheSeedClientAndNonceGiveWhenDrawnAgainApart()
    {
        using var g = Fair();
        MoneyNums.money = 100_000;
        // Set before the first opening, so both openings are drawn with it.
        FairPlay.SetClientSeed("lucky-7", g.Scene);
        g.Drop(3);
        g.Click("Keep");
        g.Step();
        g.OpenAndWait();
        // The second opening is taken, whose nonce is 1. That shows the nonce takes part in the
        // draw, which is why the message below ends in ":1".
        var (receipt, opening) = Openings(g.Host.Store)[1];
        Assert.Equal("lucky-7", receipt.Client);

        // The strip drawn again straight from HMAC(seed, "lucky-7:1"), with no game state behind it.
        string seed = g.Host.Store.GetString(FairPlay.ServerSeedKey);
        // Game code is used for the drawing rules alone; the stream is built from the stored seed
        // and a message written out by hand.
        var stream = new KeyedDraws(seed, "lucky-7:1");
        // The order matters: the cells use up the stream first and the deceleration is the draw
        // after them. The bound comes from the record because it depends on the balance at the
        // time of opening, which has changed since.
        var cells = CaseScript.Fill(stream, g.Refs.Roulette.ws[3], opening.NormalBound, CaseScript.CellCount);
        float decel = CaseScript.DrawDeceleration(stream, fast: false);
        Assert.Equal(decel, opening.Deceleration);
        // The cells alone do not tell where the strip stops, so this asks just that the drop is
        // among them. The resting cell is settled by Recompute below.
        Assert.Contains(cells, c => AllItemsIDS.EntryText(c.Item.ItemName, c.Item.ItemPrice) == opening.Drop);

        // A new stream is needed, as the one above has already been read past its start.
        var again = g.Refs.Roulette.Recompute(new KeyedDraws(seed, "lucky-7:1"), 3, opening.NormalBound, fast: false);
        Assert.Equal(opening.Drop, AllItemsIDS.EntryText(again!.Value.Item.ItemName, again.Value.Item.ItemPrice));
        Assert.Equal(opening.Tier, again.Value.Tier);
    }

    [Fact]
    public void RotatingRevealsTheUsedSeedStartsANewOneAtNonceZeroAndGivesOldReceiptsTheirSeed()
    {
        using var g = Fair();
        MoneyNums.money = 100_000;
        g.Drop(1);
        g.Click("Keep");
        g.Step();
        string first = g.Host.Store.GetString(FairPlay.ServerSeedKey);

        // Rotate returns the seed it retires, which has to be the one stored before the call.
        string revealed = FairPlay.Rotate(g.Scene);
        g.OpenAndWait();
        g.Click("Keep");
        g.Step();

        Assert.Equal(first, revealed);
        string second = g.Host.Store.GetString(FairPlay.ServerSeedKey);
        Assert.NotEqual(first, second);
        var openings = Openings(g.Host.Store);
        // The count starts again with each seed, so both openings have nonce 0 and it is the hash
        // that tells them apart.
        Assert.Equal([0, 0], openings.Select(o => o.Fair.Nonce));
        Assert.Equal([Sha(first), Sha(second)], openings.Select(o => o.Fair.Hash));
        // Resolve finds the seed of the first receipt, now revealed, and leaves the second without
        // one because its seed is still in use.
        Assert.Equal([first, null], openings.Select(o => FairPlay.Resolve(o.Fair, g.Host.Store).Seed));
    }

    [Fact]
    public void AStripDrawnBeforeTheClientSeedChangedIsDrawnAgainWhenOpened()
    {
        using var g = Fair();
        MoneyNums.money = 100_000;
        // The preview has already drawn a strip with the old client seed. Opening that strip
        // unchanged would give a drop that the receipt's new client seed could not reproduce.
        g.Preview(3);
        FairPlay.SetClientSeed("changed-mid-preview", g.Scene);
        g.OpenAndWait();
        var (receipt, opening) = Openings(g.Host.Store)[0];
        Assert.Equal("changed-mid-preview", receipt.Client);
        g.Click("Keep");
        g.Step();
        // The receipt's own message takes the place of the handwritten one, so this also checks
        // that what is stored is enough to repeat the draw.
        var again = g.Refs.Roulette.Recompute(new KeyedDraws(g.Host.Store.GetString(FairPlay.ServerSeedKey), receipt.Message), 3,
            opening.NormalBound, fast: false);
        Assert.Equal(opening.Drop, AllItemsIDS.EntryText(again!.Value.Item.ItemName, again.Value.Item.ItemPrice));
    }

    [Fact]
    public void TheGiftCaseDrawsItsSpinFromTheNextNonceAndItsReceiptGivesTheSameDiamonds()
    {
        using var g = Fair();
        MoneyNums.money = 100_000;
        // This opening uses nonce 0, so the gift spin has to take nonce 1 from the same count.
        g.Drop(1);
        g.Click("Keep");
        g.Step();
        g.Click("Back");
        g.Seconds(0.5f);
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("GiftButton");
        g.Seconds(1.2f);
        // Read just before the spin, so the difference at the end is what the gift paid.
        double diamonds = MoneyNums.almazMoney;
        g.Click("GiftOpenButton");
        g.Host.StepUntil(() => !GiftPanelHelper.openCase, 30);
        g.Step();
        // The reward row is read directly below, without the Openings helper that would have
        // committed it.
        g.Host.Store.Commit();

        var row = g.Host.Store.ReadJournal(long.MaxValue, 1, [Ledger.Kinds.Reward])[0];
        Assert.True(ReceiptCheck.HasReceipt(row), row.Payload);
        var gift = g.Refs.Systems.GetRequired<GiftPanelHelper>();
        var check = new ReceiptCheck(g.Refs.Roulette, gift, g.Host.Store);
        Assert.Equal(ReceiptCheck.Verdict.Unrevealed, check.Check(row).Single().Verdict);
        Assert.Equal(1, check.Check(row).Single().Receipt.Nonce);

        FairPlay.Rotate(g.Scene);
        // The same row is checked again after the rotation, and the verdict goes from Unrevealed
        // to Ok with nothing in the row changed.
        var result = new ReceiptCheck(g.Refs.Roulette, gift, g.Host.Store).Check(row).Single();
        Assert.True(result.Verdict == ReceiptCheck.Verdict.Ok, string.Join("; ", result.Differences));
        // A gain of 20 diamonds, for example, must be drawn again as "Almaz 20".
        Assert.Equal("Almaz " + (MoneyNums.almazMoney - diamonds), result.Drawn);
    }

    [Fact]
    public void OpeningsWhoseWritesReachTheSaveInOneCommitKeepEachItsOwnReceipt()
    {
        // A writer so busy that a gift spin and two openings reach the save together.
        var store = new ListTextStore(framesPerWrite: 100_000);
        using var g = new GameHost(store, new ScriptedRandom(5) { KeyedStreams = true });
        MoneyNums.money = 100_000;
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("GiftButton");
        g.Seconds(1.2f);
        g.Click("GiftOpenButton");
        g.Host.StepUntil(() => !GiftPanelHelper.openCase, 30);
        g.Step();
        g.Click("GiftPanel", "Close");
        g.Seconds(0.5f);
        g.Drop(1);
        g.Click("Keep");
        g.Step();
        g.OpenAndWait();
        // Rotated before the commit, so the seed is already revealed when the rows are checked and
        // each verdict can be Ok.
        FairPlay.Rotate(g.Scene);
        store.Commit();

        var rows = store.ReadJournal(long.MaxValue, 100).Reverse().ToList();
        var check = new ReceiptCheck(g.Refs.Roulette, g.Refs.Systems.GetRequired<GiftPanelHelper>(), store);
        var results = rows.SelectMany(check.Check).ToList();
        // The gift spin came first and has nonce 0, then the two openings have 1 and 2. A receipt
        // shared or overwritten among the waiting writes would break this sequence.
        Assert.Equal([0, 1, 2], results.Select(r => r.Receipt.Nonce));
        Assert.All(results, r => Assert.True(r.Verdict == ReceiptCheck.Verdict.Ok, r.Line()));
    }

    [Fact]
    public void ABattleDrawsEveryStripFromOneNonceAndItsRowKeepsTheReceipt()
    {
        var store = Play.SavedInventory();
        using var g = BattlePlay.OpenBattle(store, new ScriptedRandom(6) { KeyedStreams = true });
        MoneyNums.money = 100_000;
        // Two different cases make the battle draw several strips, yet the next nonce must be 1
        // afterwards: the whole battle uses a single one.
        g.AddCase(0);
        g.AddCase(1);
        g.Click("BattleStart");
        g.WaitForResult();
        g.Click("BattleClose");
        g.Seconds(0.5f);
        store.Commit();

        var row = store.ReadJournal(long.MaxValue, 1, [Ledger.Kinds.Battle])[0];
        using (var doc = JsonDocument.Parse(row.Payload))
        {
            Assert.True(FairPlay.Receipt.TryRead(doc.RootElement.GetProperty("fair"), out var receipt), row.Payload);
            Assert.Equal(0, receipt.Nonce);
            Assert.Equal(FairPlay.CurrentHash(g.Scene), receipt.Hash);
        }
        // Its seed is still secret: the battle is counted apart until a rotation.
        Assert.Equal(ReceiptCheck.Verdict.Unrevealed, new ReceiptCheck(g.Refs.Roulette, null, store, g.Battle()).Check(row).Single().Verdict);
        Assert.Equal(1, FairPlay.NextNonce(g.Scene));
        // Once the row carries the receipt, no copy may remain under the battle's own key.
        Assert.False(store.HasKey(CaseDrop.Game.Casino.CaseBattle.ReceiptKey));
    }

    /// <summary>
    /// The last two rows fix the upper limit: 32 characters pass and 33 do not. Blanks and letters
    /// outside ASCII are refused, while punctuation such as the colon is allowed.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("a", true)]
    [InlineData("has space", false)]
    [InlineData("Ünïcode", false)]
    [InlineData("abc:def-123_~!", true)]
    [InlineData("0123456789abcdef0123456789abcdef", true)]
    [InlineData("0123456789abcdef0123456789abcdef0", false)]
    public void AClientSeedIsOneTo32PrintableCharacters(string client, bool valid) =>
        Assert.Equal(valid, FairPlay.IsValidClientSeed(client));
}
