namespace CaseDrop.Engine.Services;

/// <summary>The device around the game: clock, display, network, browser, files.</summary>
public interface IPlatform
{
    DateTime Now { get; }
    int DisplayWidth { get; }
    int DisplayHeight { get; }
    bool NetworkReachable { get; }
    /// <summary>Whether the developer keys (free items, deleting the save...) answer; off for players.</summary>
    bool DeveloperMode { get; }
    /// <summary>The per-user folder the game keeps its data in.</summary>
    string DataFolder { get; }
    /// <summary>Opens an outside address in the system's browser; false when nothing here could take it.</summary>
    bool OpenUrl(string url);
    /// <summary>Saves the next presented frame as a PNG at this path.</summary>
    void CaptureScreenshot(string path);
    void UnloadUnusedAssets();
    void ClearCache();
    /// <summary>Asks the host to end the game in order.</summary>
    void Quit();
    /// <summary>The system clipboard the text inputs copy to and paste from.</summary>
    IClipboard Clipboard => NoClipboard.Instance;
}

/// <summary>A platform for tests and the headless host: fixed clock, settable network, calls recorded.</summary>
public sealed class HeadlessPlatform : IPlatform, IClipboard
{
    public DateTime Now { get; set; } = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);
    public int DisplayWidth { get; set; } = 1080;
    public int DisplayHeight { get; set; } = 1920;
    public bool NetworkReachable { get; set; } = true;
    public bool DeveloperMode { get; set; } = true;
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
