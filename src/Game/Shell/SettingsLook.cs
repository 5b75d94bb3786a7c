using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Shell;

/// <summary>
/// What the settings sheet shows of the choices made: the chosen language's button outlined with a tick,
/// and a volume slider greyed while its sound is silent (muted there, or every effect off by the toggle).
/// </summary>
public sealed class SettingsLook : Component
{
    public Image English = null!, Russian = null!;
    public Label EnglishLabel = null!, RussianLabel = null!;
    public Slider Sfx = null!, Music = null!;
    public SoundHelper Toggle = null!;
    public Color On, Off;

    public override void Update(float dt)
    {
        bool ru = Scene.Localization.IsRussian;
        Chosen(English, EnglishLabel, "English", !ru);
        Chosen(Russian, RussianLabel, "Русский", ru);
        Look(Sfx, Toggle.mute || Sfx.Value < SettingsHelper.MutedBelow);
        Look(Music, Music.Value < SettingsHelper.MutedBelow);
    }

    private static void Chosen(Image button, Label label, string name, bool chosen)
    {
        button.OutlineColor = chosen ? Theme.Text : Color.Clear;
        button.OutlineWidth = chosen ? 5 : 0;
        label.Text = chosen ? "✓ " + name : name;
    }

    private void Look(Slider slider, bool silent)
    {
        if (slider.Fill?.GetComponent<Image>() is { } fill)
        {
            fill.Color = silent ? Off : On;
            fill.GradientBottom = silent ? Off : Theme.AccentDark;
        }
        if (slider.Handle?.GetComponent<Image>() is { } handle) handle.Color = silent ? Theme.TextDim : Theme.Text;
    }
}
