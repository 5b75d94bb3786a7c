using System.Numerics;
using System.Runtime.CompilerServices;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using UiImage = CaseDrop.Engine.UI.Image;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// A digest of everything a frame shows: every picture, shape and text with its place, look and clip.
/// Two frames with the same digest (and letterbox) show the same pixels, so the second is not drawn.
/// </summary>
internal sealed class FrameSignature
{
    public ulong Value { get; private set; }

    public void Reset() => Value = 0;

    public void Add(ulong v) => Value = BitOperations.RotateLeft(Value ^ v, 27) * 0x9E3779B97F4A7C15UL;
    public void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));
    public void Add(CaseDrop.Engine.Color c) => Add((ulong)c.R | (ulong)c.G << 8 | (ulong)c.B << 16 | (ulong)c.A << 24);
    public void Add(CaseDrop.Engine.Color? c) => Add(c is { } v ? (ulong)v.R | (ulong)v.G << 8 | (ulong)v.B << 16 | (ulong)v.A << 24 | 1UL << 32 : 0);

    /// <summary>Where and how a component is placed: its rectangle, scale, opacity, transform and clip.</summary>
    public void AddPlace(in ElementFrame frame, Rect rect, float alpha, PixelRect clipPx, bool hasXf, in Matrix3x2 xf)
    {
        Add(rect.X); Add(rect.Y); Add(rect.Width); Add(rect.Height);
        Add(frame.Scale.X); Add(frame.Scale.Y); Add(frame.Size.X); Add(frame.Size.Y);
        Add(alpha);
        Add((ulong)(uint)clipPx.X0 | (ulong)(uint)clipPx.Y0 << 32);
        Add((ulong)(uint)clipPx.X1 | (ulong)(uint)clipPx.Y1 << 32);
        if (hasXf) { Add(xf.M11); Add(xf.M12); Add(xf.M21); Add(xf.M22); Add(xf.M31); Add(xf.M32); }
    }

    public void AddImage(UiImage img, in ElementFrame frame, Rect rect, float alpha, int order, PixelRect clipPx, bool hasXf, in Matrix3x2 xf)
    {
        Add((ulong)order);
        AddPlace(frame, rect, alpha, clipPx, hasXf, xf);
        Add(img.Sprite is { } id ? (ulong)(uint)id.GetHashCode() | 1UL << 32 : 0);
        Add(img.Color);
        Add(img.GradientBottom);
        Add((ulong)img.Shape | (img.PreserveAspect ? 16UL : 0));
        Add(img.CornerRadius); Add(img.FillAmount); Add(img.Inset);
        Add(img.OutlineColor); Add(img.OutlineWidth);
    }

    /// <summary>A label; <paramref name="focused"/> is the field being typed into when this is its text.</summary>
    public void AddLabel(Label label, in ElementFrame frame, Rect rect, float alpha, PixelRect clipPx, bool hasXf, in Matrix3x2 xf, InputField? focused)
    {
        Add((ulong)(uint)label.Version | (ulong)(uint)RuntimeHelpers.GetHashCode(label) << 32);
        AddPlace(frame, rect, alpha, clipPx, hasXf, xf);
        Add(label.Color);
        Add(label.ShadowColor);
        Add(label.FontSize); Add(label.MinFontSize);
        Add((ulong)label.Align | (ulong)label.VAlign << 8 | (label.Wrap ? 1UL << 16 : 0) | (label.AutoShrink ? 1UL << 17 : 0)
            | (label.Bold ? 1UL << 18 : 0) | (label.ClipToBox ? 1UL << 19 : 0));
        if (focused is not null)
        {
            // The caret's blink, the selection and the scroll all change what the field shows.
            Add((ulong)(uint)focused.CaretGlyphIndex | (focused.CaretLit ? 1UL << 32 : 0) | 1UL << 33);
            Add((ulong)(uint)focused.SelectionGlyphStart | (ulong)(uint)focused.SelectionGlyphEnd << 32);
            Add(focused.ScrollX);
            Add(focused.SelectionColor);
        }
    }
}
