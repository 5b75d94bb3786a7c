using System.Globalization;
using CaseDrop.Desktop.Rendering;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Screens;

namespace CaseDrop.Desktop.Tests.Layout;

/// <summary>
/// One screen or state of the game and how a player reaches it from a fresh start: the buttons pressed
/// by name, in order, with a moment to settle after each; a step may also be a few player actions of its own.
/// </summary>
public sealed record ScreenRoute(string Name, params object[] Steps)
{
    public override string ToString() => Name;
}

/// <summary>The real main scene on the headless host, walked by pressing its buttons by name.</summary>
public sealed class ScreenWalk : IDisposable
{
    private static readonly Lazy<FontSet.Prepared> Font = new(() =>
    {
        var fonts = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        return FontSet.Prepare(System.IO.Path.Combine(fonts, "DejaVuSans.ttf"), System.IO.Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
    });

    /// <summary>The advances of the bundled font, as the window lays text out.</summary>
    public static IGlyphMetrics Metrics => Font.Value;

    public ScreenWalk(string culture, IKeyValueStore? store = null, ScriptedRandom? random = null)
    {
        MainScene.ResetStatics();
        SceneRefs? refs = null;
        Host = new HeadlessHost(s => refs = MainScene.Build(s), store, random, null, CultureInfo.GetCultureInfo(culture));
        Refs = refs!;
        Host.Step();
        Host.StepSeconds(4);
    }

    public HeadlessHost Host { get; }
    public SceneRefs Refs { get; }
    public Scene Scene => Host.Scene;

    /// <summary>The first shown element of that name that a press would reach, or failing that the first shown one.</summary>
    public Element Find(string name)
    {
        Element? shown = null;
        foreach (var e in All(Scene.Root))
        {
            if (e.Name != name || !e.ActiveInHierarchy) continue;
            if (e.GetComponent<Button>() is not null && Host.WhyNotPressable(e) is null) return e;
            shown ??= e;
        }
        return shown ?? throw new KeyNotFoundException($"no shown element named '{name}'");
    }

    private static IEnumerable<Element> All(Element e)
    {
        yield return e;
        foreach (var c in e.Children)
            foreach (var d in All(c)) yield return d;
    }

    public bool Shown(string name) => All(Scene.Root).Any(e => e.Name == name && e.ActiveInHierarchy);

    /// <summary>Drags the scroll view that holds the named element until the element is in view, as a player scrolls to it.</summary>
    public void ScrollTo(string name) => ScrollTo(Find(name));

    public void ScrollTo(Element target)
    {
        var name = target.Name;
        var view = Up<ScrollView>(target) ?? throw new InvalidOperationException($"'{name}' is in no scroll view");
        var area = view.Element;
        for (int i = 0; i < 40; i++)
        {
            Scene.RunLayout();
            var box = area.CanvasRect;
            float y = target.CanvasRect.Center.Y;
            bool pressable = target.GetComponent<Button>() is null || Host.WhyNotPressable(target) is null;
            if (y > box.Y + 40 && y < box.YMax - 40 && pressable) break;
            // Content below the view comes up by dragging upwards, and the other way round.
            float step = MathF.Min(box.Height * 0.6f, 500) * (y < box.Y + 40 ? 1 : -1);
            var c = box.Center;
            Host.Drag(c, c + new System.Numerics.Vector2(0, step), 12);
            Host.StepSeconds(0.8f);
        }
    }

    private static T? Up<T>(Element e) where T : Component
    {
        for (var p = e.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<T>() is { } c) return c;
        return null;
    }

    public void Press(string name)
    {
        Host.Click(Find(name));
        Host.StepSeconds(1.2f);
    }

    public void Walk(ScreenRoute route)
    {
        foreach (var step in route.Steps)
        {
            switch (step)
            {
                case string button: Press(button); break;
                case Action<ScreenWalk> act: act(this); Host.StepSeconds(1.2f); break;
                default: throw new ArgumentException($"a step is a button name or an action, not {step}");
            }
        }
        Scene.RunLayout();
    }

    public void Dispose() => Host.Dispose();
}
