/*
 * Checks delayed calls made by name and timed sequences against a scene clock that advances 0.1
 * per step. Make builds the scene with one Timed component, whose methods note their name and the
 * scene time in Calls. Tests schedule work, step the host a set number of frames and compare the
 * whole list, which verifies what ran, when and in which order.
 */
using System.Collections;

namespace CaseDrop.Engine.Tests.Core;

public class SchedulerTests
{
    /// <summary>Records which of its operations ran, and when, in the scene clock.</summary>
    private sealed class Timed : Component
    {
        public readonly List<string> Calls = [];

        /// <summary>
        /// One decimal hides the small float error that builds up from adding 0.1 steps, and the
        /// invariant culture keeps the separator a dot on every machine.
        /// </summary>
        private void Note(string what) => Calls.Add(what + "@" + Scene.Time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));

        public void A() => Note("A");
        public void B() => Note("B");
        public void C() => Note("C");
        private void Hidden() => Note("Hidden");
        public int Counted() { Note("Counted"); return Calls.Count; }
        /// <summary>
        /// Throws without noting anything, so the test recognises it by the exception's message,
        /// which equals the method's name.
        /// </summary>
        public void Fails() => throw new InvalidOperationException("Fails");
        public int FailsWithValue() => throw new InvalidOperationException("FailsWithValue");

        /// <summary>
        /// Covers both kinds of pause: a Wait holds for a span of scene time, while yielding null
        /// holds until the next frame.
        /// </summary>
        public IEnumerator Steps()
        {
            Note("first");
            yield return new Wait(0.3f);
            Note("second");
            yield return null;
            Note("third");
        }

        /// <summary>
        /// Wraps the start of the sequence in a method without arguments, so that it can be
        /// scheduled by name through Invoke.
        /// </summary>
        public void StartFrames() => StartCoroutine(Frames());

        private IEnumerator Frames()
        {
            for (int i = 0; i < 3; i++)
            {
                Note("f" + i);
                yield return null;
            }
        }
    }

    /// <summary>
    /// The caller owns the returned scene and has to dispose of it, which the tests do with a using
    /// on the first item.
    /// </summary>
    private static (TinyScene S, Timed T) Make()
    {
        var s = new TinyScene(dt: 0.1f);
        var t = s.Add("Timed").AddComponent(new Timed());
        return (s, t);
    }

    [Fact]
    public void DelayedCalls_RunAfterTheirDelay_InDueOrderThenCallOrder()
    {
        var (s, t) = Make();
        using var _ = s;

        t.Invoke(nameof(Timed.A), 0.5f);
        t.Invoke(nameof(Timed.B), 0.2f);
        // Due at the same moment as A but requested later, so it must run after A, while B
        // overtakes both.
        t.Invoke(nameof(Timed.C), 0.5f);

        s.Host.Step(4);
        Assert.Equal(["B@0.2"], t.Calls);
        Assert.True(t.IsInvoking(nameof(Timed.A)));

        s.Host.Step(1);
        Assert.Equal(["B@0.2", "A@0.5", "C@0.5"], t.Calls);
        Assert.False(t.IsInvoking(nameof(Timed.A)));

        // Ten more frames add nothing, because a delayed call runs once and does not repeat.
        s.Host.Step(10);
        Assert.Equal(3, t.Calls.Count);
    }

    // Any operation a component has can be called by name: private ones, ones that return a value, and
    // ones that fail, whose own exception reaches the scene's error handler unwrapped.
    [Theory]
    [InlineData("Hidden", null)]
    [InlineData("Counted", null)]
    [InlineData("Fails", "Fails")]
    [InlineData("FailsWithValue", "FailsWithValue")]
    public void DelayedCalls_ReachEveryKindOfOperation_AndItsOwnFailure(string operation, string? failure)
    {
        var (s, t) = Make();
        using var _ = s;

        t.Invoke(operation, 0.2f);
        // The clock is at 0.1 here, short of the 0.2 delay, so nothing may have run yet.
        s.Host.Step(1);
        Assert.Empty(t.Calls);

        if (failure is null)
        {
            s.Host.Step(1);
            Assert.Equal([operation + "@0.2"], t.Calls);
        }
        else Assert.Equal(failure, Assert.Throws<InvalidOperationException>(() => s.Host.Step(1)).Message);
        // Holds for the failing operations too: a call that threw is no longer pending and will
        // not be tried again.
        Assert.False(t.IsInvoking(operation));
    }

    [Fact]
    public void CancelInvoke_ByName_LeavesTheOtherCalls()
    {
        var (s, t) = Make();
        using var _ = s;
        t.Invoke(nameof(Timed.A), 0.2f);
        t.Invoke(nameof(Timed.B), 0.2f);

        t.CancelInvoke(nameof(Timed.A));
        s.Host.Step(3);

        Assert.Equal(["B@0.2"], t.Calls);
    }

    [Fact]
    public void TimedSequence_RunsToItsFirstWaitAtOnce_ThenResumesAfterTheWaitAndNextFrame()
    {
        var (s, t) = Make();
        using var _ = s;

        t.StartCoroutine(t.Steps());
        // The part before the first yield runs inside StartCoroutine itself, before any frame,
        // hence the time 0.0.
        Assert.Equal(["first@0.0"], t.Calls);

        // Two frames reach only 0.2, so the 0.3 wait still holds; the third ends it, and the null
        // yield then costs exactly one frame more.
        s.Host.Step(2);
        Assert.Single(t.Calls);
        s.Host.Step(1);
        Assert.Equal(["first@0.0", "second@0.3"], t.Calls);
        s.Host.Step(1);
        Assert.Equal(["first@0.0", "second@0.3", "third@0.4"], t.Calls);
    }

    [Fact]
    public void SequenceStartedByADelayedCall_StepsOncePerFrame()
    {
        var (s, t) = Make();
        using var _ = s;
        t.Invoke(nameof(Timed.StartFrames), 0.1f);

        s.Host.Step();
        // The sequence starts in the middle of a frame. It must not be stepped again in that same
        // frame, or f1 would also appear at 0.1.
        Assert.Equal(["f0@0.1"], t.Calls);
        s.Host.Step(5);
        Assert.Equal(["f0@0.1", "f1@0.2", "f2@0.3"], t.Calls);
    }

    [Fact]
    public void DestroyingTheElement_CancelsItsDelayedCallsAndTimedSequences()
    {
        var (s, t) = Make();
        using var _ = s;
        t.Invoke(nameof(Timed.A), 0.3f);
        var seq = t.StartCoroutine(t.Steps());

        // Destroyed before any frame has run, so only the step made by StartCoroutine is in the
        // list. The handle reports Finished although the sequence never reached its end.
        s.Scene.Destroy(t.Element);
        s.Host.Step(10);

        Assert.Equal(["first@0.0"], t.Calls);
        Assert.False(t.IsInvoking(nameof(Timed.A)));
        Assert.True(seq.Finished);
    }

    [Fact]
    public void StoppedSequence_RunsNoFurtherStep()
    {
        var (s, t) = Make();
        using var _ = s;
        var seq = t.StartCoroutine(t.Steps());

        // The sequence is inside its 0.3 wait at this point, and ten frames would be more than
        // enough to resume it if stopping had failed.
        seq.Stop();
        s.Host.Step(10);

        Assert.Equal(["first@0.0"], t.Calls);
    }
}
