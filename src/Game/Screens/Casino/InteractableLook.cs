/*
 * Polls its button on each Update and writes the element's alpha only on a change; the null start
 * forces the first write.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Screens;

/// <summary>Dims a button while it cannot be pressed.</summary>
public sealed class InteractableLook : Component
{
    public Button Button = null!;
    private bool? _shown;

    public override void Update(float dt)
    {
        if (_shown == Button.Interactable) return;
        _shown = Button.Interactable;
        Element.Alpha = Button.Interactable ? 1f : 0.45f;
    }
}
