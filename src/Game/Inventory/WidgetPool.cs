using CaseDrop.Engine;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// The stacks the sort took off the display, hidden and kept by widget key until the sort lays the
/// units out again: re-making a few hundred widgets is the bulk of a sort's work.
/// </summary>
internal sealed class WidgetPool
{
    private readonly Dictionary<string, Stack<SellGame>> _byKey = new(StringComparer.Ordinal);
    private Element? _holder;

    /// <summary>Moves the widgets still shown into a hidden holder under <paramref name="owner"/>.</summary>
    public void Park(IEnumerable<SellGame> widgets, Element owner)
    {
        if (_holder is null)
        {
            _holder = new Element("SortPool");
            _holder.SetActive(false);
            owner.Add(_holder);
        }
        foreach (var w in widgets)
        {
            if (w.Element.IsDestroyed) continue;
            var key = w.Key;
            if (!_byKey.TryGetValue(key, out var stack)) _byKey[key] = stack = new Stack<SellGame>();
            stack.Push(w);
            _holder.Add(w.Element);
        }
    }

    /// <summary>A parked widget with this key, if one waits.</summary>
    public bool TryTake(string key, out SellGame widget)
    {
        if (_byKey.TryGetValue(key, out var pooled) && pooled.Count > 0)
        {
            widget = pooled.Pop();
            return true;
        }
        widget = null!;
        return false;
    }

    /// <summary>Destroys the widgets no key asked back for.</summary>
    public void Drain(Scene scene)
    {
        foreach (var stack in _byKey.Values)
            foreach (var w in stack) scene.Destroy(w.Element);
        _byKey.Clear();
    }
}
