using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

public class AnimatorTests
{
    /// <summary>The operation a closing state calls at its end, as panels hide themselves.</summary>
    private sealed class EndCounter : Component
    {
        public int Ends;
        public void Hide() { Ends++; Element.SetActive(false); }
    }

    private static (TinyScene S, Animator A, EndCounter C) Make()
    {
        var s = new TinyScene(dt: 0.1f);
        var e = s.Add("Panel");
        var c = e.AddComponent(new EndCounter());
        var a = e.AddComponent(new Animator());
        a.AddState(new AnimState("Close", 0.5f, new Track(TweenProperty.X, 0, -300, Ease.Linear)) { EndCall = nameof(EndCounter.Hide) });
        a.AddState(new AnimState("Open", 0.3f, new Track(TweenProperty.X, -300, 0, Ease.Linear)));
        return (s, a, c);
    }

    [Fact]
    public void State_CallsItsEndOperationOnceAtItsEnd_AndHoldsItsLastValues()
    {
        var (s, a, c) = Make();
        using var _ = s;
        a.Play("Close");

        s.Host.Step(4);
        Assert.Equal(0, c.Ends);
        Assert.True(a.Element.ActiveSelf);
        Assert.Equal(-240, a.Element.OffsetMin.X, 3);

        s.Host.Step(1);
        Assert.Equal(1, c.Ends);
        Assert.False(a.Element.ActiveSelf);
        Assert.Equal(-300, a.Element.OffsetMin.X, 3);

        a.Element.SetActive(true);
        s.Host.Step(10);
        Assert.Equal(1, c.Ends);
        Assert.Equal(-300, a.Element.OffsetMin.X, 3);
    }

    [Fact]
    public void PlayingAgain_StartsTheStateFromItsBeginning_AndEndsItAgain()
    {
        var (s, a, c) = Make();
        using var _ = s;
        a.Play("Close");
        s.Host.Step(3);

        a.Play("Close");
        Assert.Equal(0, a.Element.OffsetMin.X, 3);
        s.Host.Step(4);
        Assert.Equal(0, c.Ends);
        s.Host.Step(1);
        Assert.Equal(1, c.Ends);
    }

    [Fact]
    public void StateWithoutEndOperation_EndsQuietly_AndAnotherStateReplacesTheCurrentOne()
    {
        var (s, a, c) = Make();
        using var _ = s;
        a.Play("Close");
        s.Host.Step(2);

        a.Play("Open");
        s.Host.Step(10);

        Assert.Equal(0, c.Ends);
        Assert.False(a.IsPlaying);
        Assert.Equal(0, a.Element.OffsetMin.X, 3);
        Assert.Equal(["Close", "Open"], a.History);
    }
}
