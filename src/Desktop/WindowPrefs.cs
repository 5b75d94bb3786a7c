using System.Globalization;

namespace CaseDrop.Desktop;

/// <summary>The window's size, remembered between runs in a small text file in the data folder.</summary>
public static class WindowPrefs
{
    public const string FileName = "window.txt";
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 270, MinHeight = 480, MaxSide = 16384;

    /// <summary>"W H" as written by <see cref="Format"/>; anything else, or an absurd size, gives the default.</summary>
    public static (int Width, int Height) Parse(string? text)
    {
        if (text is null) return (DefaultWidth, DefaultHeight);
        var parts = text.Split([' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinWidth and <= MaxSide && h is >= MinHeight and <= MaxSide)
            return (w, h);
        return (DefaultWidth, DefaultHeight);
    }

    public static string Format(int width, int height) =>
        string.Create(CultureInfo.InvariantCulture, $"{width} {height}");

    public static (int Width, int Height) Load(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, FileName);
            return Parse(File.Exists(path) ? File.ReadAllText(path) : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DefaultWidth, DefaultHeight);
        }
    }

    public static void Save(string dataDir, int width, int height)
    {
        if (width < MinWidth || height < MinHeight) return;
        try { File.WriteAllText(Path.Combine(dataDir, FileName), Format(width, height)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CaseDrop.Engine.Log.Warn("could not remember the window size: " + e.Message);
        }
    }
}
