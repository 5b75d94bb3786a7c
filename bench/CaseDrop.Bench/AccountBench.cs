/*
 * Drives one headless game through its panels in a fixed order, on a memory store and a scripted
 * random source, and prints a row per state. Steady states go through Measure, which averages many
 * frames; the paste and key-chord loops time single frames themselves and keep the slowest. The
 * order of the rows matters: a row starts from the panel, focus and field settings that the ones
 * before it left, so moving one changes what it measures.
 */
using System.Diagnostics;
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Scripting;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Screens;
using CaseDrop.Game.State;

namespace CaseDrop.Bench;

/// <summary>
/// Game CPU per frame with the promo-code panel (its notification shown, its field being edited),
/// the account panel with the animated avatar and another player's card open, and the one frame a
/// 10,000-character paste into a text input costs.
/// </summary>
internal static class AccountBench
{
    public static void Run()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Lang", 0);
        store.SetString("AlmazMoney", "1000");
        store.SetString("AllBuyedSkinIds", "0;9");
        store.SetInt("IndexSkinID", 9);
        MainScene.ResetStatics();
        SceneRefs? refs = null;
        var host = new HeadlessHost(s => refs = BenchGame.Build(s), store, new ScriptedRandom(7), new HeadlessPlatform(), CultureInfo.GetCultureInfo("en-US"));
        host.Scene.OnError = e => Console.Error.WriteLine(e);
        host.Step();
        var nav = refs!.Panels;

        nav.OpenCasinoPanel();
        host.Step(30);
        nav.OpenPromoCodePanel();
        host.Step(30);
        var promo = refs.Root.Find("PromoCodeInput")!;
        MoneyNums.money = 1e9;
        Measure(host, "panel promo");
        host.Click(refs.Root.Find("ActivateButton")!);
        // Runs 130 frames in all, against the default 2,120, so the figure stays with the first
        // moments after the click, when the notice is up.
        Measure(host, "promo notice shown", warmup: 30, frames: 100);
        host.Click(promo);
        Measure(host, "promo field edited");

        nav.OpenCasepanel();
        host.Step(30);
        nav.OpenAccountPanel();
        host.Step(30);
        Measure(host, "panel account (anim)");
        host.Click(refs.Root.Find("PlayerNameInput")!);
        Measure(host, "account name edited");
        refs.Account.OpenLeadPlayerAccount("Zed", "1500", "9.000.000", "12", "300", "8", "640", "23", 9);
        host.Step(30);
        Measure(host, "another player's card");
        refs.Account.CloseLeadPlayerAccount();

        // One frame of pasting 10,000 characters into a field without a limit, then one into the
        // promo field (limit 32): the cost is paid once, in that frame.
        nav.OpenCasinoPanel();
        host.Step(30);
        nav.OpenPromoCodePanel();
        host.Step(30);
        host.Click(promo);
        var field = promo.GetRequired<InputField>();
        // The sample is 11 UTF-16 units long, the emoji taking two, so 1,000 copies give 11,000
        // and the cut leaves 10,000. That is 909 whole copies plus one "A", so the cut does not
        // split a surrogate pair.
        string wall = string.Concat(Enumerable.Repeat("Ab1 Жж😀,;|", 1000))[..10_000];
        foreach (var (label, limit) in new[] { ("paste 10k, no limit", 0), ("paste 10k, limit 32", 32) })
        {
            double worst = 0;
            for (int round = 0; round < 20; round++)
            {
                field.CharacterLimit = limit;
                field.CharacterFilter = null;
                // Empties the field so that the paste starts from the same state in each round and
                // has the whole limit to fill.
                field.SetTextWithoutNotify("");
                host.Platform.Clipboard = wall;
                host.Scene.Input.Control = true;
                host.Scene.Input.PressKey(Key.V);
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                double us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
                host.Scene.Input.Control = false;
                // Rounds 0 to 2 run but are not counted, which keeps first-call compilation out of
                // the figure; the worst is taken over the other 17.
                if (round > 2) worst = Math.Max(worst, us);
            }
            Console.WriteLine($"{label,-22} {worst,8:F1} µs worst frame ({field.Text.Length} characters in)");
        }

        // Editing the 10,000 characters: each chord's one frame, worst of twenty, then an idle frame
        // of the field edited with the whole text selected (its scroll and caret kept every frame).
        field.CharacterLimit = 0;
        foreach (var (label, chords) in new[]
        {
            ("select all + cut 10k", "Ctrl+A Ctrl+X"), ("paste over 10k", "Ctrl+A Ctrl+V"), ("Shift+Home in 10k", "End Shift+Home"),
            ("Ctrl+Left in 10k", "End Ctrl+Left"), ("Ctrl+Backspace 10k", "End Ctrl+Backspace"),
        })
        {
            double worst = 0;
            for (int round = 0; round < 20; round++)
            {
                field.SetTextWithoutNotify(wall);
                host.Platform.Clipboard = wall;
                // Steps once per chord, and both frames of a pair compete for the worst: "Ctrl+A
                // Ctrl+X" reports the slower of the selection and the cut.
                foreach (var chord in chords.Split(' '))
                {
                    var k = KeyChord.Parse(chord);
                    // Modifiers come from the chord in hand, so in "End Shift+Home" the End is
                    // pressed with Shift up.
                    host.Scene.Input.Control = k.Control;
                    host.Scene.Input.Shift = k.Shift;
                    host.Scene.Input.PressKey(k.Key);
                    long t0 = Stopwatch.GetTimestamp();
                    host.Step();
                    double us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
                    if (round > 2) worst = Math.Max(worst, us);
                }
                host.Scene.Input.Control = host.Scene.Input.Shift = false;
            }
            Console.WriteLine($"{label,-22} {worst,8:F1} µs worst frame");
        }
        field.SetTextWithoutNotify(wall);
        host.PressKeys("Ctrl+A");
        Measure(host, "10k selected, idle");
        host.Dispose();
    }

    /// <summary>
    /// Steps the warm-up frames untimed, collects garbage, then times the rest. The mean comes from
    /// the clock of the whole run and the worst from single frames: 50 ms over 2,000 frames is 25
    /// µs/frame. The frame count divides the totals, so it must be above zero.
    /// </summary>
    private static void Measure(HeadlessHost host, string label, int warmup = 120, int frames = 2000)
    {
        for (int i = 0; i < warmup; i++) host.Step();
        GC.Collect();
        // Counts what this thread allocates, so work done on other threads does not show in
        // B/frame.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        double worst = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long t0 = sw.ElapsedTicks;
            host.Step();
            worst = Math.Max(worst, (sw.ElapsedTicks - t0) * 1e6 / Stopwatch.Frequency);
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"{label,-22} {sw.Elapsed.TotalMilliseconds * 1000 / frames,8:F1} µs/frame  worst {worst,8:F1} µs  {bytes / (double)frames,8:F0} B/frame");
    }
}
