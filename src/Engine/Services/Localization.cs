using System.Globalization;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Engine.Services;

public sealed record Locale(string Name, string Code);

/// <summary>
/// Holds the selected locale. English first, Russian second; at its own start it restores the
/// locale stored under "Lang", else follows the system culture.
/// </summary>
public sealed class LocalizationService
{
    public const string LangKey = "Lang";
    public static readonly Locale English = new("English (en)", "en");
    public static readonly Locale Russian = new("Russian (ru)", "ru");

    public LocalizationService(IKeyValueStore? store = null, CultureInfo? systemCulture = null)
    {
        var culture = systemCulture ?? CultureInfo.CurrentUICulture;
        SelectedLocale = culture.TwoLetterISOLanguageName == "ru" ? Russian : English;
        if (store is not null && store.HasKey(LangKey))
        {
            int i = store.GetInt(LangKey);
            if (i >= 0 && i < AvailableLocales.Count) SelectedLocale = AvailableLocales[i];
        }
    }

    public IReadOnlyList<Locale> AvailableLocales { get; } = [English, Russian];
    public Locale SelectedLocale { get; private set; }

    /// <summary>True when the selected locale is the Russian one; every two-language text is chosen by it.</summary>
    public bool IsRussian => SelectedLocale.Name == Russian.Name;

    public event Action<Locale>? SelectedLocaleChanged;

    public void SelectLocale(Locale locale)
    {
        if (SelectedLocale == locale) return;
        SelectedLocale = locale;
        SelectedLocaleChanged?.Invoke(locale);
    }
}
