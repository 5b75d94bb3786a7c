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
