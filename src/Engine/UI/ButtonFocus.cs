using CaseDrop.Engine.Services;

namespace CaseDrop.Engine.UI;

/// <summary>
/// Keyboard access to every button: Tab and Shift+Tab move a focus through the buttons a player could
/// tap now, in screen order (rows from the top, left to right in a row); Enter or Space presses the
/// focused one. A tap hides the focus again.
/// </summary>
public sealed class ButtonFocus
{
    // Buttons whose centres are this close in height read as one row.
    private const float RowTolerance = 40f;
    private readonly List<Button> _found = [];
    private readonly List<(Button Button, float X, float Y)> _order = [];

    public Button? Current { get; private set; }

    public void Clear() => Current = null;

    internal void Process(EventSystem events, Element root, InputState input)
    {
        if (Current is not null && !events.CanPress(Current)) Current = null;
        if (input.GetKeyDown(Key.Tab))
        {
            input.ConsumeKey(Key.Tab);
            Move(events, root, input.Shift ? -1 : 1);
            return;
        }
        if (Current is null) return;
        bool enter = input.GetKeyDown(Key.Enter), space = input.GetKeyDown(Key.Space);
        if (!enter && !space) return;
        input.ConsumeKey(Key.Enter);
        input.ConsumeKey(Key.Space);
        events.TryPress(Current);
    }

    /// <summary>The buttons a player could press now, in the order Tab visits them.</summary>
    public IReadOnlyList<Button> Order(EventSystem events, Element root)
    {
        _found.Clear();
        Collect(root, _found);
        _order.Clear();
        foreach (var b in _found)
        {
            if (!events.CanPress(b)) continue;
            var c = b.Element.CanvasRect.Center;
            _order.Add((b, c.X, c.Y));
        }
        // Top of the screen first (the canvas is y up), then grouped into rows read left to right.
        _order.Sort((a, b) => b.Y.CompareTo(a.Y));
        for (int start = 0; start < _order.Count;)
        {
            int end = start + 1;
            while (end < _order.Count && _order[start].Y - _order[end].Y < RowTolerance) end++;
            _order.Sort(start, end - start, Comparer<(Button Button, float X, float Y)>.Create((a, b) => a.X.CompareTo(b.X)));
            start = end;
        }
        _found.Clear();
        foreach (var o in _order) _found.Add(o.Button);
        return _found;
    }

    private void Move(EventSystem events, Element root, int step)
    {
        var order = Order(events, root);
        if (order.Count == 0) { Current = null; return; }
        int at = Current is null ? -1 : IndexOf(order, Current);
        if (at < 0) at = step > 0 ? -1 : 0;
        Current = order[((at + step) % order.Count + order.Count) % order.Count];
    }

    private static int IndexOf(IReadOnlyList<Button> list, Button b)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == b) return i;
        return -1;
    }

    private static void Collect(Element e, List<Button> into)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return;
        foreach (var c in e.Components)
            if (c is Button { Enabled: true } b) into.Add(b);
        for (int i = 0; i < e.ChildCount; i++) Collect(e.GetChild(i), into);
    }
}
