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

    /// <summary>Notes its id in a shared log when its element's state ends; may start another animator then.</summary>
    private sealed class EndNote : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        public Animator? Next;
        public bool Copies;
        public void Ended()
        {
            Log.Add(Id);
            Next?.Play("Pop");
            if (!Copies) return;
            // A copy of this element, made and played in the end call (copies hold no play of their own).
            var copy = Scene.Instantiate(Element, Element.Parent!);
            var note = copy.GetRequired<EndNote>();
            note.Copies = false;
            note.Id = Id + " copy";
            copy.GetRequired<Animator>().Play("Pop");
        }
    }

    // A row of many idle animators with a few of them playing, as the inventory's stacks are; "a".."e"
    // in the order they joined the scene, each 0.25 s long (three frames at 0.1 s).
    private sealed class Row : IDisposable
    {
        public readonly TinyScene S = new(dt: 0.1f);
        public readonly List<string> Log = [];
        public readonly Dictionary<string, Animator> By = [];

        public Row()
        {
            for (int i = 0; i < 40; i++)
            {
                var e = S.Add("Idle" + i);
                e.AddComponent(new Animator()).AddState(new AnimState("Pop", 0.25f, new Track(TweenProperty.Alpha, 0, 1)));
                if (i % 8 == 0) By[((char)('a' + i / 8)).ToString()] = Make(e, ((char)('a' + i / 8)).ToString());
            }
        }

        private Animator Make(Element e, string id)
        {
            var a = e.GetComponent<Animator>()!;
            a.AddState(new AnimState("Pop", 0.25f, new Track(TweenProperty.Scale, 0, 1)) { EndCall = nameof(EndNote.Ended) });
            e.AddComponent(new EndNote { Log = Log, Id = id });
            return a;
        }

        public void Chain(string from, string to) => By[from].GetComponent<EndNote>()!.Next = By[to];

        public void Dispose() => S.Dispose();
    }

    private static readonly Dictionary<string, Action<Row>> Plays = new()
    {
        // Started in another order than the scene's: they end together, in the scene's order.
        ["started back to front"] = r => { r.By["e"].Play("Pop"); r.By["c"].Play("Pop"); r.By["a"].Play("Pop"); },
        // One started by an end call: in the same frame when it comes later in the scene, the next frame when earlier.
        ["a later one started by an end call"] = r => { r.Chain("b", "d"); r.By["b"].Play("Pop"); },
        ["an earlier one started by an end call"] = r => { r.Chain("d", "b"); r.By["d"].Play("Pop"); },
        ["restarted a frame later"] = r => { r.By["a"].Play("Pop"); r.By["b"].Play("Pop"); r.S.Host.Step(); r.By["a"].Play("Pop"); },
        ["its element destroyed while it plays"] = r => { r.By["a"].Play("Pop"); r.By["b"].Play("Pop"); r.S.Scene.Destroy(r.By["a"].Element); },
        ["hidden while it plays, shown again later"] = r =>
            {
                r.By["a"].Play("Pop");
                r.By["b"].Play("Pop");
                r.By["a"].Element.SetActive(false);
                r.S.Host.Step(5);
                r.By["a"].Element.SetActive(true);
            },
        ["taken out of the scene while it plays, then put back"] = r =>
            {
                var e = r.By["a"].Element;
                r.By["a"].Play("Pop");
                r.By["c"].Play("Pop");
                var outside = new Element("Outside");
                outside.Add(e);
                r.S.Host.Step(5);
                r.S.Root.Add(e);
            },
        ["a copy of a playing one"] = r =>
            {
                r.By["b"].Play("Pop");
                var copy = r.S.Scene.Instantiate(r.By["b"].Element, r.S.Root);
                copy.GetComponent<EndNote>()!.Id = "copy";
                r.S.Host.Step();
                copy.GetComponent<Animator>()!.Play("Pop");
            },
        // A copy joins the scene in the end call: it is advanced from the next frame on.
        ["a copy made and played in an end call"] = r => { r.By["a"].GetComponent<EndNote>()!.Copies = true; r.By["a"].Play("Pop"); },
        ["one finished at once"] = r => { r.By["c"].Play("Pop"); r.By["a"].Play("Pop"); r.By["a"].Finish(); },
    };

    public static TheoryData<string, string[]> PlayCases => new()
    {
        { "started back to front", ["3 a", "3 c", "3 e"] },
        { "a later one started by an end call", ["3 b", "5 d"] },
        { "an earlier one started by an end call", ["3 d", "6 b"] },
        { "restarted a frame later", ["2 b", "3 a"] },
        { "its element destroyed while it plays", ["3 b"] },
        { "hidden while it plays, shown again later", ["0 b", "3 a"] },
        { "taken out of the scene while it plays, then put back", ["0 c", "3 a"] },
        { "a copy of a playing one", ["2 b", "3 copy"] },
        { "a copy made and played in an end call", ["3 a", "6 a copy"] },
        { "one finished at once", ["0 a", "3 c"] },
    };

    [Theory]
    [MemberData(nameof(PlayCases))]
    public void AmongManyIdleAnimators_TheOnesPlayingEndOnceEach_InTheScenesOrder(string plays, string[] ends)
    {
        using var r = new Row();
        r.S.Host.Step();
        r.Log.Clear();
        Plays[plays](r);
        // Each end with the frame it came in, counted from the last play on (0: during the plays).
        var seen = r.Log.Select(id => "0 " + id).ToList();
        for (int frame = 1; frame <= 12; frame++)
        {
            r.Log.Clear();
            r.S.Host.Step();
            seen.AddRange(r.Log.Select(id => $"{frame} {id}"));
        }
        Assert.True(ends.SequenceEqual(seen), $"{plays}: [{string.Join(", ", seen)}]");
    }
}
