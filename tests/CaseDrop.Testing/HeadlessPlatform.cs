using CaseDrop.Engine.Services;

namespace CaseDrop.Testing;

/// <summary>A platform for tests and the headless host: fixed clock, settable network, calls recorded.</summary>
public sealed class HeadlessPlatform : IPlatform, IClipboard
{
    public DateTime Now { get; set; } = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);
    public int DisplayWidth { get; set; } = 1080;
    public int DisplayHeight { get; set; } = 1920;
    public bool NetworkReachable { get; set; } = true;
    /// <summary>Off, as in a player's game: a test of the developer keys turns them on.</summary>
    public bool DeveloperMode { get; set; }
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "casedrop-headless");
    public List<string> OpenedUrls { get; } = [];
    public List<string> Screenshots { get; } = [];
    public int UnloadCalls { get; private set; }
    public int CacheClears { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Whether a browser is there to take an address; off, every address is refused.</summary>
    public bool CanOpenUrls { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!CanOpenUrls) return false;
        OpenedUrls.Add(url);
        return true;
    }
    public void CaptureScreenshot(string path) => Screenshots.Add(path);
    public void UnloadUnusedAssets() => UnloadCalls++;
    public void ClearCache() => CacheClears++;
    public void Quit() => QuitRequested = true;
    /// <summary>The fake clipboard: what Ctrl+V pastes and what Ctrl+C and Ctrl+X leave there.</summary>
    public string Clipboard { get; set; } = "";
    IClipboard IPlatform.Clipboard => this;
    string IClipboard.GetText() => Clipboard;
    void IClipboard.SetText(string text) => Clipboard = text;
}
