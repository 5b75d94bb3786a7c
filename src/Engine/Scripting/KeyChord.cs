/*
 * Turns text such as "Ctrl+A" into a key plus modifier flags: TryParse holds the rules, and Parse
 * throws a FormatException where TryParse returns false.
 */
using CaseDrop.Engine.Services;

namespace CaseDrop.Engine.Scripting;

/// <summary>A key with the modifiers held while it goes down, written as "Left", "Shift+End" or "Ctrl+Shift+Right".</summary>
public readonly record struct KeyChord(Key Key, bool Control = false, bool Shift = false)
{
    public static bool TryParse(string text, out KeyChord chord)
    {
        chord = default;
        bool control = false, shift = false;
        var parts = text.Split('+', StringSplitOptions.TrimEntries);
        // Every part but the last must be a modifier, in any order or case; a lone "Left" skips
        // the loop.
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (parts[i].Equals("ctrl", StringComparison.OrdinalIgnoreCase) || parts[i].Equals("control", StringComparison.OrdinalIgnoreCase)) control = true;
            else if (parts[i].Equals("shift", StringComparison.OrdinalIgnoreCase)) shift = true;
            else return false;
        }
        var name = parts[^1];
        // Enum.TryParse also accepts numbers, so without the digit and minus tests "5" would pass
        // as Key.E; "Shift+" fails here on its empty last part.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' || !Enum.TryParse<Key>(name, true, out var key) || key == Key.None) return false;
        chord = new KeyChord(key, control, shift);
        return true;
    }

    public static KeyChord Parse(string text) =>
        TryParse(text, out var chord) ? chord : throw new FormatException($"'{text}' is no key (write e.g. Left, Shift+End, Ctrl+A)");

    public override string ToString() => (Control ? "Ctrl+" : "") + (Shift ? "Shift+" : "") + Key;
}
