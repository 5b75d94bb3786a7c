using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Services;

/// <summary>
/// The rewarded money video: keeps one video loaded, shows it when the player presses the watch
/// button, and pays on a completed view by the money held at that moment.
/// </summary>
public sealed class RewardedAdHelper : Component, IAdsLoadListener, IAdsShowListener
{
    /// <summary>One band of the reward scale: from this much money (inclusive), the reward and its label.</summary>
    public readonly record struct RewardBand(double From, double Reward, string Label);

    /// <summary>The reward by the wallet's money, lowest band first; each band includes its lower bound.</summary>
    public static readonly RewardBand[] RewardScale =
    [
        new(double.NegativeInfinity, 3_000, "3.000"),
        new(18_000, 10_000, "10.000"),
        new(50_000, 30_000, "30.000"),
        new(1_000_000, 100_000, "100.000"),
        new(5_000_000, 500_000, "500.000"),
    ];

    public static int BandFor(double money)
    {
        int band = 0;
        for (int i = 1; i < RewardScale.Length; i++)
            if (money >= RewardScale[i].From) band = i;
        return band;
    }

    public string _androidAdUnitId = "Rewarded_Android";
    public string _iOSAdUnitId = "Rewarded_iOS";
    public string _adUnitId = "";
    public string AdCateg = "";
    public Label MoneyAdText = null!;
    /// <summary>The service the videos come from; the builder sets it.</summary>
    public IAdsService Ads = null!;
    public AudioClip RewardSound = Sounds.SellAll, ClickSound = Sounds.Click, NoticeSound = Sounds.Fail;
    /// <summary>What a press that plays no video brings up: no video ready yet, no connection, a video that failed.</summary>
    public Element HaveMorePanel = null!, NoInternetPanel = null!, ErrorAD = null!;

    private int _shownBand = -1;
    // Shows asked for and not yet answered: a completion pays only against one of them, so a
    // service that reports twice (or a report nobody asked for) never pays twice.
    private int _pendingShows;
    private bool _loading;

    public int Rewards { get; private set; }

    public override void Start()
    {
        _adUnitId = _androidAdUnitId;
        LoadAd();
        Invoke(nameof(CheckMoneyCount), 1f);
    }

    // The label follows the wallet once it was first set, so it always names what the next video pays.
    public override void Update(float dt)
    {
        if (_shownBand >= 0 && BandFor(MoneyNums.money) != _shownBand) CheckMoneyCount();
    }

    public void ShowRewardedMoney()
    {
        AdCateg = "Money";
        Element.GetComponent<AudioSource>()?.PlayOneShot(ClickSound);
        _pendingShows++;
        Ads.Show(_adUnitId, this);
    }

    public void ShowRewarded() { }
    public void ShowRewardedWithOptions() { }

    public void LoadAd()
    {
        _loading = true;
        Ads.Load(_adUnitId, this);
    }

    public void CheckMoneyCount()
    {
        _shownBand = BandFor(MoneyNums.money);
        MoneyAdText.Text = RewardScale[_shownBand].Label;
    }

    public void UserRewardedMoney()
    {
        MoneyNums.money += RewardScale[BandFor(MoneyNums.money)].Reward;
        Rewards++;
        CheckMoneyCount();
        Ledger.Note(Ledger.Kinds.Reward, "Video");
        SaveGame.SaveMoney();
        Element.GetComponent<AudioSource>()?.PlayOneShot(RewardSound);
    }

    // ---- the service's reports ----
    public void OnAdLoaded(string adUnitId)
    {
        _loading = false;
        Log.Info("rewarded video loaded: " + adUnitId);
    }

    public void OnAdFailedToLoad(string adUnitId, AdsLoadError failure, string message)
    {
        _loading = false;
        Log.Info($"rewarded video {adUnitId} failed to load: {failure} - {message}");
    }

    public void OnShowStart(string adUnitId) { }

    public void OnShowClick(string adUnitId) { }

    public void OnShowFailure(string adUnitId, AdsShowError failure, string message)
    {
        bool asked = _pendingShows > 0;
        if (asked) _pendingShows--;
        Log.Info($"rewarded video {adUnitId} failed to show: {failure} - {message}");
        if (!asked) return;
        // Nothing was loaded (a load failed, or none came back yet): ask again, so "try again in a minute" holds.
        if (failure == AdsShowError.NotReady && !_loading) LoadAd();
        ShowNotice(NoticeFor(failure, Scene.Platform.NetworkReachable));
    }

    /// <summary>The notice that tells the player why the video did not play; none for a press made while one plays.</summary>
    public Element? NoticeFor(AdsShowError error, bool online) => error switch
    {
        AdsShowError.AlreadyShowing => null,
        _ when !online || error == AdsShowError.NoConnection => NoInternetPanel,
        AdsShowError.NotReady or AdsShowError.NotInitialized => HaveMorePanel,
        _ => ErrorAD,
    };

    private void ShowNotice(Element? notice)
    {
        if (notice is null || notice.ActiveSelf) return;
        HaveMorePanel.SetActive(false);
        NoInternetPanel.SetActive(false);
        ErrorAD.SetActive(false);
        notice.SetActive(true);
        notice.GetComponent<Animator>()?.Play("AdNoticeOpen");
        notice.Find("Card")?.GetComponent<Animator>()?.Play("AdNoticeOpen");
        Element.GetComponent<AudioSource>()?.PlayOneShot(NoticeSound);
    }

    // The notices' close operations, bound to their OK buttons and the scrims around them.
    public void InHaveMorePanel() => HideNotice(HaveMorePanel);
    public void NoInternet() => HideNotice(NoInternetPanel);
    public void ErrorAdOFF() => HideNotice(ErrorAD);

    private void HideNotice(Element notice)
    {
        if (!notice.ActiveSelf) return;
        Element.GetComponent<AudioSource>()?.PlayOneShot(ClickSound);
        notice.SetActive(false);
    }

    public void OnShowComplete(string adUnitId, ShowCompletionState state)
    {
        bool asked = _pendingShows > 0;
        if (asked) _pendingShows--;
        if (asked && adUnitId == _adUnitId && state == ShowCompletionState.Completed) UserRewardedMoney();
        LoadAd();
    }
}

/// <summary>Starts the ads service once, when the scene starts.</summary>
public sealed class VisitADMoney : Component, IAdsInitializationListener
{
    public string _androidGameId = "5731904";
    public string _gameId = "";
    public IAdsService Ads = null!;

    public override void Start()
    {
        _gameId = _androidGameId;
        if (!Ads.IsInitialized && Ads.IsSupported) Ads.Initialize(_gameId, false, this);
    }

    public void OnInitializationComplete() => Log.Info("ads service initialised");

    public void OnInitializationFailed(AdsInitializationError failure, string message) =>
        Log.Info($"ads service failed to initialise: {failure} - {message}");
}
