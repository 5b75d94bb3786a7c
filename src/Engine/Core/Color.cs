/*
 * Holds an immutable byte-channel colour, read from hex text through one shared parser or derived
 * from another colour by methods that return a new value and drop fractions when casting back to
 * bytes.
 */
using System.Globalization;

namespace CaseDrop.Engine;

/// <summary>An RGBA colour with byte channels, as the screens and the renderer use it.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else is white.</summary>
    public static Color Hex(string hex)
    {
        _ = TryParseHex(hex.AsSpan(), out var c);
        return c;
    }

    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        // Set before any check, so each failed parse leaves white, which Hex returns as it ignores
        // the result.
        color = White;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // The byte casts keep the low eight bits: FF8000 shifted by 8 is FF80, giving G = 80 hex.
        // Six digits leave alpha at 255.
        color = hex.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp(a * 255f, 0f, 255f) };

    public Color Lerp(Color to, float t)
    {
        // Keeps the blend between the two colours, so no channel can wrap in its cast.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(R + (to.R - R) * t), (byte)(G + (to.G - G) * t),
            (byte)(B + (to.B - B) * t), (byte)(A + (to.A - A) * t));
    }

    /// <summary>
    /// Alpha is kept; 200 scaled by 2 stops at 255.
    /// </summary>
    public Color Scale(float k) => new(
        (byte)Math.Clamp(R * k, 0, 255), (byte)Math.Clamp(G * k, 0, 255), (byte)Math.Clamp(B * k, 0, 255), A);
}
