using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using Raylib_cs;

namespace CaseDrop.Desktop;

/// <summary>
/// The window as a desktop player expects it: F11 or Alt+Enter toggles full screen, the window comes
/// back where it was (size, place, monitor, full screen), and the cursor shows what can be pressed.
/// </summary>
internal sealed class WindowControl
{
    private WindowPlace _windowed;
    private MouseCursor _cursor = MouseCursor.Default;
    private Vector2 _lastPointer = new(float.NaN);
    private int _framesSinceCursor;

    public WindowControl(WindowPlace remembered) => _windowed = remembered;

    /// <summary>Puts the just-opened window back on its monitor and place, if that place is still on a screen.</summary>
    public void Restore()
    {
        int monitors = Raylib.GetMonitorCount();
        if (_windowed.Monitor > 0 && _windowed.Monitor < monitors) Raylib.SetWindowMonitor(_windowed.Monitor);
        if (_windowed is { X: { } x, Y: { } y } && OnSomeMonitor(x, y, monitors)) Raylib.SetWindowPosition(x, y);
        if (_windowed.Fullscreen) ToggleFullscreen();
    }

    private static bool OnSomeMonitor(int x, int y, int monitors)
    {
        for (int m = 0; m < monitors; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            // The title bar's corner must be on the screen, or the player could not grab the window.
            if (x >= at.X - 8 && y >= at.Y - 8 && x < at.X + w - 64 && y < at.Y + h - 64) return true;
        }
        return false;
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void ToggleFullscreen()
    {
        if (!IsFullscreen) Remember();
        Raylib.ToggleBorderlessWindowed();
    }

    private void Remember()
    {
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlace(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, Raylib.GetCurrentMonitor());
    }

    /// <summary>Each frame, after the input is read and before the game sees it.</summary>
    public void Update(Scene scene, int frame)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var input = scene.Input;
        if (input.GetKeyDown(Key.F11) || alt && input.GetKeyDown(Key.Enter))
        {
            // Alt+Enter is the window's: the game must not also take the Enter.
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.F11);
            ToggleFullscreen();
        }
        // The windowed place is read now and then, so the quit path has it even after a resize.
        if (frame % 30 == 0 && !IsFullscreen) Remember();
        UpdateCursor(scene);
    }

    private void UpdateCursor(Scene scene)
    {
        var p = scene.Input.PointerPosition;
        // Under a still pointer the screen may still slide; a look every few frames catches that.
        if (p == _lastPointer && ++_framesSinceCursor < 6) return;
        _lastPointer = p;
        _framesSinceCursor = 0;
        var want = scene.EventSystem.CursorAt(p) switch
        {
            PointerCursor.Press => MouseCursor.PointingHand,
            PointerCursor.Text => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        };
        if (want == _cursor) return;
        _cursor = want;
        Raylib.SetMouseCursor(want);
    }

    public void Save(string dataDir)
    {
        if (!IsFullscreen) Remember();
        WindowPrefs.Save(dataDir, _windowed with { Fullscreen = IsFullscreen });
    }
}
