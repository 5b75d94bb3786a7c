using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Organiser;

/// <summary>Small look changes the organiser's components make: dimmed buttons, tints, player labels.</summary>
public static class OrganiserLook
{
    public static void SetEnabled(Button button, bool enabled)
    {
        button.Interactable = enabled;
        button.Element.Alpha = enabled ? 1f : 0.45f;
    }

    /// <summary>Tints a button's background, keeping its gradient.</summary>
    public static void Tint(Element button, Color color)
    {
        var img = button.GetComponent<Image>();
        if (img is null) return;
        img.Color = color;
        img.GradientBottom = color.Scale(0.78f);
    }

    /// <summary>
    /// Sets a player button's label (its first child); the button's second child, a hint such as
    /// "+ Player", shows while the label is empty.
    /// </summary>
    public static void SetPlayerLabel(Label label, string name)
    {
        label.Text = name;
        var button = label.Element.Parent;
        if (button is { ChildCount: > 1 }) button.GetChild(1).SetActive(name.Length == 0);
    }
}
