using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Services;

/// <summary>
/// The game's own rewarded videos: a short in-game sponsor clip (an animated card with a countdown
/// and a skip button) behind the ads service's operations. Every report is posted to the next
/// frame, as an outside service would answer; only a press of the watch button ever shows it.
/// </summary>
public sealed class LocalAdsService : Component, IAdsService
{
    public const string RewardedUnit = "Rewarded_Android";
    public const float ClipSeconds = 5f;

    public Element Overlay = null!, Spinner = null!, Art = null!;
    public Label CountdownText = null!;
    public Image ProgressFill = null!;
    public AudioClip TickSound = Sounds.Tick, SkipSound = Sounds.Click;

    private readonly List<Action> _posts = [], _running = [];
    private readonly HashSet<string> _loaded = [];
    private IAdsShowListener? _listener;
    private string _showing = "";
    private float _time;
    private int _shownSecond;

    public bool IsInitialized { get; private set; }
    public bool IsSupported => true;
    public bool IsShowing => _listener is not null;

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        Post(() =>
        {
            if (gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
            {
                listener.OnInitializationFailed(AdsInitializationError.InvalidArgument, "the game id is not a 7-digit number");
                return;
            }
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string adUnitId, IAdsLoadListener listener)
    {
        Post(() =>
        {
            if (!IsInitialized) listener.OnAdFailedToLoad(adUnitId, AdsLoadError.Initializing, "the service is not initialised");
            else if (adUnitId != RewardedUnit) listener.OnAdFailedToLoad(adUnitId, AdsLoadError.InvalidArgument, "no such ad unit");
            else
            {
                _loaded.Add(adUnitId);
                listener.OnAdLoaded(adUnitId);
            }
        });
    }

    public void Show(string adUnitId, IAdsShowListener listener)
    {
        // Refused at once, not when the post runs: a second press in the same frame must not start a second clip.
        if (IsShowing) { Post(() => listener.OnShowFailure(adUnitId, AdsShowError.AlreadyShowing, "a video is already on screen")); return; }
        // A video kept for later stays loaded: it plays once the connection is back.
        if (!Scene.Platform.NetworkReachable) { Post(() => listener.OnShowFailure(adUnitId, AdsShowError.NoConnection, "no connection")); return; }
        if (!_loaded.Remove(adUnitId)) { Post(() => listener.OnShowFailure(adUnitId, AdsShowError.NotReady, "no video is loaded")); return; }
        _listener = listener;
        _showing = adUnitId;
        _time = 0;
        _shownSecond = -1;
        Overlay.SetActive(true);
        Overlay.GetComponent<Animator>()?.Play("SponsorClipOpen");
        Post(() => listener.OnShowStart(adUnitId));
    }

    /// <summary>Bound to the card: the sponsor's card was tapped.</summary>
    public void ClipClicked()
    {
        if (_listener is not { } l) return;
        string unit = _showing;
        Post(() => l.OnShowClick(unit));
    }

    /// <summary>Bound to the skip button: the clip ends now and pays nothing.</summary>
    public void SkipClip()
    {
        if (!IsShowing) return;
        Element.GetComponent<AudioSource>()?.PlayOneShot(SkipSound);
        End(ShowCompletionState.Skipped);
    }

    private void End(ShowCompletionState state)
    {
        var l = _listener!;
        string unit = _showing;
        _listener = null;
        Overlay.GetComponent<Animator>()?.Play("SponsorClipClose");
        Post(() => l.OnShowComplete(unit, state));
    }

    private void Post(Action report) => _posts.Add(report);

    public override void Update(float dt)
    {
        if (_posts.Count > 0)
        {
            _running.AddRange(_posts);
            _posts.Clear();
            foreach (var r in _running) r();
            _running.Clear();
        }
        if (!IsShowing) return;
        _time += dt;
        float left = MathF.Max(0, ClipSeconds - _time);
        int second = (int)MathF.Ceiling(left);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            CountdownText.Text = Digits[Math.Clamp(second, 0, Digits.Length - 1)];
            if (second > 0 && second < ClipSeconds) Element.GetComponent<AudioSource>()?.PlayOneShot(TickSound);
        }
        ProgressFill.FillAmount = Math.Clamp(_time / ClipSeconds, 0, 1);
        Spinner.Rotation = -_time * 40f;
        float pulse = 1f + 0.04f * MathF.Sin(_time * 4f);
        Art.Scale = new Vector3(pulse, pulse, 1);
        if (_time >= ClipSeconds) End(ShowCompletionState.Completed);
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
}
