/*
 * Goes through the fairness screens by clicks and typed keys, and compares their texts with the
 * seeds and receipts in the store. The hash is followed from the case screen to the settings sheet
 * and back, and a client seed from the input field to the next opening's receipt. The last test
 * opens a receipt from the history before and after a rotation, since the drop can be drawn again
 * only once the seed is revealed. Short waits between clicks let one panel give way to the next.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

/// <summary>The hash on the case screen, the fairness sheet from the settings, and the receipt from the history, as a player uses them.</summary>
[Collection("game")]
public sealed class FairnessSheetTests
{
    /// <summary>
    /// The culture is fixed to English because the tests compare whole sentences from the screen.
    /// </summary>
    private static GameHost Fair(string culture = "en-US") =>
        new(Play.SavedInventory(), new ScriptedRandom(9) { KeyedStreams = true }, culture: culture);

    /// <summary>
    /// Starts from a screen where the settings button can be reached, so a test that has a case
    /// open goes back first.
    /// </summary>
    private static void OpenSheet(GameHost g)
    {
        g.Click("SettingsButton");
        g.Seconds(0.5f);
        g.Click("FairnessButton");
        g.Seconds(0.5f);
    }

    [Fact]
    public void TheCaseScreenShowsTheStartOfTheSeedHashAndTheWholeHashOnATap()
    {
        using var g = Fair();
        g.Preview(1);
        string hash = FairPlay.CurrentHash(g.Scene);

        // The first 12 characters of the hash are shown, followed by an ellipsis, until a tap
        // replaces the text with the whole hash.
        Assert.Equal("Fair play · seed hash " + hash[..12] + "…", g.Text("FairHash", "Text"));
        g.Click("FairHash");
        g.Step();
        Assert.Equal(hash, g.Text("FairHash", "Text"));
    }

    [Fact]
    public void RotatingInTheSheetRevealsTheSeedAndTheCaseScreenShowsTheNewHashAtOnce()
    {
        using var g = Fair();
        MoneyNums.money = 100_000;
        g.Drop(1);
        g.Click("Keep");
        g.Step();
        // Read from the store while still secret, so the test can look for it on the sheet both
        // before and after the rotation.
        string before = g.Host.Store.GetString(FairPlay.ServerSeedKey);
        g.Click("Back");
        g.Seconds(0.5f);

        OpenSheet(g);
        Assert.Equal(FairPlay.Hash(before), g.Text("SeedHashBox", "Hash"));
        Assert.Equal("Next nonce: 1", g.Text(g.E("NextNonce")));
        // The sheet must not show the seed while it can still decide openings.
        Assert.DoesNotContain(before, g.Text(g.E("RevealedSeed")));
        g.Click("RotateSeedButton");
        g.Step();

        Assert.Contains(before, g.Text(g.E("RevealedSeed")));
        string now = FairPlay.CurrentHash(g.Scene);
        Assert.NotEqual(FairPlay.Hash(before), now);
        Assert.Equal(now, g.Text("SeedHashBox", "Hash"));
        Assert.Equal("Next nonce: 0", g.Text(g.E("NextNonce")));
        g.Click("FairnessClose");
        // Closing the sheet leads back to the settings, which Escape then closes, so that the case
        // can be reached.
        g.Host.PressKey(Key.Escape);
        g.Seconds(0.5f);
        g.Preview(1);
        // Compares the end of the text, since the label stands before the shortened hash.
        Assert.EndsWith(now[..12] + "…", g.Text("FairHash", "Text"));
    }

    [Fact]
    public void AClientSeedTypedInTheSheetIsKeptAndDrawsTheNextOpening_AnEmptyOneIsRefused()
    {
        using var g = Fair();
        MoneyNums.money = 100_000;
        OpenSheet(g);
        var input = g.E("ClientSeedInput");

        g.Click(input);
        // Empties the field, so Enter submits an empty seed. It must bring up the notice about the
        // length and leave the stored seed non-empty.
        g.Host.PressKeys("Ctrl+A Backspace");
        g.Host.PressKey(Key.Enter);
        g.Step();
        Assert.Contains("1 to 32", g.Text(g.E("FairnessNotice")));
        Assert.NotEqual("", g.Host.Store.GetString(FairPlay.ClientSeedKey));

        g.Click(input);
        g.Host.PressKeys("Ctrl+A Backspace");
        // Typed with two blanks on purpose; the stored seed is the same letters without them.
        g.Host.Type("my lucky seed");
        g.Host.PressKey(Key.Enter);
        g.Step();
        // The blanks never reach the field.
        Assert.Equal("myluckyseed", g.Host.Store.GetString(FairPlay.ClientSeedKey));
        Assert.Equal("Client seed saved", g.Text(g.E("FairnessNotice")));

        g.Click("FairnessClose");
        g.Host.PressKey(Key.Escape);
        g.Seconds(0.5f);
        g.Drop(1);
        // The receipt is checked as well as the stored key, which shows that the saved seed is
        // really used for drawing.
        Assert.Equal("myluckyseed", FairOpeningTests.Openings(g.Host.Store)[0].Fair.Client);
    }

    [Fact]
    public void TheReceiptFromTheHistoryWaitsForTheSeedThenShowsTheDrawnDropBesideTheKeptOne()
    {
        using var g = Fair();
        MoneyNums.money = 100_000;
        g.Drop(1);
        g.Click("Keep");
        g.Step();
        // Taken from the journal, so the sheet's text is compared with what was stored and not
        // with another label.
        var kept = FairOpeningTests.Openings(g.Host.Store)[0].Opening.Drop;
        g.Click("Back");
        g.Seconds(0.5f);

        g.Click("AccountButton");
        g.Seconds(0.5f);
        g.Click("HistoryButton");
        g.Seconds(1);
        g.Click("Filter 1");
        g.Step();
        // The newest two rows of openings: the keep on top, then the opening itself.
        var row = g.E("HistoryPanel", "Rows").Children.Where(c => c.ActiveSelf).OrderBy(c => -c.OffsetMax.Y).ElementAt(1);
        var sheet = g.Refs.Root.GetComponentInChildren<ReceiptSheet>()!;
        // A local function and not a variable, because the text is read again after the rotation.
        string Verdict() => g.Text(g.E("ReceiptVerdict").Find("Text")!);

        g.Click(row);
        g.Seconds(0.5f);
        Assert.Equal(ReceiptCheck.Verdict.Unrevealed, sheet.Shown!.Verdict);
        Assert.Equal("Rotate the seed to check this opening", Verdict());
        // The kept entry holds more than the name, so it is cut at the first semicolon. The trim
        // removes the space with which some item names end.
        Assert.StartsWith(kept.Split(';')[0].Trim(), g.Text("ReceiptKeptBox", "ReceiptKept"));
        Assert.Equal("—", g.Text("ReceiptDrawnBox", "ReceiptDrawn"));
        g.Click("ReceiptClose");
        g.Step();

        // Rotated directly, not through the sheet, so the history stays open and the same row can
        // be clicked again.
        FairPlay.Rotate(g.Scene);
        g.Click(row);
        g.Seconds(0.5f);
        Assert.Equal(ReceiptCheck.Verdict.Ok, sheet.Shown!.Verdict);
        // The two boxes must now read alike, where the drawn one showed a dash before.
        Assert.Equal(g.Text("ReceiptKeptBox", "ReceiptKept"), g.Text("ReceiptDrawnBox", "ReceiptDrawn"));
        Assert.StartsWith("✓", Verdict());
    }
}
