/*
 * Keeps the window's size and place in one small text file, turning them to and from
 * space-separated numbers in the invariant culture. LoadPlace reads the file and hands its text to
 * ParsePlace, which passes the size through Parse for its range check; the Save overloads write
 * what the matching Format gives. Bad text, a missing file and I/O or access errors end in
 * defaults or a logged warning, so the caller gets no exception for them.
 */
using System.Globalization;

namespace CaseDrop.Desktop;

/// <summary>Where the window was: its windowed size and position, its monitor, and whether it was full screen.</summary>
public readonly record struct WindowPlace(int Width, int Height, int? X = null, int? Y = null, int Monitor = 0, bool Fullscreen = false);

/// <summary>The window's size, place and full-screen state, remembered between runs in a small text file in the data folder.</summary>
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
        // NumberStyles.None refuses signs and TryParse fails on overflow, so "-540 960" gives the
        // default. Width and height stand or fall together: "100 960" becomes 540 by 960, not 100
        // by 960.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinWidth and <= MaxSide && h is >= MinHeight and <= MaxSide)
            return (w, h);
        return (DefaultWidth, DefaultHeight);
    }

    public static string Format(int width, int height) =>
        string.Create(CultureInfo.InvariantCulture, $"{width} {height}");

    /// <summary>"W H X Y MONITOR FULLSCREEN" as <see cref="Format(WindowPlace)"/> writes it, or the older "W H".</summary>
    public static WindowPlace ParsePlace(string? text)
    {
        var parts = text?.Split(Separators, StringSplitOptions.RemoveEmptyEntries) ?? [];
        if (parts.Length != 6)
        {
            var (w, h) = Parse(text);
            return new WindowPlace(w, h);
        }
        // An unusable size falls back to the default here, while the position after it can still
        // be kept.
        var (width, height) = Parse(parts[0] + " " + parts[1]);
        // Positions may be negative, as on a monitor left of or above the main one, and reach
        // 65536 either way (4 * 16384). The cast to long matters because Math.Abs throws on
        // int.MinValue. One bad field drops position, monitor and full screen together but keeps
        // the size.
        if (!int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int y)
            || !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out int monitor)
            || Math.Abs((long)x) > 4L * MaxSide || Math.Abs((long)y) > 4L * MaxSide || monitor > 64 || parts[5] is not ("0" or "1"))
            return new WindowPlace(width, height);
        return new WindowPlace(width, height, x, y, monitor, parts[5] == "1");
    }

    private static readonly char[] Separators = [' ', '\t', '\r', '\n'];

    /// <summary>
    /// An unset X or Y is written as 0 so that there are six fields; it reads back as 0, not null.
    /// A place of just 540 by 960 becomes "540 960 0 0 0 0".
    /// </summary>
    public static string Format(WindowPlace p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.Width} {p.Height} {p.X ?? 0} {p.Y ?? 0} {p.Monitor} {(p.Fullscreen ? 1 : 0)}");

    public static WindowPlace LoadPlace(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, FileName);
            return ParsePlace(File.Exists(path) ? File.ReadAllText(path) : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new WindowPlace(DefaultWidth, DefaultHeight);
        }
    }

    public static void Save(string dataDir, WindowPlace place)
    {
        // A size below the minimum would be refused on reading, so the file's earlier contents are
        // left in place.
        if (place.Width < MinWidth || place.Height < MinHeight) return;
        try { File.WriteAllText(Path.Combine(dataDir, FileName), Format(place)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CaseDrop.Engine.Log.Warn("could not remember the window's place: " + e.Message);
        }
    }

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
