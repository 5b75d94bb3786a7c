using System.Globalization;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Scripting;

/// <summary>
/// Plays a little script of player actions into a running scene, one step per frame, so a real
/// window can be walked through from a file. Lines: "click NAME" (press the first shown element of
/// that name at its centre, a button or a text input), "wait SECONDS", "key NAME" (a key going
/// down, e.g. "key Escape", with modifiers held as in "key Shift+Home" or "key Ctrl+A"), "type TEXT" (letters typed into the focused text input), "wheel NAME
/// STEPS" (the mouse wheel over the first shown element of that name; negative scrolls down), "shot
/// FILE.png" (save the next frame), "hold NAME" (a long press: held still on the element's centre
/// for 0.6 s, then let go), "clickat NAME X" (press the element X canvas pixels right of
/// its left edge, half way up: a press between the letters of a text input), "say TEXT" (print the text on standard output once the frames
/// before it have run, so a watcher knows how far the script got), "#" starts a comment.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int Line, string Word, string Arg)> _steps = [];
    private int _next;
    private float _waitLeft;
    private bool _releasePending;
    private float _holdLeft;
    private System.Numerics.Vector2 _pressAt;

    /// <summary>How many "say" steps have run, so a host can cut its own figures at the same marks.</summary>
    public int Said { get; private set; }

    /// <summary>Reads the steps; a line that is no step throws <see cref="FormatException"/> naming the line.</summary>
    public InputScript(IEnumerable<string> lines)
    {
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int space = line.IndexOf(' ');
            string word = space < 0 ? line : line[..space], arg = space < 0 ? "" : line[(space + 1)..].Trim();
            if (Check(word, arg) is { } problem) throw new FormatException($"line {number}: {problem}");
            _steps.Add((number, word, arg));
        }
    }

    private static string? Check(string word, string arg) => word switch
    {
        "click" or "shot" or "hold" when arg.Length == 0 => $"'{word}' needs a name after it",
        "click" or "shot" or "hold" => null,
        "wait" when !float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0) || float.IsInfinity(s) =>
            $"'wait' needs a number of seconds, 0 or more (got '{arg}')",
        "wait" => null,
        "key" when !KeyChord.TryParse(arg, out _) => $"unknown key '{arg}'",
        "key" => null,
        "type" or "say" => null,
        "clickat" when arg.LastIndexOf(' ') <= 0 || !float.TryParse(arg[(arg.LastIndexOf(' ') + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out _) =>
            "'clickat' needs a name and a distance from its left edge",
        "clickat" => null,
        "wheel" when arg.LastIndexOf(' ') <= 0 => "'wheel' needs a name and a number of steps",
        "wheel" => null,
        _ => $"unknown step '{word}' (the steps are click, clickat, hold, wait, key, type, wheel, shot and say)",
    };

    /// <summary>
    /// Reads a script file, or returns null with a one-line reason: no such file, a folder, unreadable,
    /// or a line that is no step.
    /// </summary>
    public static InputScript? TryLoad(string path, out string error)
    {
        error = "";
        try
        {
            if (Directory.Exists(path)) { error = $"Cannot run the script '{path}': it is a folder, not a file"; return null; }
            return new InputScript(File.ReadAllLines(path));
        }
        catch (FormatException e) { error = $"Cannot run the script '{path}': {e.Message}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Cannot read the script '{path}': {Storage.DataFolder.FirstLine(e.Message)}";
        }
        return null;
    }

    public static InputScript FromFile(string path) => new(File.ReadAllLines(path));

    /// <summary>True once every step ran, or the script stopped at a step it could not play.</summary>
    public bool Finished => (_next >= _steps.Count || Problems.Count > 0) && !_releasePending && _waitLeft <= 0 && _holdLeft <= 0;

    /// <summary>True when every step was played.</summary>
    public bool Completed => Finished && Problems.Count == 0;

    /// <summary>
    /// The step that could not be played ("line 4: no shown element 'X'"); the script stops there,
    /// since every later step was written for a screen that is not there.
    /// </summary>
    public List<string> Problems { get; } = [];

    /// <summary>Why the script did not reach its end ("stopped after 3 of 7 steps"), or null when it did.</summary>
    public string? Unfinished => Problems.Count > 0 ? Problems[0]
        : _next < _steps.Count || _waitLeft > 0 || _releasePending
            ? $"stopped after {Math.Max(0, _next - (_waitLeft > 0 || _releasePending ? 1 : 0))} of {_steps.Count} steps"
            : null;

    /// <summary>Feeds this frame's input; call before the scene steps.</summary>
    public void Tick(Scene scene, float dt)
    {
        var input = scene.Input;
        if (_holdLeft > 0)
        {
            input.PointerPosition = _pressAt;
            input.PointerHeld = true;
            _holdLeft -= dt;
            if (_holdLeft <= 0) _releasePending = true;
            return;
        }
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
        if (_next >= _steps.Count || Problems.Count > 0) return;
        var (line, word, arg) = _steps[_next++];
        switch (word)
        {
            case "wait":
                _waitLeft = float.Parse(arg, NumberStyles.Float, CultureInfo.InvariantCulture);
                break;
            case "key":
                var chord = KeyChord.Parse(arg);
                // Held for this frame only: the host reads the real modifiers again before the next.
                input.Control |= chord.Control;
                input.Shift |= chord.Shift;
                input.PressKey(chord.Key);
                break;
            case "type":
                foreach (var ch in arg) input.Type(ch);
                break;
            case "wheel":
                int cut = arg.LastIndexOf(' ');
                var over = cut > 0 ? FindShownAny(scene.Root, arg[..cut]) : null;
                if (over is null || !float.TryParse(arg[(cut + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var steps))
                {
                    Problems.Add("cannot wheel '" + arg + "'");
                    break;
                }
                scene.RunLayout();
                input.PointerPosition = over.CanvasRect.Center;
                input.Wheel = steps;
                break;
            case "shot":
                scene.Platform.CaptureScreenshot(arg);
                break;
            case "say":
                Console.Out.WriteLine(arg);
                Console.Out.Flush();
                Said++;
                break;
            case "click":
            case "clickat":
            case "hold":
                float? dx = null;
                if (word == "clickat")
                {
                    int space = arg.LastIndexOf(' ');
                    dx = float.Parse(arg[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
                    arg = arg[..space];
                }
                var target = FindShown(scene.Root, arg);
                if (target is null) { Problems.Add($"line {line}: no shown element '{arg}'"); break; }
                scene.RunLayout();
                var rect = target.CanvasRect;
                _pressAt = dx is { } x ? new System.Numerics.Vector2(rect.X + x, rect.Center.Y) : rect.Center;
                // As a player would: an element off screen or under another one cannot be pressed.
                var hit = scene.EventSystem.Pick(_pressAt);
                var reached = hit;
                while (reached is not null && !Pressable(reached)) reached = reached.Parent;
                if (reached != target)
                {
                    Problems.Add($"line {line}: '{arg}' is covered by '{hit?.Name ?? "nothing"}'");
                    break;
                }
                input.PointerPosition = _pressAt;
                input.PointerPressed = true;
                input.PointerHeld = true;
                if (word == "hold") _holdLeft = (float)EventSystem.LongPressSeconds + 0.1f;
                else _releasePending = true;
                break;
        }
    }

    private static Element? FindShownAny(Element e, string name)
    {
        if (!e.ActiveSelf) return null;
        if (e.Name == name) return e;
        foreach (var c in e.Children)
        {
            var f = FindShownAny(c, name);
            if (f is not null) return f;
        }
        return null;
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
