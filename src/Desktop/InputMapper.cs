using CaseDrop.Engine.Services;
using Raylib_cs;

namespace CaseDrop.Desktop;

/// <summary>Reads the mouse and keyboard each frame into the scene's input: the mouse acts as a finger.</summary>
internal static class InputMapper
{
    private static readonly (KeyboardKey From, Key To)[] s_keys = BuildKeys();
    // Held down, these repeat at the system's rate, as they do in any text box.
    private static readonly (KeyboardKey From, Key To)[] s_repeating =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    ];

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.KpEnter, Key.Enter));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.Delete, Key.Delete));
        list.Add((KeyboardKey.Home, Key.Home));
        list.Add((KeyboardKey.End, Key.End));
        list.Add((KeyboardKey.Insert, Key.Insert));
        list.Add((KeyboardKey.F11, Key.F11));
        return [.. list];
    }

    public static void Poll(InputState input, Letterbox box)
    {
        input.PointerPosition = box.WindowToCanvas(Raylib.GetMousePosition());
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A touch screen's long press is a right click here.
        input.SecondaryPressed = Raylib.IsMouseButtonPressed(MouseButton.Right);
        input.Wheel = Raylib.GetMouseWheelMove();
        // AltGr, which some systems report as Ctrl with the right Alt, types letters (ą, ć, €): it makes
        // no shortcut, or typing one would select all or paste.
        input.Control = (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper))
            && !Raylib.IsKeyDown(KeyboardKey.RightAlt);
        input.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (from, to) in s_keys)
            if (Raylib.IsKeyPressed(from)) input.PressKey(to);
        foreach (var (from, to) in s_repeating)
            if (Raylib.IsKeyPressedRepeat(from)) input.PressKey(to);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp is >= 0x7F and < 0xA0 || cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF) continue;
            if (cp < 0x10000) { input.Type((char)cp); continue; }
            // Letters beyond the first plane (emoji) arrive as one code point; text holds them as a pair.
            cp -= 0x10000;
            input.Type((char)(0xD800 + (cp >> 10)));
            input.Type((char)(0xDC00 + (cp & 0x3FF)));
        }
    }
}
