using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// The player's side of fair play: the server seed's hash on the case screen before each opening (the
/// first characters, the whole hash on a tap), and the fairness sheet from the settings, where the
/// client seed is set and the server seed rotated (revealed, and a new one started).
/// </summary>
public sealed class FairnessHelper : Component
{
    public const int ShortHash = 12;

    // The case screen's pill.
    public Label HashText = null!;

    // The sheet.
    public Element Panel = null!;
    public Button CloseButton = null!;
    public Label SheetHashText = null!, NonceText = null!, RevealedText = null!, NoticeText = null!;
    public InputField ClientSeedInput = null!;

    private bool _fullHash;
    private (string Hash, bool Full, bool Russian) _shown;
    private (string Hash, int Nonce, string Client, bool Russian) _sheetShown;
    private string _lastRevealed = "";
    private AudioSource? _as;

    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    public override void Start()
    {
        ClientSeedInput.OnEndEdit += SetClientSeed;
    }

    /// <summary>The pill's tap: the whole hash, or back to its first characters.</summary>
    public void ToggleHash()
    {
        Audio.PlayOneShot(Sounds.Click);
        _fullHash = !_fullHash;
        ShowPill();
    }

    public void OpenFairness()
    {
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(true);
        Panel.GetComponent<Animator>()?.Play("FairnessOpen");
        ClientSeedInput.Text = FairPlay.ClientSeed(Scene);
        NoticeText.Text = "";
        _sheetShown = default;
        ShowSheet();
    }

    public void CloseFairness()
    {
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(false);
    }

    /// <summary>Reveals the seed the openings so far were drawn from and starts a new one, whose hash shows at once.</summary>
    public void RotateSeed()
    {
        if (DemonstrationHelper.isRoulleteSimulate)
        {
            // The spin under way was drawn from the current seed: it is revealed once the spin is over.
            Audio.PlayOneShot(Sounds.Fail);
            NoticeText.Text = Lang.Pick("Wait for the case to stop first", "Сначала дождитесь остановки кейса");
            return;
        }
        Audio.PlayOneShot(Sounds.Select);
        _lastRevealed = FairPlay.Rotate(Scene);
        NoticeText.Text = "";
        ShowSheet();
        ShowPill();
    }

    private void SetClientSeed(string text)
    {
        if (text == FairPlay.ClientSeed(Scene)) return;
        if (DemonstrationHelper.isRoulleteSimulate || !FairPlay.SetClientSeed(text, Scene))
        {
            Audio.PlayOneShot(Sounds.Fail);
            NoticeText.Text = DemonstrationHelper.isRoulleteSimulate
                ? Lang.Pick("Wait for the case to stop first", "Сначала дождитесь остановки кейса")
                : Lang.Pick("1 to 32 letters, digits or signs, no spaces", "От 1 до 32 букв, цифр или знаков, без пробелов");
            ClientSeedInput.Text = FairPlay.ClientSeed(Scene);
            return;
        }
        Audio.PlayOneShot(Sounds.Select);
        NoticeText.Text = Lang.Pick("Client seed saved", "Сид клиента сохранён");
        ShowSheet();
    }

    public override void Update(float dt)
    {
        // The keep-or-sell card covers the pill's place while a drop waits: the pill steps aside.
        var pill = HashText.Element.Parent!;
        if (pill.ActiveSelf == TakeItHelper.s_IsItemDropped) pill.SetActive(!TakeItHelper.s_IsItemDropped);
        if (HashText.Element.ActiveInHierarchy) ShowPill();
        if (!Panel.ActiveInHierarchy) return;
        // The back key closes the sheet when it is the one in front.
        if (Scene.Input.BackKeyDown && Scene.EventSystem.CanPress(CloseButton))
        {
            Scene.Input.ConsumeKey(Key.Escape);
            CloseFairness();
            return;
        }
        ShowSheet();
    }

    private void ShowPill()
    {
        var hash = FairPlay.CurrentHash(Scene);
        if (_shown == (hash, _fullHash, Lang.IsRussian)) return;
        _shown = (hash, _fullHash, Lang.IsRussian);
        HashText.Text = _fullHash
            ? hash
            : Lang.Pick("Fair play · seed hash ", "Честная игра · хеш сида ") + hash[..ShortHash] + "…";
    }

    private void ShowSheet()
    {
        var now = (FairPlay.CurrentHash(Scene), FairPlay.NextNonce(Scene), FairPlay.ClientSeed(Scene), Lang.IsRussian);
        if (_sheetShown == now) return;
        _sheetShown = now;
        SheetHashText.Text = now.Item1;
        NonceText.Text = Lang.Pick("Next nonce: ", "Следующий nonce: ") + now.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RevealedText.Text = _lastRevealed.Length > 0
            ? Lang.Pick("Revealed seed: ", "Раскрытый сид: ") + _lastRevealed
            : Lang.Pick("The seed is revealed when you rotate it; every opening drawn from it can then be checked in the history.",
                "Сид раскрывается при смене; после этого каждое открытие с ним можно проверить в истории.");
    }
}
