using System.Globalization;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Testing;

/// <summary>
/// Plays a little script of player actions into a running scene, one step per frame, so a real
/// window can be walked through from a file. Lines: "click NAME" (press the first shown element of
/// that name at its centre, a button or a text input), "wait SECONDS", "key NAME" (a key going
/// down, e.g. "key Escape"), "type TEXT" (letters typed into the focused text input), "shot
/// FILE.png" (save the next frame), "#" starts a comment.
/// </summary>
public sealed class InputScript
{
    private readonly List<string[]> _steps = [];
    private int _next;
    private float _waitLeft;
    private bool _releasePending;
    private System.Numerics.Vector2 _pressAt;

    public InputScript(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int space = line.IndexOf(' ');
            _steps.Add(space < 0 ? [line] : [line[..space], line[(space + 1)..].Trim()]);
        }
    }

    public static InputScript FromFile(string path) => new(File.ReadAllLines(path));

    public bool Finished => _next >= _steps.Count && !_releasePending && _waitLeft <= 0;

    /// <summary>What went wrong with a step ("no shown element 'X'"), reported to the caller.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>Feeds this frame's input; call before the scene steps.</summary>
    public void Tick(Scene scene, float dt)
    {
        var input = scene.Input;
        if (_releasePending)
        {
            // The host reports the real mouse every frame; the release must land where the press did.
            input.PointerPosition = _pressAt;
            input.PointerHeld = false;
            input.PointerReleased = true;
            _releasePending = false;
            return;
        }
        if (_waitLeft > 0) { _waitLeft -= dt; return; }
        if (_next >= _steps.Count) return;
        var step = _steps[_next++];
        string arg = step.Length > 1 ? step[1] : "";
        switch (step[0])
        {
            case "wait":
                _waitLeft = float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0;
                break;
            case "key":
                if (Enum.TryParse<Key>(arg, true, out var key)) input.PressKey(key);
                else Problems.Add("unknown key '" + arg + "'");
                break;
            case "type":
                foreach (var ch in arg) input.Type(ch);
                break;
            case "shot":
                scene.Platform.CaptureScreenshot(arg);
                break;
            case "click":
                var target = FindShown(scene.Root, arg);
                if (target is null) { Problems.Add("no shown element '" + arg + "'"); break; }
                scene.RunLayout();
                _pressAt = target.CanvasRect.Center;
                // As a player would: an element off screen or under another one cannot be pressed.
                var hit = scene.EventSystem.Pick(_pressAt);
                var reached = hit;
                while (reached is not null && !Pressable(reached)) reached = reached.Parent;
                if (reached != target)
                {
                    Problems.Add($"'{arg}' is covered by '{hit?.Name ?? "nothing"}'");
                    break;
                }
                input.PointerPosition = _pressAt;
                input.PointerPressed = true;
                input.PointerHeld = true;
                _releasePending = true;
                break;
            default:
                Problems.Add("unknown step '" + step[0] + "'");
                break;
        }
    }

    private static bool Pressable(Element e) => e.GetComponent<Button>() is not null || e.GetComponent<InputField>() is not null;

    private static Element? FindShown(Element e, string name)
    {
        if (!e.ActiveSelf) return null;
        if (e.Name == name && Pressable(e)) return e;
        foreach (var c in e.Children)
        {
            var f = FindShown(c, name);
            if (f is not null) return f;
        }
        return null;
    }
}
