using CaseDrop.Engine;

namespace CaseDrop.Desktop;

/// <summary>
/// Once the first frames are on screen and nobody is touching it, the game collects its young heap
/// once. Everything the build and the load left alive moves to the old generation then, at a quiet
/// moment, instead of in the runtime's first collection of its own, which promotes the whole
/// start-up heap (several milliseconds) and lands on whatever the player taps a little later.
/// </summary>
internal sealed class HeapSettle : Component
{
    /// <summary>The earliest frame it runs in: the first screen has been shown for a few frames.</summary>
    public const int Frame = 10;

    public override void Update(float dt)
    {
        var input = Scene.Input;
        if (Scene.FrameCount < Frame || input.PointerHeld || input.PointerPressed || input.PointerReleased) return;
        Enabled = false;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
