/*
 * Pins the order in which lifecycle calls reach a component as its element is shown, hidden or
 * destroyed. Probes write "id:event" lines into a list shared with the test, which steps the host
 * frame by frame and compares the list. Hiding shows in the log at once, while start waits for a
 * frame and destruction for a frame's end.
 */
namespace CaseDrop.Engine.Tests.Core;

public class ComponentLifecycleTests
{
    [Fact]
    public void Start_RunsOnceBeforeTheFirstUpdate()
    {
        var log = new List<string>();
        using var s = new TinyScene();
        s.Add("A").AddComponent(new Probe { Id = "a", Log = log });

        s.Host.Step(3);

        Assert.Equal(["a:awake", "a:enable", "a:start", "a:update", "a:update", "a:update"], log);
    }

    [Fact]
    public void HiddenElement_GetsNoStartOrUpdateUntilShown_AndStartsOnlyOnce()
    {
        var log = new List<string>();
        using var s = new TinyScene();
        var parent = s.Add("Parent", shown: false);
        s.Add("Child", parent).AddComponent(new Probe { Id = "c", Log = log });

        s.Host.Step(2);
        // The child is shown itself, but its hidden parent holds back even awake.
        Assert.Empty(log);

        parent.SetActive(true);
        s.Host.Step();
        parent.SetActive(false);
        s.Host.Step(2);
        parent.SetActive(true);
        s.Host.Step();

        // The second showing brings enable and update only: awake and start come once in a
        // component's life, not once per showing.
        Assert.Equal(["c:awake", "c:enable", "c:start", "c:update", "c:disable", "c:enable", "c:update"], log);
    }

    [Fact]
    public void HidingAnElement_DisablesItsOwnAndItsShownChildrensComponents()
    {
        var log = new List<string>();
        using var s = new TinyScene();
        var panel = s.Add("Panel");
        panel.AddComponent(new Probe { Id = "panel", Log = log });
        s.Add("Shown", panel).AddComponent(new Probe { Id = "shown", Log = log });
        s.Add("Hidden", panel, shown: false).AddComponent(new Probe { Id = "hidden", Log = log });
        s.Host.Step();
        // Drops the first frame's entries. No step follows, so the disable lines can only come
        // from inside SetActive.
        log.Clear();

        panel.SetActive(false);

        Assert.Equal(["panel:disable", "shown:disable"], log);
    }

    /// <summary>Shows its target from its own per-frame step, once.</summary>
    private sealed class Shower : Component
    {
        public Element Target = null!;
        /// <summary>
        /// Runs every frame, so the second step shows a target that is already shown; the expected
        /// log has no second enable.
        /// </summary>
        public override void Update(float dt) => Target.SetActive(true);
    }

    [Fact]
    public void ShownDuringAFrame_StartsOnTheNextFrameBeforeItsFirstUpdate()
    {
        var log = new List<string>();
        using var s = new TinyScene();
        // Shower comes before Target in the tree, so the walk reaches Target after it was shown.
        // In the other order, a missing start in the first frame would prove nothing.
        var shower = s.Add("Shower");
        var target = s.Add("Target", shown: false);
        target.AddComponent(new Probe { Id = "t", Log = log });
        shower.AddComponent(new Shower { Target = target });

        s.Host.Step();
        Assert.Equal(["t:awake", "t:enable"], log);

        s.Host.Step();
        Assert.Equal(["t:awake", "t:enable", "t:start", "t:update"], log);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrameAndCallsOnDestroyOnce()
    {
        var log = new List<string>();
        using var s = new TinyScene();
        var parent = s.Add("Parent");
        var doomed = s.Add("Doomed", parent);
        doomed.Tag = "doomed";
        doomed.AddComponent(new Probe { Id = "d", Log = log });
        s.Add("Inner", doomed).AddComponent(new Probe { Id = "i", Log = log });
        s.Host.Step();

        s.Scene.Destroy(doomed);

        // Until the frame ends the element is only marked: it keeps its parent, and lookups by
        // name and tag still find it.
        Assert.True(doomed.IsDestroyed);
        Assert.Same(parent, doomed.Parent);
        Assert.Contains(doomed, parent.Children);
        Assert.Same(doomed, s.Root.Find("Doomed"));
        Assert.Same(doomed, s.Scene.FindWithTag("doomed"));
        Assert.DoesNotContain(log, l => l.EndsWith(":destroy", StringComparison.Ordinal));

        // Three frames instead of one, so that a repeated destroy or a late update would show up
        // in the log.
        s.Host.Step(3);

        Assert.Null(doomed.Parent);
        Assert.Empty(parent.Children);
        Assert.Null(s.Root.Find("Doomed"));
        Assert.Null(s.Scene.FindWithTag("doomed"));
        Assert.Equal(["d:destroy", "i:destroy"], log.Where(l => l.EndsWith(":destroy", StringComparison.Ordinal)));
        Assert.DoesNotContain("d:update", log.SkipWhile(l => l != "d:destroy"));
    }

    [Fact]
    public void DestroyWithADelay_RemovesTheElementOnlyOnceTheDelayHasPassed()
    {
        using var s = new TinyScene(dt: 0.1f);
        var e = s.Add("Later");

        s.Scene.Destroy(e, 0.5f);
        s.Host.Step(4);
        // Four steps of 0.1 make 0.4 seconds, short of the delay; two more make 0.6, past it. The
        // frame at 0.5 is left unchecked, as summed floats may fall on either side.
        Assert.Same(s.Root, e.Parent);

        s.Host.Step(2);
        Assert.Null(e.Parent);
    }
}
