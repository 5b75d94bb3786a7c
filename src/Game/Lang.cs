using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game;

/// <summary>Choosing between the English and Russian text of the selected locale.</summary>
public static class Lang
{
    /// <summary>True when the selected locale's name is exactly "Russian (ru)".</summary>
    public static bool IsRussian => Scene.Active?.Localization.IsRussian ?? false;

    public static string Pick(string en, string ru) => IsRussian ? ru : en;
}

/// <summary>A component on a label that refreshes it whenever the selected language changes.</summary>
public abstract class LanguageFollower : Component
{
    protected Label? Label { get; private set; }

    public override void Awake()
    {
        Label = GetComponent<Label>();
        Scene.Localization.SelectedLocaleChanged += OnLocale;
        Refresh();
    }

    public override void OnEnable() => Refresh();

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    private void OnLocale(Engine.Services.Locale _) => Refresh();

    public abstract void Refresh();
}

/// <summary>A label whose fixed text follows the selected language by itself.</summary>
public sealed class LocalizedText : LanguageFollower
{
    public string En = "";
    public string Ru = "";

    public override void Refresh()
    {
        if (Label is not null) Label.Text = Scene.Localization.IsRussian ? Ru : En;
    }
}

/// <summary>
/// For labels the game writes itself: on a language change, a text that is one of the known fixed
/// texts is swapped for its other-language twin; anything else (a running countdown) is left alone.
/// </summary>
public sealed class TextSwap : LanguageFollower
{
    public (string En, string Ru)[] Pairs = [];

    public override void Refresh()
    {
        if (Label is null) return;
        bool ru = Scene.Localization.IsRussian;
        foreach (var (en, rus) in Pairs)
        {
            if (Label.Text == (ru ? en : rus)) { Label.Text = ru ? rus : en; return; }
        }
    }
}
