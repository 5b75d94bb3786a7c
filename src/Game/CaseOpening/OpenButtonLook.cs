using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.CaseOpening;

/// <summary>Shows at a glance whether the open button will open: lit when it has an action, dimmed when not.</summary>
public sealed class OpenButtonLook : Component
{
    public Button Button = null!;
    public Image Background = null!;
    public Color Ready = Theme.Accent;
    public Color Idle = Theme.ButtonNormal;
    private int _shown = -1;

    public override void Update(float dt)
    {
        int ready = Button.ListenerCount > 0 ? 1 : 0;
        if (ready == _shown) return;
        _shown = ready;
        Background.Color = ready == 1 ? Ready : Idle;
        Background.GradientBottom = (ready == 1 ? Ready : Idle).Scale(0.78f);
    }
}
