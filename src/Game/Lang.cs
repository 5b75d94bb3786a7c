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

/// <summary>A label whose fixed text follows the selected language by itself.</summary>
public sealed class LocalizedText : Component
{
    public string En = "";
    public string Ru = "";
    private Label? _label;

    public override void Awake()
    {
        _label = GetComponent<Label>();
        Scene.Localization.SelectedLocaleChanged += OnLocale;
        Refresh();
    }

    public override void OnEnable() => Refresh();

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    private void OnLocale(Engine.Services.Locale _) => Refresh();

    public void Refresh()
    {
        if (_label is not null) _label.Text = Scene.Localization.IsRussian ? Ru : En;
    }
}

/// <summary>
/// For labels the game writes itself: on a language change, a text that is one of the known fixed
/// texts is swapped for its other-language twin; anything else (a running countdown) is left alone.
/// </summary>
public sealed class TextSwap : Component
{
    public (string En, string Ru)[] Pairs = [];
    private Label? _label;

    public override void Awake()
    {
        _label = GetComponent<Label>();
        Scene.Localization.SelectedLocaleChanged += OnLocale;
        Swap();
    }

    public override void OnEnable() => Swap();

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    private void OnLocale(Engine.Services.Locale _) => Swap();

    private void Swap()
    {
        if (_label is null) return;
        bool ru = Scene.Localization.IsRussian;
        foreach (var (en, rus) in Pairs)
        {
            if (_label.Text == (ru ? en : rus)) { _label.Text = ru ? rus : en; return; }
        }
    }
}
