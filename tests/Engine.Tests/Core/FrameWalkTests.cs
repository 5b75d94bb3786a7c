namespace CaseDrop.Engine.Tests.Core;

/// <summary>
/// The frame's per-frame steps skip subtrees with nothing to step. Whatever the tree goes through
/// (built off the scene, moved, copied, partly destroyed), every shown component with a step still runs
/// once a frame, in tree order, and none runs after its element left.
/// </summary>
public class FrameWalkTests
{
    // A tree: static panels with many plain children around the stepping probes "a" (deep in the first
    // panel) and "b" (in the second), so most of it is skipped.
    private sealed class Tree : IDisposable
    {
        public readonly TinyScene S = new();
        public readonly List<string> Log = [];
        public readonly Element First, Second, Deep;

        public Tree()
        {
            First = S.Add("First");
            Second = S.Add("Second");
            for (int i = 0; i < 20; i++) Statics(S.Add("Static" + i, First), 3);
            Deep = S.Add("Deep", S.Add("Middle", S.Add("Outer", First)));
            Deep.AddComponent(new Probe { Id = "a", Log = Log });
            Statics(Second, 5);
            S.Add("B", Second).AddComponent(new Probe { Id = "b", Log = Log });
            S.Host.Step();
            Log.Clear();
        }

        public Probe NewProbe(string id) => new() { Id = id, Log = Log };

        public void Dispose() => S.Dispose();

        private void Statics(Element parent, int n)
        {
            for (int i = 0; i < n; i++) S.Add("Plain" + i, parent);
        }

        // The updates of one frame, with the lifecycle calls left out.
        public string[] Frame()
        {
            Log.Clear();
            S.Host.Step();
            return Log.Where(l => l.EndsWith(":update", StringComparison.Ordinal)).Select(l => l[..l.IndexOf(':')]).ToArray();
        }
    }

    private static readonly Dictionary<string, Action<Tree>> Apply = new()
    {
        ["nothing"] = _ => { },
        ["a probe added to a static leaf"] = t => t.S.Root.Find("Static3")!.Find("Plain1")!.AddComponent(t.NewProbe("c")),
        ["a subtree built off the scene, then added"] = t =>
            {
                var outside = new Element("Outside");
                var inner = outside.Add(new Element("Inner"));
                inner.AddComponent(t.NewProbe("c"));
                inner.Add(new Element("Inner2")).AddComponent(t.NewProbe("d"));
                t.Second.Add(outside);
            },
        ["the deep probe's subtree moved to the second panel"] = t => t.Second.Add(t.S.Root.Find("Outer")!),
        ["moved within its own panel"] = t => t.First.Add(t.S.Root.Find("Outer")!, 0),
        ["moved and moved back"] = t =>
            {
                var outer = t.S.Root.Find("Outer")!;
                t.Second.Add(outer);
                t.First.Add(outer);
            },
        ["a copy of the panel holding the deep probe"] = t => t.S.Scene.Instantiate(t.First, t.Second),
        ["one of two probes of a panel destroyed"] = t =>
            {
                t.S.Add("B2", t.Second).AddComponent(t.NewProbe("c"));
                t.S.Host.Step();
                t.S.Scene.Destroy(t.S.Root.Find("B")!);
                t.S.Host.Step();
            },
        ["static children of the probe's panel destroyed"] = t =>
            {
                t.S.Scene.DestroyChildren(t.S.Root.Find("Static0")!);
                t.S.Scene.Destroy(t.S.Root.Find("Static1")!);
                t.S.Host.Step();
            },
        ["the deep probe destroyed with its panel's subtree"] = t =>
            {
                t.S.Scene.Destroy(t.S.Root.Find("Middle")!);
                t.S.Host.Step();
            },
        ["a second probe on an element already stepping"] = t => t.Deep.AddComponent(t.NewProbe("c")),
        ["the first panel hidden"] = t => t.First.SetActive(false),
    };

    public static TheoryData<string, string[]> Changes => new()
    {
        { "nothing", ["a", "b"] },
        { "a probe added to a static leaf", ["c", "a", "b"] },
        { "a subtree built off the scene, then added", ["a", "b", "c", "d"] },
        { "the deep probe's subtree moved to the second panel", ["b", "a"] },
        { "moved within its own panel", ["a", "b"] },
        { "moved and moved back", ["a", "b"] },
        { "a copy of the panel holding the deep probe", ["a", "b", "a"] },
        { "one of two probes of a panel destroyed", ["a", "c"] },
        { "static children of the probe's panel destroyed", ["a", "b"] },
        { "the deep probe destroyed with its panel's subtree", ["b"] },
        { "a second probe on an element already stepping", ["a", "c", "b"] },
        { "the first panel hidden", ["b"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryShownStepRunsOnceAFrameInTreeOrder(string change, string[] expected)
    {
        using var t = new Tree();
        Apply[change](t);
        t.S.Host.Step(); // a component added in the change starts here
        var frame = t.Frame();
        Assert.True(expected.SequenceEqual(frame), $"{change}: [{string.Join(", ", frame)}]");
    }
}
