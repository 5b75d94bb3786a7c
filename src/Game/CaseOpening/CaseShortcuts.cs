using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// The case screen from the keyboard: Space opens, and while the drop waits K keeps and S sells.
/// Each key presses the real button, so it does exactly what a tap would, and nothing a tap could not.
/// </summary>
public sealed class CaseShortcuts : Component
{
    public Element Preview = null!;
    public Button Open = null!;
    public Element TakePanel = null!;
    public Button Keep = null!;
    public Button Sell = null!;

    public override void Update(float dt)
    {
        if (!Preview.ActiveInHierarchy) return;
        var input = Scene.Input;
        var events = Scene.EventSystem;
        if (TakePanel.ActiveInHierarchy)
        {
            // Only while a drop waits: the card sliding away after a keep answers no more keys.
            if (!TakeItHelper.s_IsItemDropped) return;
            // Taken here so no later key handler sees the same press.
            if (input.GetKeyDown(Key.K) && events.TryPress(Keep)) input.ConsumeKey(Key.K);
            else if (input.GetKeyDown(Key.S) && events.TryPress(Sell)) input.ConsumeKey(Key.S);
            return;
        }
        if (input.GetKeyDown(Key.Space) && events.TryPress(Open)) input.ConsumeKey(Key.Space);
    }
}
