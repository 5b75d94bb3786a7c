using System.Numerics;
using System.Runtime.CompilerServices;
using CaseDrop.Desktop.Art;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using UiImage = CaseDrop.Engine.UI.Image;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// Draws the scene tree onto the window at the window's own resolution: each shown element's own graphics, then its
/// children, with opacity multiplied down the tree, rotation and the pressed-button squeeze applied as
/// transforms, clipping viewports as scissor rectangles, and whole subtrees outside the visible area
/// skipped. Nothing here allocates per frame once every label's layout is cached.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const float H = Canvas.Height;
    private const float PressedScale = 0.96f;
    private static readonly Rect FullCanvas = new(0, 0, Canvas.Width, Canvas.Height);

    private readonly SpriteAtlas _atlas;
    private readonly FontSet _font;
    private readonly DrawQueue _queue;
    private readonly Gfx _gfx;
    private readonly ConditionalWeakTable<Label, LabelCache> _labels = new();

    private Rect _clip;
    private PixelRect _clipPx;
    private readonly Occlusion _occlusion = new();
    private bool _collecting;
    private int _order;
    private Matrix3x2 _xf = Matrix3x2.Identity;
    private bool _hasXf;
    private Label? _caretLabel;
    private InputField? _focused;
    // Elements that draw over everything, collected during the walk and drawn last without a clip.
    private readonly List<(Element Element, ElementFrame Frame, float Alpha)> _onTop = new(32);
    private bool _drawingOnTop;

    /// <summary>The frame state this renderer queues into.</summary>
    public DrawQueue Queue => _queue;

    /// <summary>Counters of the last frame, for the bench and the gallery.</summary>
    public int ElementsDrawn { get; private set; }
    public int SubtreesCulled { get; private set; }
    public int LayoutsBuilt { get; private set; }

    /// <summary>Forgets every cached text layout; each is laid out again when next drawn.</summary>
    public void DropCaches() => _labels.Clear();

    private sealed class LabelCache
    {
        public int Version = int.MinValue;
        public TextBox Box;
        public readonly TextLayout Layout = new();
    }

    /// <summary>A renderer that queues its frames into <paramref name="queue"/>, the window's frame state.</summary>
    public SceneRenderer(SpriteAtlas atlas, FontSet font, DrawQueue queue)
    {
        _atlas = atlas;
        _font = font;
        _queue = queue;
        _gfx = new Gfx(queue);
        _profile = OutlineProfile.Create();
    }

    private readonly Texture2D _profile;
    // Made after the first frame is shown, so it adds nothing to the start; until then the glow is read
    // from the atlas, texel for texel the same.
    private PlainCopies _plain = new();
    private int _framesDrawn;

    private void PrepareAfterStart()
    {
        if (++_framesDrawn == 2) _plain = PlainCopies.Make(Glows(_atlas));
    }

    /// <summary>Releases the textures the renderer made for itself; the atlas and the font are their owner's.</summary>
    public void Dispose()
    {
        _plain.Dispose();
        _changes.Dispose();
        _check?.Dispose();
        Raylib.UnloadTexture(_profile);
    }

    /// <summary>The glow is shown behind every card and never smaller than painted.</summary>
    private static IEnumerable<(string, TextureRegion)> Glows(SpriteAtlas atlas)
    {
        if (atlas.TryGet(CaseDrop.Game.Sprites.Glow, out var glow)) yield return (CaseDrop.Game.Sprites.Glow, glow);
    }

    // Where the canvas sits in the window: canvas pixels go straight to window pixels through the
    // projection, so nothing is drawn at the canvas's own 1080 x 1920 and scaled down afterwards.
    private Letterbox _box;
    private int _screenW, _screenH;

    // What must be drawn again, and the last frame kept to draw over.
    private readonly FrameChanges _changes = new();

    /// <summary>True when the last frame drawn was already shown, in part, without a swap: the caller must not swap.</summary>
    public bool PresentedItself => _changes.PresentedItself;
    private DamageCheck? _check = DamageCheck.Requested() ? new DamageCheck() : null;

    /// <summary>Frames drawn in full as well and compared, and the pixels that differed (with CASEDROP_DAMAGE_CHECK=1).</summary>
    public DamageCheck? Check => _check;

    /// <summary>Pixels drawn again in the last frame (the sum of its damage rectangles).</summary>
    public long PixelsDrawn { get; private set; }

    /// <summary>
    /// Draws the frame onto the window being drawn: the tree into the letterboxed area over the canvas's
    /// backdrop, and the bars around it. The window starts from a copy of the last frame, and only the
    /// pixels whose quads changed since are drawn (and copied back); <paramref name="whole"/> draws every
    /// pixel (for anything the quads do not describe: a resize, textures painted anew, a picture saved).
    /// Returns false when the window has no area to draw on, and nothing was drawn.
    /// </summary>
    public bool Draw(Scene scene, double time, Letterbox box, RColor backdrop, RColor bars, bool whole, bool showAll = false)
    {
        _box = box;
        _screenW = Raylib.GetScreenWidth();
        _screenH = Raylib.GetScreenHeight();
        _changes.Starting();
        if (box.Scale <= 0 || _screenW <= 0 || _screenH <= 0)
        {
            _changes.NothingDrawn();
            return false;
        }
        PrepareAfterStart();
        Rlgl.DrawRenderBatchActive();
        whole = _changes.Plan(box, backdrop, bars, _screenW, _screenH, whole);
        SetCanvasProjection();
        DrawCanvas(scene, time);
        _changes.FindDamage(_queue, whole, _screenW, _screenH);
        var damage = _changes.Damage;
        int batches = 0;
        long pixels = 0;
        for (int i = 0; i < damage.Count; i++)
        {
            var r = damage[i];
            batches += Paint(damage.IsFull ? null : r, r, backdrop, bars);
            pixels += (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);
        }
        _queue.LastBatches = batches;
        PixelsDrawn = pixels;
        var window = new PixelRect(0, 0, _screenW, _screenH);
        if (_check is { } check)
        {
            // The same frame drawn whole over what was just drawn in part, then the two compared.
            check.TakePart(window);
            Paint(null, window, backdrop, bars);
            check.Compare(window, damage);
        }
        _changes.Present(showAll, _signature.Value, box, _screenW, _screenH);
        _queue.Retire();
        SetProjection(0, _screenW, _screenH, 0);
        return true;
    }

    private void SetCanvasProjection() =>
        SetProjection(-_box.OffsetX / _box.Scale, (_screenW - _box.OffsetX) / _box.Scale,
            (_screenH - _box.OffsetY) / _box.Scale, -_box.OffsetY / _box.Scale);

    /// <summary>
    /// Paints one damaged rectangle of the finished frame into the window: the bars, the canvas's
    /// own colour (a clear costs far less than a quad), then every batch cut to it. Returns the batches drawn.
    /// </summary>
    private int Paint(PixelRect? within, PixelRect area, RColor backdrop, RColor bars)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (!_letterboxPx.Contains(area)) Fill(area, bars, within is null);
        var canvas = area.Intersect(_letterboxPx);
        if (!canvas.IsEmpty) Fill(canvas, backdrop, within is null);
        Raylib.EndScissorMode();
        int batches = _queue.Draw(within);
        Raylib.EndBlendMode();
        return batches;
    }

    /// <summary>
    /// One colour over these window pixels. A clear where the frame is drawn whole; in part, an opaque quad
    /// under the scissor, the same pixels as a clear but without software GL making (and holding) a
    /// pipeline of its own for clears cut to a rectangle.
    /// </summary>
    private void Fill(PixelRect r, RColor color, bool whole)
    {
        Raylib.BeginScissorMode(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
        if (whole)
        {
            Raylib.ClearBackground(color);
            return;
        }
        float s = _box.Scale;
        _gfx.OpaqueFill((r.X0 - 1 - _box.OffsetX) / s, (r.Y0 - 1 - _box.OffsetY) / s, (r.X1 + 1 - _box.OffsetX) / s, (r.Y1 + 1 - _box.OffsetY) / s, color, color);
        _gfx.EndOpaque();
    }

    // The letterboxed area in window pixels, where the canvas is drawn.
    private PixelRect _letterboxPx;

    // The survey's digest of everything the frame draws.
    private readonly FrameSignature _signature = new();

    /// <summary>
    /// Whether the frame would show exactly what the last drawn one did: every picture, shape and text
    /// in the same place, look and clip. The window need not be drawn again for such a frame. Walks the
    /// tree without drawing anything.
    /// </summary>
    public bool ShowsTheSame(Scene scene, double time, Letterbox box)
    {
        if (!_changes.CanMatch) return false; // the frame swapped for a new size is drawn again at once
        _box = box;
        _screenW = Raylib.GetScreenWidth();
        _screenH = Raylib.GetScreenHeight();
        if (box.Scale <= 0 || _screenW <= 0 || _screenH <= 0) return false;
        BeginFrame(scene, time);
        Survey(scene);
        return _changes.Matches(_signature.Value, box, _screenW, _screenH);
    }

    /// <summary>
    /// Walks the tree as the next frame will draw it, without drawing, so the atlas learns which large
    /// pictures it will need at full size (before the first frame, so none is ever shown soft).
    /// </summary>
    public void Survey(Scene scene, double time, Letterbox box)
    {
        _box = box;
        _screenW = Raylib.GetScreenWidth();
        _screenH = Raylib.GetScreenHeight();
        if (box.Scale <= 0 || _screenW <= 0 || _screenH <= 0) return;
        BeginFrame(scene, time);
        Survey(scene);
    }

    private static void SetProjection(double left, double right, double bottom, double top)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(left, right, bottom, top, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void BeginFrame(Scene scene, double time)
    {
        var focused = scene.EventSystem.Focused;
        _focused = focused is { IsFocused: true } ? focused : null;
        _caretLabel = _focused?.TextLabel;
        _pulseTime = (float)time;
    }

    private float _pulseTime;

    /// <summary>The first walk: notes the opaque fills and the signature of everything that will be drawn.</summary>
    private void Survey(Scene scene)
    {
        _occlusion.Clear();
        _signature.Reset();
        _collecting = true;
        Walk(scene.Root);
        _collecting = false;
        // The focus ring pulses: while it shows, every frame differs.
        if (scene.EventSystem.Buttons.Current is { } ring && ring.Element.ActiveInHierarchy)
        {
            _signature.Add((ulong)RuntimeHelpers.GetHashCode(ring));
            _signature.Add(_pulseTime);
        }
    }

    /// <summary>Queues the frame's quads; they are drawn where the frame differs from the last one.</summary>
    private void DrawCanvas(Scene scene, double time)
    {
        ElementsDrawn = SubtreesCulled = LayoutsBuilt = 0;
        BeginFrame(scene, time);
        SetClip(FullCanvas);
        _letterboxPx = _clipPx;
        _xf = Matrix3x2.Identity;
        _hasXf = false;
        Rlgl.DisableBackfaceCulling();
        // Two walks over the same tree: the first only notes where opaque fills will land, so that the
        // second can leave out what they are going to cover. The second's quads are queued and handed
        // over by state at the end.
        Survey(scene);
        _queue.Begin(_clipPx, _clipX0, _clipY0, _clipX1, _clipY1, _box.Scale, _box.OffsetX, _box.OffsetY);
        Walk(scene.Root);
        DrawFocusRing(scene.EventSystem.Buttons.Current, time);
        _queue.Finish();
    }

    private void Walk(Element root)
    {
        _order = 0;
        SetClip(FullCanvas);
        // The elements drawn over everything are found by the first walk; the second draws them from its list.
        if (_collecting) _onTop.Clear();
        _drawingOnTop = false;
        DrawTree(root, ElementFrame.ForRoot(root), 1f);
        if (_onTop.Count > 0)
        {
            SetClip(FullCanvas);
            _drawingOnTop = true;
            for (int i = 0; i < _onTop.Count; i++) DrawTree(_onTop[i].Element, _onTop[i].Frame, _onTop[i].Alpha);
            _drawingOnTop = false;
        }
    }

    private void DrawTree(Element e, in ElementFrame frame, float parentAlpha)
    {
        if (!e.ActiveSelf) return;
        if (e.DrawOnTop && !_drawingOnTop && !_hasXf)
        {
            if (_collecting) _onTop.Add((e, frame, parentAlpha));
            return;
        }
        float alpha = parentAlpha * e.Alpha;
        if (alpha <= 0.003f) return;
        var rect = frame.CanvasRect;
        if (rect.Width > 0 && rect.Height > 0 && !Visible(rect).Overlaps(_clip))
        {
            if (!_collecting) SubtreesCulled++;
            return;
        }
        if (!_collecting) ElementsDrawn++;

        bool pressed = false;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button { IsPressed: true, Interactable: true }) { pressed = true; break; }
        bool transformed = pressed || e.Rotation != 0;
        var savedXf = _xf;
        bool savedHasXf = _hasXf;
        if (transformed) PushTransform(e.Rotation, frame.CanvasPivot, pressed, rect.Center);

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is UiImage img)
            {
                if (_collecting)
                {
                    _signature.AddImage(img, frame, rect, alpha, _order, _clipPx, _hasXf, _xf);
                    NoteOccluder(img, frame, rect, alpha, _order++);
                    NoteDetail(img, frame, rect);
                }
                else DrawImage(img, frame, rect, alpha, _order++);
            }
            else if (c is Label label)
            {
                if (_collecting) _signature.AddLabel(label, frame, rect, alpha, _clipPx, _hasXf, _xf, ReferenceEquals(label, _caretLabel) ? _focused : null);
                else if (!LabelHidden(label, rect)) DrawLabel(label, frame, rect, alpha);
            }
        }

        int n = e.ChildCount;
        if (n > 0)
        {
            var savedClip = _clip;
            bool clips = e.ClipChildren;
            bool any = true;
            if (clips)
            {
                var clip = Visible(rect).Intersect(_clip);
                any = clip.Width > 0 && clip.Height > 0;
                if (any) SetClip(clip);
            }
            if (any)
                for (int i = 0; i < n && i < e.ChildCount; i++)
                {
                    var child = e.GetChild(i);
                    DrawTree(child, frame.Child(child), alpha);
                }
            if (clips && any) SetClip(savedClip);
        }

        if (transformed)
        {
            if (!_collecting)
            {
                Rlgl.PopMatrix();
                _queue.Transform(Rlgl.GetMatrixTransform(), savedHasXf);
            }
            _xf = savedXf;
            _hasXf = savedHasXf;
        }
    }

    /// <summary>Where a rectangle ends up on the canvas under the transforms in force (its bounding box).</summary>
    private Rect Visible(Rect r)
    {
        if (!_hasXf) return r;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), _xf);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), _xf);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), _xf);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), _xf);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private void PushTransform(float rotation, Vector2 pivot, bool pressed, Vector2 center)
    {
        bool gl = !_collecting;
        if (gl) Rlgl.PushMatrix();
        var local = Matrix3x2.Identity;
        if (rotation != 0)
        {
            // Counter-clockwise on a y-up canvas is a negative angle on the y-down target.
            if (gl)
            {
                Rlgl.Translatef(pivot.X, H - pivot.Y, 0);
                Rlgl.Rotatef(-rotation, 0, 0, 1);
                Rlgl.Translatef(-pivot.X, -(H - pivot.Y), 0);
            }
            local = Matrix3x2.CreateRotation(rotation * MathF.PI / 180f, pivot);
        }
        if (pressed)
        {
            if (gl)
            {
                Rlgl.Translatef(center.X, H - center.Y, 0);
                Rlgl.Scalef(PressedScale, PressedScale, 1);
                Rlgl.Translatef(-center.X, -(H - center.Y), 0);
            }
            local = Matrix3x2.CreateScale(PressedScale, center) * local;
        }
        if (gl) _queue.Transform(Rlgl.GetMatrixTransform(), true);
        _xf = local * _xf;
        _hasXf = true;
    }

    /// <summary>
    /// Clips to a canvas rectangle, in window pixels; the whole canvas clips to the letterboxed area,
    /// so nothing spills onto the bars.
    /// </summary>
    private void SetClip(Rect clip)
    {
        _clip = clip;
        float s = _box.Scale;
        int x0 = (int)MathF.Floor(_box.OffsetX + clip.X * s), y0 = (int)MathF.Floor(_box.OffsetY + (H - clip.YMax) * s);
        int x1 = (int)MathF.Ceiling(_box.OffsetX + clip.XMax * s), y1 = (int)MathF.Ceiling(_box.OffsetY + (H - clip.Y) * s);
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(_screenW, x1);
        y1 = Math.Min(_screenH, y1);
        _clipPx = new PixelRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
        // The same pixels in target units: what may be drawn there, for the queue's overlap tests.
        _clipX0 = (_clipPx.X0 - _box.OffsetX) / s;
        _clipY0 = (_clipPx.Y0 - _box.OffsetY) / s;
        _clipX1 = (_clipPx.X1 - _box.OffsetX) / s;
        _clipY1 = (_clipPx.Y1 - _box.OffsetY) / s;
        if (!_collecting && _queue.Recording) _queue.Scissor(_clipPx, _clipX0, _clipY0, _clipX1, _clipY1);
    }

    private float _clipX0, _clipY0, _clipX1, _clipY1;

    /// <summary>The keyboard's focus: a softly pulsing gold ring just outside the focused button.</summary>
    private void DrawFocusRing(Button? focused, double time)
    {
        if (focused is null || !focused.Element.ActiveInHierarchy) return;
        SetClip(FullCanvas);
        _xf = Matrix3x2.Identity;
        _hasXf = false;
        var r = focused.Element.CanvasRect;
        const float pad = 10, width = 6;
        float radius = (focused.Element.GetComponent<UiImage>() is { Shape: ImageShape.Rounded } img ? img.CornerRadius : 0) + pad;
        float pulse = 0.75f + 0.25f * MathF.Sin((float)(time * Math.PI * 2));
        var c = Gfx.Premul(CaseDrop.Game.Theme.Money, pulse);
        _gfx.RoundedOutline(_atlas.Disc, r.X - pad, H - r.YMax - pad, r.XMax + pad, H - r.Y + pad, radius, width, c, pixel: 1f / _box.Scale, profile: _profile.Id);
    }

    /// <summary>The window pixels a canvas rectangle (y up) lands on, as floats: left, top, right, bottom.</summary>
    private (float X0, float Y0, float X1, float Y1) ToWindow(Rect r) =>
        (_box.OffsetX + r.X * _box.Scale, _box.OffsetY + (H - r.YMax) * _box.Scale,
         _box.OffsetX + r.XMax * _box.Scale, _box.OffsetY + (H - r.Y) * _box.Scale);

    /// <summary>
    /// First walk: a plain fill that is opaque and drawn without a transform hides what is under the
    /// part of it that is solid (a rounded shape's corners are not; a circle is left out).
    /// </summary>
    private void NoteOccluder(UiImage img, in ElementFrame frame, Rect rect, float alpha, int order)
    {
        if (_hasXf || img.Sprite is not null || img.Shape == ImageShape.Circle || img.FillAmount < 1f || alpha < 1f) return;
        if (img.Color.A < 255 || img.GradientBottom is { A: < 255 }) return;
        float sx = MathF.Abs(frame.Scale.X), sy = MathF.Abs(frame.Scale.Y);
        float inset = img.Inset > 0 ? img.Inset : 0;
        float r = img.Shape == ImageShape.Rounded ? img.CornerRadius : 0;
        float ix = (inset + r) * sx, iy = (inset + r) * sy;
        if (rect.Width <= 2 * ix || rect.Height <= 2 * iy) return;
        var (x0, y0, x1, y1) = ToWindow(new Rect(rect.X + ix, rect.Y + iy, rect.Width - 2 * ix, rect.Height - 2 * iy));
        _occlusion.Add(order, PixelRect.Inside(x0, y0, x1, y1).Intersect(_clipPx));
    }

    /// <summary>Draws one piece of a cut picture, its texture coordinates and colours cut to match.</summary>
    private struct PicturePieces : IPieceSink
    {
        public Gfx Gfx;
        public Texture2D Texture;
        public float X0, Y0, X1, Y1, U0, V0, U1, V1, Scale, OffsetX, OffsetY;
        public RColor Top, Bottom;

        public readonly void Piece(PixelRect p)
        {
            float px0 = MathF.Max(X0, (p.X0 - OffsetX) / Scale), px1 = MathF.Min(X1, (p.X1 - OffsetX) / Scale);
            float py0 = MathF.Max(Y0, (p.Y0 - OffsetY) / Scale), py1 = MathF.Min(Y1, (p.Y1 - OffsetY) / Scale);
            if (px1 <= px0 || py1 <= py0) return;
            float w = X1 - X0, h = Y1 - Y0;
            float ua = U0 + (U1 - U0) * ((px0 - X0) / w), ub = U0 + (U1 - U0) * ((px1 - X0) / w);
            float va = V0 + (V1 - V0) * ((py0 - Y0) / h), vb = V0 + (V1 - V0) * ((py1 - Y0) / h);
            bool flat = Gfx.Same(Top, Bottom);
            var top = flat ? Top : Gfx.Lerp(Top, Bottom, (py0 - Y0) / h);
            var bottom = flat ? Top : Gfx.Lerp(Top, Bottom, (py1 - Y0) / h);
            Gfx.Quad(Texture, px0, py0, px1, py1, ua, va, ub, vb, top, bottom);
        }
    }

    /// <summary>The window pixels a target rectangle touches, within the clip.</summary>
    private PixelRect Area(float x0, float y0, float x1, float y1) =>
        PixelRect.Around(_box.OffsetX + x0 * _box.Scale, _box.OffsetY + y0 * _box.Scale,
            _box.OffsetX + x1 * _box.Scale, _box.OffsetY + y1 * _box.Scale).Intersect(_clipPx);

    /// <summary>Draws one piece of a cut fill: the fill's own gradient, over the piece's rows only.</summary>
    private struct FillPieces : IPieceSink
    {
        public Gfx Gfx;
        public float X0, Y0, X1, Y1, Scale, OffsetX, OffsetY;
        public RColor Top, Bottom;

        public readonly void Piece(PixelRect p)
        {
            // Back from window pixels to target units, kept inside the fill so its own edges stay where they were.
            float px0 = MathF.Max(X0, (p.X0 - OffsetX) / Scale), px1 = MathF.Min(X1, (p.X1 - OffsetX) / Scale);
            float py0 = MathF.Max(Y0, (p.Y0 - OffsetY) / Scale), py1 = MathF.Min(Y1, (p.Y1 - OffsetY) / Scale);
            if (px1 <= px0 || py1 <= py0) return;
            float h = Y1 - Y0;
            var top = Gfx.Lerp(Top, Bottom, (py0 - Y0) / h);
            var bottom = Gfx.Lerp(Top, Bottom, (py1 - Y0) / h);
            if (Top.A == 255 && Bottom.A == 255) Gfx.OpaqueFill(px0, py0, px1, py1, top, bottom);
            else Gfx.Quad(default, px0, py0, px1, py1, 0, 0, 0, 0, top, bottom);
        }
    }

    private void DrawImage(UiImage img, in ElementFrame frame, Rect rect, float alpha, int order)
    {
        if (_occlusion.Count > 0)
        {
            var (wx0, wy0, wx1, wy1) = ToWindow(Visible(rect));
            if (_occlusion.Hides(order, PixelRect.Around(wx0, wy0, wx1, wy1).Intersect(_clipPx))) return;
        }
        float sx = MathF.Abs(frame.Scale.X), sy = MathF.Abs(frame.Scale.Y);
        float minScale = MathF.Min(sx, sy);
        rect = Inset(img, frame, rect);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float x0 = rect.X, x1 = rect.XMax, y0 = H - rect.YMax, y1 = H - rect.Y;
        var top = Gfx.Premul(img.Color, alpha);
        var bottom = img.GradientBottom is { } gb ? Gfx.Premul(gb, alpha) : top;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        var disc = _atlas.Disc;
        if ((top.A > 0 || bottom.A > 0) && fill > 0)
        {
            if (img.Sprite is { } id)
            {
                var reg = _atlas.Get(id);
                if (img.PreserveAspect) KeepAspect(reg, ref x0, ref y0, ref x1, ref y1);
                if (_atlas.WantsDetail(reg, (x1 - x0) * PixelScale, (y1 - y0) * PixelScale)) _atlas.TryDetail(id, ref reg);
                if (_plain.TryGet(id, MathF.Min(x1 - x0, y1 - y0) * PixelScale, out var plain)) reg = plain;
                float u0 = reg.U0, u1 = reg.U1, v0 = reg.V0, v1 = reg.V1;
                if (frame.Scale.X < 0) (u0, u1) = (u1, u0);
                if (frame.Scale.Y < 0) (v0, v1) = (v1, v0);
                bool round = _hasXf && MoneyGameArt.IsRound(id);
                if (round) _queue.RoundContent = true;
                DrawPicture(reg.Texture, x0, y0, x1, y1, u0, v0, u1, v1, top, bottom, fill, order);
                if (round) _queue.RoundContent = false;
            }
            else
            {
                float clipX = x0 + (x1 - x0) * fill;
                switch (img.Shape)
                {
                    case ImageShape.Circle: _gfx.Ellipse(disc, x0, y0, x1, y1, top, bottom, clipX); break;
                    case ImageShape.Rectangle when !_hasXf && fill >= 1f && _occlusion.Count > 0:
                    {
                        // The parts of a plain rectangle that later opaque fills will cover are left out.
                        var pieces = new FillPieces
                        {
                            Gfx = _gfx, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Top = top, Bottom = bottom,
                            Scale = _box.Scale, OffsetX = _box.OffsetX, OffsetY = _box.OffsetY,
                        };
                        var area = PixelRect.Around(_box.OffsetX + x0 * _box.Scale, _box.OffsetY + y0 * _box.Scale,
                            _box.OffsetX + x1 * _box.Scale, _box.OffsetY + y1 * _box.Scale).Intersect(_clipPx);
                        if (!_occlusion.Cut(order, area, ref pieces)) _gfx.RoundedRect(disc, x0, y0, x1, y1, 0, top, bottom, clipX);
                        break;
                    }
                    case ImageShape.Rectangle: _gfx.RoundedRect(disc, x0, y0, x1, y1, 0, top, bottom, clipX); break;
                    case ImageShape.Rounded when !_hasXf && fill >= 1f && _occlusion.Count > 0:
                    {
                        // The solid middle is cut around what covers it later, as plain rectangles are.
                        _gfx.RoundedRect(disc, x0, y0, x1, y1, img.CornerRadius * minScale, top, bottom, clipX, 1f / _box.Scale,
                            drawMiddle: false, out var mid);
                        if (mid.IsEmpty) break;
                        var pieces = new FillPieces
                        {
                            Gfx = _gfx, X0 = mid.X0, Y0 = mid.Y0, X1 = mid.X1, Y1 = mid.Y1, Top = mid.Top, Bottom = mid.Bottom,
                            Scale = _box.Scale, OffsetX = _box.OffsetX, OffsetY = _box.OffsetY,
                        };
                        if (!_occlusion.Cut(order, Area(mid.X0, mid.Y0, mid.X1, mid.Y1), ref pieces))
                            _gfx.Quad(default, mid.X0, mid.Y0, mid.X1, mid.Y1, 0, 0, 0, 0, mid.Top, mid.Bottom);
                        break;
                    }
                    default: _gfx.RoundedRect(disc, x0, y0, x1, y1, img.CornerRadius * minScale, top, bottom, clipX, pixel: 1f / _box.Scale); break;
                }
            }
        }
        if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
        {
            var oc = Gfx.Premul(img.OutlineColor, alpha);
            float w = img.OutlineWidth * minScale;
            float radius = img.Shape == ImageShape.Rounded ? img.CornerRadius * minScale : 0;
            _gfx.RoundedOutline(disc, x0, y0, x1, y1, radius, w, oc, ellipse: img.Shape == ImageShape.Circle, pixel: 1f / _box.Scale, profile: _profile.Id);
        }
    }

    /// <summary>A picture's quad, cut around the opaque fills drawn over it later.</summary>
    private void DrawPicture(Texture2D texture, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, RColor top, RColor bottom, float fill, int order)
    {
        float clipX = x0 + (x1 - x0) * fill;
        if (!_hasXf && fill >= 1f && _occlusion.Count > 0)
        {
            var pieces = new PicturePieces
            {
                Gfx = _gfx, Texture = texture, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, U0 = u0, V0 = v0, U1 = u1, V1 = v1, Top = top, Bottom = bottom,
                Scale = _box.Scale, OffsetX = _box.OffsetX, OffsetY = _box.OffsetY,
            };
            if (_occlusion.Cut(order, Area(x0, y0, x1, y1), ref pieces)) return;
        }
        _gfx.QuadClipped(texture, x0, y0, x1, y1, u0, v0, u1, v1, top, bottom, clipX);
    }

    private static Rect Inset(UiImage img, in ElementFrame frame, Rect rect)
    {
        if (img.Inset <= 0) return rect;
        float ix = img.Inset * MathF.Abs(frame.Scale.X), iy = img.Inset * MathF.Abs(frame.Scale.Y);
        return new Rect(rect.X + ix, rect.Y + iy, rect.Width - 2 * ix, rect.Height - 2 * iy);
    }

    /// <summary>Narrows a picture's quad to the picture's own shape, centred.</summary>
    private static void KeepAspect(in TextureRegion reg, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        if (reg.Width <= 0 || reg.Height <= 0) return;
        float aspect = reg.Width / reg.Height, w = x1 - x0, h = y1 - y0;
        if (w / h > aspect) { float nw = h * aspect; x0 += (w - nw) / 2f; x1 = x0 + nw; }
        else { float nh = w / aspect; y0 += (h - nh) / 2f; y1 = y0 + nh; }
    }

    /// <summary>Window pixels per target unit under the transforms in force (a rotation keeps sizes; a press shrinks them).</summary>
    private float PixelScale => _box.Scale * (_hasXf ? MathF.Sqrt(MathF.Abs(_xf.M11 * _xf.M22 - _xf.M12 * _xf.M21)) : 1f);

    /// <summary>
    /// First walk: a large picture about to be drawn big enough to need its full-size texels asks the
    /// atlas for them, so they can be painted before this frame is drawn.
    /// </summary>
    private void NoteDetail(UiImage img, in ElementFrame frame, Rect rect)
    {
        if (img.Sprite is not { } id || img.FillAmount <= 0) return;
        rect = Inset(img, frame, rect);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var reg = _atlas.Get(id);
        float x0 = rect.X, x1 = rect.XMax, y0 = rect.Y, y1 = rect.YMax;
        if (img.PreserveAspect) KeepAspect(reg, ref x0, ref y0, ref x1, ref y1);
        if (_atlas.WantsDetail(reg, (x1 - x0) * PixelScale, (y1 - y0) * PixelScale)) _atlas.TryDetail(id, ref reg);
    }

    /// <summary>Whether an opaque fill drawn later covers the label's box with a font size to spare (letters overhang it).</summary>
    private bool LabelHidden(Label label, Rect rect)
    {
        if (_occlusion.Count == 0) return false;
        float m = label.FontSize * 1.5f;
        var (x0, y0, x1, y1) = ToWindow(Visible(new Rect(rect.X - m, rect.Y - m, rect.Width + 2 * m, rect.Height + 2 * m)));
        // Drawn after the picture just before it and before the next one.
        return _occlusion.Hides(_order - 1, PixelRect.Around(x0, y0, x1, y1).Intersect(_clipPx));
    }

    private void DrawLabel(Label label, in ElementFrame frame, Rect rect, float alpha)
    {
        var field = ReferenceEquals(label, _caretLabel) ? _focused : null;
        bool caret = field is { CaretLit: true };
        if (label.Color.A == 0 || label.Text.Length == 0 && !caret) return;
        if (!_labels.TryGetValue(label, out var cache))
        {
            cache = new LabelCache();
            _labels.Add(label, cache);
        }
        var box = TextBox.For(label, frame.Size);
        var layout = cache.Layout;
        if (cache.Version != label.Version || cache.Box != box)
        {
            layout.Build(label.Parsed.Runs, box, _font);
            cache.Version = label.Version;
            cache.Box = box;
            LayoutsBuilt++;
        }
        var glyphs = layout.Glyphs;
        // The field keeps its own scroll, so a press lands on the letter drawn under it.
        float scroll = field?.ScrollX ?? 0;
        float sx = MathF.Abs(frame.Scale.X), sy = MathF.Abs(frame.Scale.Y);
        float ox = rect.X - scroll * sx, oy = H - rect.YMax;
        float clipL = label.ClipToBox ? rect.X - 0.5f : float.NegativeInfinity;
        float clipR = label.ClipToBox ? rect.XMax + 0.5f : float.PositiveInfinity;
        float labelAlpha = label.Color.A / 255f * alpha;
        if (field is { HasSelection: true }) DrawSelection(field, layout, ox, oy, sx, sy, alpha, clipL, clipR);
        if (label.ShadowColor is { A: > 0 } shadowColor && glyphs.Count > 0)
        {
            var sc = Gfx.Premul(shadowColor, labelAlpha);
            float dy = MathF.Max(1.5f, layout.FontSize * 0.055f) * sy;
            DrawGlyphs(glyphs, ox, oy + dy, sx, sy, sc, useRunColors: false, labelAlpha, clipL, clipR);
        }
        DrawGlyphs(glyphs, ox, oy, sx, sy, Gfx.Premul(label.Color, alpha), useRunColors: true, labelAlpha, clipL, clipR);
        if (caret)
        {
            var c = Gfx.Premul(label.Color, alpha);
            float cx = ox + StopX(layout, field!.CaretGlyphIndex) * sx, cy = oy + layout.CaretY * sy;
            float w = InputField.CaretWidth(layout.FontSize) * sx;
            float uc = _atlas.Disc.CenterU, vc = _atlas.Disc.CenterV;
            _gfx.Quad(_atlas.ShapeTexture, cx + w * 0.5f, cy, cx + w * 1.5f, cy + layout.CaretHeight * sy, uc, vc, uc, vc, c, c);
        }
    }

    /// <summary>Where a caret before the letter with this index stands; past the last letter, after it.</summary>
    private static float StopX(TextLayout layout, int glyph) =>
        (uint)glyph < (uint)layout.Glyphs.Count ? layout.Glyphs[glyph].X : layout.CaretX;

    /// <summary>The selected letters' band, behind them, cut to the field's box.</summary>
    private void DrawSelection(InputField field, TextLayout layout, float ox, float oy, float sx, float sy, float alpha, float clipL, float clipR)
    {
        float x0 = MathF.Max(clipL, ox + StopX(layout, field.SelectionGlyphStart) * sx);
        float x1 = MathF.Min(clipR, ox + StopX(layout, field.SelectionGlyphEnd) * sx);
        if (x1 <= x0) return;
        // A touch taller than the letters, as the band of a desktop text box.
        float pad = layout.CaretHeight * 0.06f * sy;
        float y0 = oy + layout.CaretY * sy - pad, y1 = oy + (layout.CaretY + layout.CaretHeight) * sy + pad;
        var c = Gfx.Premul(field.SelectionColor ?? SelectionColor, alpha);
        float uc = _atlas.Disc.CenterU, vc = _atlas.Disc.CenterV;
        _gfx.Quad(_atlas.ShapeTexture, x0, y0, x1, y1, uc, vc, uc, vc, c, c);
    }

    /// <summary>The game's deep accent, nearly solid: the outline's colour, and white letters stay readable on it.</summary>
    private static readonly CaseDrop.Engine.Color SelectionColor = CaseDrop.Game.Theme.AccentDark.WithAlpha(0.8f);

    private void DrawGlyphs(IReadOnlyList<PlacedGlyph> glyphs, float ox, float oy, float sx, float sy, RColor baseColor,
        bool useRunColors, float labelAlpha, float clipL, float clipR)
    {
        var tex = _font.Texture;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            ref readonly var q = ref _font.Get(g.Codepoint, g.Bold);
            if (!q.Visible) continue;
            var col = useRunColors && g.Color is { } rc ? Gfx.Premul(rc, labelAlpha) : baseColor;
            float s = g.Size;
            float x0 = ox + (g.X + q.OffsetX * s) * sx, y0 = oy + (g.Y + q.OffsetY * s) * sy;
            // Clipped by the pen box, so a letter's overhang (a T's bar) is never what drops it.
            float pen = ox + g.X * sx;
            if (pen < clipL || pen + g.Advance * sx > clipR) continue;
            _gfx.Quad(tex, x0, y0, x0 + q.Width * s * sx, y0 + q.Height * s * sy, q.U0, q.V0, q.U1, q.V1, col, col);
        }
    }
}
