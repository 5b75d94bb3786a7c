namespace CaseDrop.Engine.Services;

/// <summary>The system clipboard as a text input uses it: Ctrl+C and Ctrl+X write it, Ctrl+V reads it.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or "" when there is none.</summary>
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard that holds nothing and forgets what it is given, for a host without one.</summary>
public sealed class NoClipboard : IClipboard
{
    public static readonly NoClipboard Instance = new();
    public string GetText() => "";
    public void SetText(string text) { }
}
