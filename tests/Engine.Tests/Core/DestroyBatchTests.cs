using System.Numerics;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

/// <summary>
/// Many elements destroyed in one frame leave together at the frame's end: the survivors keep their
/// order, places, tags and hit boxes, and every destroyed component hears of it exactly once.
/// </summary>
public class DestroyBatchTests
{
    private const int Children = 12;

    /// <summary>A row of tagged boxes side by side, each with a probe and a hit area, and a grandchild of its own.</summary>
    private static (TinyScene Scene, Element Row, Element[] Boxes, List<string> Log) MakeRow()
    {
        var s = new TinyScene();
        var log = new List<string>();
        var row = s.Add("Row");
        row.Place(Vector2.Zero, Vector2.Zero, new Vector2(Children * 100, 100), Vector2.Zero);
        var boxes = new Element[Children];
        for (int i = 0; i < Children; i++)
        {
            var b = s.Add("B" + i, row);
            b.Place(Vector2.Zero, new Vector2(i * 100, 0), new Vector2(100, 100), Vector2.Zero);
            b.Tag = i % 2 == 0 ? "even" : "odd";
            b.AddComponent(new Probe { Id = "b" + i, Log = log });
            b.AddComponent(new HitArea());
            s.Add("Inner", b).AddComponent(new Probe { Id = "i" + i, Log = log });
            boxes[i] = b;
        }
        s.Host.Step();
        log.Clear();
        return (s, row, boxes, log);
    }

    // The box whose area holds the centre of a column (a ray starting inside a box meets it at once).
    private static string? HitAt(TinyScene s, int column)
    {
        var world = Canvas.ToWorld(new Vector2(column * 100 + 50, 50));
        return Physics2D.Raycast(s.Scene, world, Vector2.UnitX) is { Distance: 0 } hit ? hit.Name : null;
    }

    // Every child; every other one (interleaved with survivors); first and last; out of order; one.
    public static TheoryData<int[]> Patterns => new()
    {
        Enumerable.Range(0, Children).ToArray(),
        new[] { 1, 3, 5, 7, 9, 11 },
        new[] { 0, Children - 1 },
        new[] { 10, 7, 4, 2, 1 },
        new[] { 6 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void DestroyedChildrenLeaveTogetherAndTheRestKeepTheirOrderTagsAndHitBoxes(int[] doomed)
    {
        var (s, row, boxes, log) = MakeRow();
        using var _ = s;

        foreach (int i in doomed) s.Scene.Destroy(boxes[i]);
        Assert.Equal(Children, row.ChildCount);
        s.Host.Step();

        var kept = Enumerable.Range(0, Children).Where(i => !doomed.Contains(i)).ToArray();
        Assert.Equal(kept.Select(i => boxes[i]), row.Children);
        foreach (int i in doomed)
        {
            Assert.Null(boxes[i].Parent);
            Assert.Null(boxes[i].Scene);
            Assert.Null(boxes[i].GetChild(0).Scene);
        }
        // Tag lists and hit boxes keep exactly the survivors, in order.
        Assert.Equal(kept.Where(i => i % 2 == 0).Select(i => boxes[i]), s.Scene.FindAllWithTag("even"));
        Assert.Equal(kept.Where(i => i % 2 == 1).Select(i => boxes[i]), s.Scene.FindAllWithTag("odd"));
        for (int i = 0; i < Children; i++)
            Assert.Equal(doomed.Contains(i) ? null : "B" + i, HitAt(s, i));
        // Each destroyed element, then its inside, in the order they were destroyed; nobody else.
        Assert.Equal(doomed.SelectMany(i => new[] { $"b{i}:destroy", $"i{i}:destroy" }),
            log.Where(l => l.EndsWith(":destroy", StringComparison.Ordinal)));
        Assert.All(kept, i => Assert.Contains($"b{i}:update", log));
    }

    [Fact]
    public void AChildDestroyedWithItsParentIsTornDownOnceInTheOrderAsked()
    {
        var (s, row, boxes, log) = MakeRow();
        using var _ = s;
        var inner = boxes[3].GetChild(0);

        s.Scene.Destroy(inner);
        s.Scene.Destroy(boxes[3]);
        s.Scene.Destroy(boxes[4]);
        s.Scene.Destroy(boxes[4].GetChild(0));
        s.Host.Step();

        Assert.Equal(Children - 2, row.ChildCount);
        Assert.Equal(["i3:destroy", "b3:destroy", "b4:destroy", "i4:destroy"],
            log.Where(l => l.EndsWith(":destroy", StringComparison.Ordinal)));
        Assert.Null(inner.Scene);
    }

    /// <summary>Destroys every child of its parent from its per-frame step, while the frame walks them.</summary>
    private sealed class Clearer : Component
    {
        public Element Target = null!;
        public override void Update(float dt)
        {
            foreach (var c in Target.Children) Scene.Destroy(c);
            Scene.DestroyChildren(Target);
        }
    }

    [Fact]
    public void ChildrenDestroyedWhileTheFrameWalksThemAllStillStepThisFrameAndLeaveAtItsEnd()
    {
        var (s, row, _, log) = MakeRow();
        using var __ = s;
        row.AddComponent(new Clearer { Target = row });

        s.Host.Step();

        Assert.Equal(0, row.ChildCount);
        Assert.Empty(s.Scene.FindAllWithTag("even"));
        Assert.Equal(Children, log.Count(l => l.StartsWith('b') && l.EndsWith(":update", StringComparison.Ordinal)));
        Assert.Equal(Children * 2, log.Count(l => l.EndsWith(":destroy", StringComparison.Ordinal)));
    }

    /// <summary>When destroyed, destroys another element and moves a third to a new parent.</summary>
    private sealed class Farewell : Component
    {
        public Element? DestroyNext, Move;
        public Element MoveTo = null!;
        public override void OnDestroy()
        {
            if (DestroyNext is not null) Scene.Destroy(DestroyNext);
            if (Move is not null) MoveTo.Add(Move);
        }
    }

    [Fact]
    public void WhatATeardownDestroysGoesNextFrame_AndAnElementItMovesIsRemovedFromWhereItWent()
    {
        var (s, row, boxes, log) = MakeRow();
        using var _ = s;
        var elsewhere = s.Add("Elsewhere");
        boxes[0].AddComponent(new Farewell { DestroyNext = boxes[5], Move = boxes[1], MoveTo = elsewhere });

        s.Scene.Destroy(boxes[0]);
        s.Scene.Destroy(boxes[1]);
        s.Host.Step();

        Assert.Null(boxes[1].Parent);
        Assert.Equal(0, elsewhere.ChildCount);
        Assert.Same(row, boxes[5].Parent);
        Assert.True(boxes[5].IsDestroyed);
        Assert.DoesNotContain("b5:destroy", log);

        s.Host.Step();
        Assert.Null(boxes[5].Parent);
        Assert.Equal(Enumerable.Range(2, Children - 2).Where(i => i != 5).Select(i => boxes[i]), row.Children);
        Assert.Null(HitAt(s, 5));
    }
}
