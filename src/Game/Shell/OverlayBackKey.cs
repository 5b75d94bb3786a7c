using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Shell;

/// <summary>
/// The back key for the screens that lie over the shell's panels (the video, the notices, the
/// services' screens, the leaderboard): one press presses the way out of the topmost open one, as a
/// tap on it would, and takes the key away so the panels under it stay as they are. With none of
/// them in front the key goes on to the shell.
/// </summary>
/// <remarks>It must run before <see cref="OpenPanels"/> in the frame: it sits on an element above it in the tree.</remarks>
public sealed class OverlayBackKey : Component
{
    /// <summary>One overlay: the button that takes it away, the element it shows on, and its closing state, if it has one.</summary>
    public readonly record struct Way(Button Close, Element Screen, string? ClosingState);

    private readonly List<Way> _ways = [];

    /// <summary>Adds an overlay; add them topmost first.</summary>
    public OverlayBackKey Add(Button close, Element screen, string? closingState = null)
    {
        _ways.Add(new Way(close, screen, closingState));
        return this;
    }

    public override void Update(float dt)
    {
        var input = Scene.Input;
        if (!input.BackKeyDown) return;
        foreach (var way in _ways)
        {
            if (!IsOpen(way)) continue;
            // A screen covered by one that is not ours (another player's card, the level-up) leaves the key to the shell.
            if (!Scene.EventSystem.TryPress(way.Close)) return;
            input.ConsumeKey(Key.Escape);
            return;
        }
    }

    // One on its way out is no longer in front: a second press goes to what lies under it.
    private static bool IsOpen(Way way) =>
        way.Screen.ActiveInHierarchy && (way.ClosingState is null || way.Screen.GetComponent<Animator>()?.CurrentState != way.ClosingState);
}
