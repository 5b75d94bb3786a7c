using System.Diagnostics;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;

namespace CaseDrop.Desktop;

/// <summary>The real machine as the game sees it: local clock, the monitor, the browser, screenshots, quitting.</summary>
internal sealed class DesktopPlatform(string dataFolder, bool offline, bool developer = false) : IPlatform
{
    public bool DeveloperMode => developer;
    public DateTime Now => SystemClock.Now;
    public int DisplayWidth { get; set; }
    public int DisplayHeight { get; set; }
    public bool NetworkReachable => !offline;
    public string DataFolder => dataFolder;

    /// <summary>Set by <see cref="CaptureScreenshot"/>; the host saves the next presented frame there.</summary>
    public string? PendingScreenshot { get; set; }
    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        var psi = BrowserCommand(url);
        if (psi is null)
        {
            Log.Warn($"not opening '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"could not open a browser for '{url}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// How to open an address in the system's browser, or null for anything but an absolute http(s)
    /// address. The address is passed as one argument, never through a shell or a command line.
    /// </summary>
    public static ProcessStartInfo? BrowserCommand(string url, bool? windows = null, bool? mac = null)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        var address = uri.AbsoluteUri;
        if (windows ?? OperatingSystem.IsWindows())
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var psi = new ProcessStartInfo((mac ?? OperatingSystem.IsMacOS()) ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
        };
        psi.ArgumentList.Add(address);
        return psi;
    }

    public void CaptureScreenshot(string path) => PendingScreenshot = path;

    /// <summary>Set by the host: drops what can be rebuilt on demand (text layouts).</summary>
    public Action? UnloadUnused { get; set; }

    /// <summary>The folder of pictures kept for the next start; clearing it makes the next start paint them again.</summary>
    public string CacheFolder => Path.Combine(dataFolder, "cache");

    public void UnloadUnusedAssets() => UnloadUnused?.Invoke();

    public void ClearCache() => CaseDrop.Desktop.Art.SpriteAtlas.ClearCache(CacheFolder);

    public void Quit() => QuitRequested = true;

    public IClipboard Clipboard { get; } = new WindowClipboard();

    /// <summary>The window library's clipboard, used only on the game thread, as the library needs.</summary>
    private sealed class WindowClipboard : IClipboard
    {
        public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";
        public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
    }
}
