using CaseDrop.Engine;
using CaseDrop.Engine.Services;

namespace CaseDrop.Testing;

/// <summary>
/// An ads service a test drives by hand: it records every call and answers only when the test
/// delivers a report, so each report (and each failure) can be played in any order.
/// </summary>
public sealed class FakeAdsService : IAdsService
{
    private IAdsInitializationListener? _init;
    private IAdsLoadListener? _load;
    private IAdsShowListener? _show;

    public bool IsInitialized { get; set; }
    public bool IsSupported { get; set; } = true;
    public List<string> InitializeCalls { get; } = [];
    public List<string> LoadCalls { get; } = [];
    public List<string> ShowCalls { get; } = [];

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        InitializeCalls.Add(gameId);
        _init = listener;
    }

    public void Load(string adUnitId, IAdsLoadListener listener)
    {
        LoadCalls.Add(adUnitId);
        _load = listener;
    }

    public void Show(string adUnitId, IAdsShowListener listener)
    {
        ShowCalls.Add(adUnitId);
        _show = listener;
    }

    private static T Listener<T>(T? l, string what) where T : class =>
        l ?? throw new InvalidOperationException("no " + what + " was asked for");

    public void CompleteInitialization() { IsInitialized = true; Listener(_init, "initialisation").OnInitializationComplete(); }
    public void FailInitialization() => Listener(_init, "initialisation").OnInitializationFailed(AdsInitializationError.InternalError, "scripted");
    public void ReportLoaded() => Listener(_load, "load").OnAdLoaded(LoadCalls[^1]);
    public void FailLoad(AdsLoadError error = AdsLoadError.NoFill) => Listener(_load, "load").OnAdFailedToLoad(LoadCalls[^1], error, "scripted");
    public void ReportShowStart() => Listener(_show, "show").OnShowStart(ShowCalls[^1]);
    public void ReportShowClick() => Listener(_show, "show").OnShowClick(ShowCalls[^1]);
    public void FailShow(AdsShowError error = AdsShowError.NotReady) => Listener(_show, "show").OnShowFailure(ShowCalls[^1], error, "scripted");

    /// <summary>Reports the end of the last show, for its own ad unit unless another is named.</summary>
    public void CompleteShow(ShowCompletionState state, string? adUnitId = null) =>
        Listener(_show, "show").OnShowComplete(adUnitId ?? ShowCalls[^1], state);
}

/// <summary>A games service that only counts what it was asked to show.</summary>
public sealed class FakeGamesService : IGamesService
{
    public int AchievementsShown { get; private set; }
    public int LeaderboardsShown { get; private set; }
    public void ShowAchievementsUI() => AchievementsShown++;
    public void ShowLeaderboardUI() => LeaderboardsShown++;
}

/// <summary>A review service whose requests wait until the test grants or fails them.</summary>
public sealed class FakeReviewService : IReviewService
{
    private readonly Queue<Action<ReviewInfo?, ReviewErrorCode>> _requests = new();
    private readonly Queue<Action<ReviewErrorCode>> _launches = new();

    public int RequestCalls { get; private set; }
    public List<ReviewInfo> Launched { get; } = [];
    public int PendingRequests => _requests.Count;
    public int PendingLaunches => _launches.Count;

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> completed)
    {
        RequestCalls++;
        _requests.Enqueue(completed);
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> completed)
    {
        Launched.Add(info);
        _launches.Enqueue(completed);
    }

    public void GrantRequest() => _requests.Dequeue()(new ReviewInfo(), ReviewErrorCode.NoError);
    public void FailRequest(ReviewErrorCode error = ReviewErrorCode.ErrorRequestingFlow) => _requests.Dequeue()(null, error);
    public void CompleteLaunch(ReviewErrorCode result = ReviewErrorCode.NoError) => _launches.Dequeue()(result);
}
