using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// What the window must draw again. Whether a frame shows what the last drawn one did (then it is not
/// drawn at all); else whether it is drawn whole or only where its quads differ from the last frame's
/// (its damage), with the copy of the last frame that partial drawing starts from, and how the changed
/// pixels reach the screen.
/// </summary>
internal sealed class FrameChanges : IDisposable
{
    // A copy of the last frame shown: each frame draws over it only where its quads differ from the last frame's.
    private readonly RetainedFrame _frame = new();
    private readonly DamageRegion _damage = new();
    private (Letterbox Box, uint Backdrop, uint Bars, int W, int H) _keptLook;
    // Whether the window's back buffer itself keeps the last frame (parts of it can be shown without a swap).
    private bool? _inWindow;
    private (int W, int H) _swappedSize;

    // What the last drawn frame showed: the survey's signature of everything drawn, and where.
    private bool _drawn;
    private (ulong Signature, Letterbox Box, int W, int H) _drawnLook;

    // The frame being drawn: its look, and whether it is kept in the window and swapped.
    private (Letterbox Box, uint Backdrop, uint Bars, int W, int H) _look;
    private bool _keptInWindow, _swap;

    /// <summary>The window pixels the frame being drawn paints again.</summary>
    public DamageRegion Damage => _damage;

    /// <summary>True when the last frame drawn was already shown, in part, without a swap: the caller must not swap.</summary>
    public bool PresentedItself { get; private set; }

    /// <summary>False while no frame can be skipped: none drawn yet, or the last one swapped for a new size.</summary>
    public bool CanMatch => _drawn && _keptLook != default;

    /// <summary>Whether a frame with this signature, letterbox and window size shows what the last drawn one did.</summary>
    public bool Matches(ulong signature, Letterbox box, int width, int height) => _drawnLook == (signature, box, width, height);

    /// <summary>A frame is being drawn: until it is, no later frame counts as the same.</summary>
    public void Starting() => _drawn = false;

    /// <summary>The window had no area to draw on: whatever it shows next, it is not the kept frame.</summary>
    public void NothingDrawn() => _keptLook = default;

    /// <summary>
    /// Decides, before the frame's quads are queued, whether every pixel must be drawn: a new look or
    /// size, a swap, or no copy of the last frame to start from. Returns <paramref name="whole"/> or true.
    /// </summary>
    public bool Plan(Letterbox box, RColor backdrop, RColor bars, int width, int height, bool whole)
    {
        _inWindow ??= PartialPresent.TryStart();
        bool inWindow = _inWindow.Value;
        var look = (box, Packed(backdrop), Packed(bars), width, height);
        if (_keptLook != look) whole = true;
        // The back buffer takes a new size only at a swap: after a change of size (or a part that could not be
        // shown) the frame is drawn whole and swapped, and the next one drawn whole again into the new buffer.
        bool swap = inWindow && (_swappedSize != (width, height) || PartialPresent.TakeFailure());
        if (swap)
        {
            _swappedSize = (width, height);
            whole = true;
        }
        if (!inWindow && (_frame.Fit(width, height) || !_frame.Ready)) whole = true; // no copy to keep: every frame is drawn whole
        (_look, _keptInWindow, _swap) = (look, inWindow, swap);
        return whole;
    }

    /// <summary>Once the quads are queued: the pixels to draw again, and the window back to the last frame under them.</summary>
    public void FindDamage(DrawQueue queue, bool whole, int width, int height)
    {
        _damage.Reset(width, height);
        if (whole) _damage.Fill();
        else queue.FindDamage(_damage);
        // The window starts from the last frame, unless every pixel is drawn anew.
        if (!_keptInWindow && !_damage.IsFull) _frame.Restore();
    }

    /// <summary>Once the damage is painted: shows it (or keeps it for the swap) and remembers what the frame showed.</summary>
    public void Present(bool showAll, ulong signature, Letterbox box, int width, int height)
    {
        var window = new PixelRect(0, 0, width, height);
        if (_keptInWindow && !_swap)
        {
            // Only what changed reaches the screen; all of it when the window may have been covered.
            Rlgl.DrawRenderBatchActive();
            if (showAll || _damage.IsFull) PartialPresent.Show(window, height);
            else for (int i = 0; i < _damage.Count; i++) PartialPresent.Show(_damage[i], height);
        }
        else if (!_keptInWindow) for (int i = 0; i < _damage.Count; i++) _frame.Keep(_damage[i]);
        PresentedItself = _keptInWindow && !_swap;
        _keptLook = _swap ? default : _look;
        _drawn = true;
        _drawnLook = (signature, box, width, height);
    }

    private static uint Packed(RColor c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    public void Dispose() => _frame.Dispose();
}
