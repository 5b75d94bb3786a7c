/*
 * Checks that notices take turns in one slot at the top and leave the controls near it free. A
 * store that refuses to commit raises the save notice, and a settled notice is then shown over it.
 * Seen reports what a player could see by combining each notice's active state with its laid-out
 * place in the window.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Screens;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>Every notice in one slot over the top bar's counters: one at a time, the newest first, the others waiting.</summary>
[Collection("game")]
public class NoticeAreaTests
{
    private sealed class RefusingStore : MemoryKeyValueStore
    {
        public bool Refusing;

        public override void Commit()
        {
            // Returning before the base call means that nothing is committed, while Problem tells
            // the game why.
            if (Refusing) { Problem = SaveProblem.DiskFull; return; }
            Problem = SaveProblem.None;
            base.Commit();
        }
    }

    private static readonly string[] Notices = ["SaveProblemNotice", "SettledNotice", "WiFiErrorObj", "MissionUpdatePanel"];

    /// <summary>The notices a player can see now: shown and inside the window.</summary>
    private static List<string> Seen(GameHost g)
    {
        // Layout is run first so the rectangles are current. A notice that is active but outside
        // the window does not count as seen.
        g.Scene.RunLayout();
        var window = new Rect(0, 0, Canvas.Width, Canvas.Height);
        return Notices.Where(n => g.E(n).ActiveInHierarchy && window.Overlaps(g.E(n).CanvasRect)).ToList();
    }

    [Fact]
    public void NoticesQueueInOneSlot_TheNewestFirst_AndTheLastingOneComesBack()
    {
        var store = new RefusingStore();
        using var g = new GameHost(store);
        // Refusal starts only after the game is up, so starting is not disturbed.
        store.Refusing = true;
        g.Preview(0);
        g.Click("OpenButton");
        g.Step(2);
        Assert.Equal(["SaveProblemNotice"], Seen(g));

        g.Refs.SettledNotice.ShowText("<b>Your last round was finished</b>\nA test");
        g.Step();
        Assert.Equal(["SettledNotice"], Seen(g));
        // Waiting is not the same as hidden: the notice stays active itself, which lets it return
        // after the tap below.
        Assert.True(g.E("SaveProblemNotice").ActiveSelf, "the save notice still waits");

        g.Click("SettledNotice");
        g.Step();
        Assert.Equal(["SaveProblemNotice"], Seen(g));
    }

    [Fact]
    public void TheSlot_LeavesTheCaseScreensHeaderAndTheSettingsButtonFree()
    {
        using var g = new GameHost();
        g.Preview(0);
        g.Refs.SettledNotice.ShowText("<b>Your last opening was finished for you</b>\nA Medical Mask is in your inventory");
        g.Seconds(0.5f);
        var notice = g.E("SettledNotice").CanvasRect;
        foreach (var free in new[] { g.E("Demonstration", "Back"), g.E("SettingsButton"), g.E("Demonstration", "Price") })
            Assert.False(notice.Overlaps(free.CanvasRect), free.Name + " lies under the notice");
        // Rectangles alone do not prove reachability, so a tap is tested as well.
        Assert.Null(g.Host.WhyNotPressable(g.E("Demonstration", "Back")));
    }
}
