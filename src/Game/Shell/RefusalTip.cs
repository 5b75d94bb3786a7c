using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Shell;

/// <summary>
/// The answer to a tap the game turns down, given where the finger is: the pressed thing shakes, a
/// short sound plays, and a small card beside it says why (how much money is missing, when a cash-out
/// becomes possible). A card that carries an address copies it when tapped. The same card, in green,
/// tells of a win the screen clears at once.
/// </summary>
public sealed class RefusalTip : Component
{
    public const float ShownSeconds = 2.6f, ShakeSeconds = 0.35f;
    public const float Gap = 16f;

    public Element Card = null!;
    public Label Text = null!;
    public Image Background = null!;
    public Button CopyButton = null!;
    public AudioClip Refused = Sounds.Fail, Copied = Sounds.Select;

    private string? _copy;
    private float _left, _shakeLeft;
    private Element? _shaking;

    /// <summary>The tip of the shown scene; the operations that refuse reach it through here.</summary>
    public static RefusalTip? Of(Scene? scene) => scene?.Root.GetComponentInChildren<RefusalTip>();

    public override void Awake()
    {
        Card.SetActive(false);
        CopyButton.AddListener(Copy);
    }

    /// <summary>Turns a tap down beside <paramref name="near"/>: a shake, the refusal sound and the reason.</summary>
    public void Refuse(Element near, string why, string? copy = null, bool sound = true)
    {
        if (sound) Element.GetComponent<AudioSource>()?.PlayOneShot(Refused);
        StopShake();
        _shaking = near;
        _shakeLeft = ShakeSeconds;
        Show(near, why, Theme.Negative, copy);
    }

    /// <summary>Tells beside <paramref name="near"/> of something the screen itself does not keep in view.</summary>
    public void Tell(Element near, string text) => Show(near, text, Theme.Positive, null);

    /// <summary>"Not enough money: 1.200 ₽ more", the shortfall in the money format.</summary>
    public static string MissingMoney(double missing) =>
        Lang.Pick("Not enough money: ", "Не хватает денег: ") + State.MoneyFormat.Money(Math.Ceiling(missing)) + Lang.Pick(" ₽ more", " ₽");

    public bool Shown => Card.ActiveSelf;
    public string ShownText => Text.Text;

    private void Show(Element near, string text, Color accent, string? copy)
    {
        _copy = copy;
        Text.Text = copy is null ? text : text + "\n<size=80%><#9AA3C7>" + Lang.Pick("Tap to copy", "Нажмите, чтобы скопировать");
        Background.Color = accent.Scale(0.45f);
        Background.GradientBottom = accent.Scale(0.32f);
        Background.OutlineColor = accent;
        // Only a card with something to copy takes the pointer; any other lets taps through.
        Background.RaycastTarget = copy is not null;
        CopyButton.Interactable = copy is not null;
        Place(near.CanvasRect);
        Card.SetActive(true);
        Card.Alpha = 1;
        _left = ShownSeconds;
    }

    /// <summary>Above the pressed thing where there is room under the top bar, else below it; inside the margins.</summary>
    private void Place(Rect near)
    {
        var size = Card.Size;
        const float top = Canvas.Height - 150 - 8, bottom = 170 + 8, margin = 24;
        float y = near.YMax + Gap;
        if (y + size.Y > top) y = near.Y - Gap - size.Y;
        y = Math.Clamp(y, bottom, top - size.Y);
        float x = Math.Clamp(near.Center.X - size.X / 2, margin, Canvas.Width - margin - size.X);
        Card.AnchorMin = Card.AnchorMax = System.Numerics.Vector2.Zero;
        Card.OffsetMin = new System.Numerics.Vector2(x, y);
        Card.OffsetMax = new System.Numerics.Vector2(x + size.X, y + size.Y);
    }

    private void Copy()
    {
        if (_copy is null) return;
        Scene.Platform.Clipboard.SetText(_copy);
        Element.GetComponent<AudioSource>()?.PlayOneShot(Copied);
        Text.Text = Lang.Pick("Copied: ", "Скопировано: ") + _copy;
        _copy = null;
        Background.RaycastTarget = false;
        CopyButton.Interactable = false;
        _left = ShownSeconds;
    }

    private void StopShake()
    {
        if (_shaking is not null) _shaking.Rotation = 0;
        _shaking = null;
    }

    public override void Update(float dt)
    {
        if (_shaking is not null)
        {
            _shakeLeft -= dt;
            if (_shakeLeft <= 0) StopShake();
            else _shaking.Rotation = MathF.Sin(_shakeLeft * 60f) * 5f * (_shakeLeft / ShakeSeconds);
        }
        if (!Card.ActiveSelf) return;
        _left -= dt;
        Card.Alpha = Math.Clamp(_left / 0.3f, 0f, 1f);
        if (_left <= 0) Card.SetActive(false);
    }
}
