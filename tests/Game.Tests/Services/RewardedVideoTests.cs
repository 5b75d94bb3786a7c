using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Services;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Services;

/// <summary>The watch-video button, the reward scale, and every report the ads service can give.</summary>
[Collection("game")]
public class RewardedVideoTests
{
    /// <summary>
    /// Sets the wallet once the host exists, waits out the second during which the label keeps its
    /// scene text, then opens the games menu and gives it half a second, so the watch button can be
    /// clicked on return.
    /// </summary>
    private static GameHost Game(FakeAdsService ads, double money = 5000, IKeyValueStore? store = null)
    {
        var g = new GameHost(store, ads: ads);
        MoneyNums.money = money;
        g.Seconds(1.1f);
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        return g;
    }

    private static string Label(GameHost g) => g.Text(g.E("WatchVideoButton", "Amount"));

    /// <summary>
    /// The rows sit on both sides of each band's edge. The label after the pay belongs to the new
    /// balance: 15,000 earns 3,000, which makes 18,000, and from there the next video is worth
    /// 10,000.
    /// </summary>
    [Theory]
    [InlineData(0, 3_000, "3.000")]
    [InlineData(15_000, 3_000, "10.000")]
    [InlineData(17_999, 3_000, "10.000")]
    [InlineData(18_000, 10_000, "10.000")]
    [InlineData(49_999, 10_000, "30.000")]
    [InlineData(50_000, 30_000, "30.000")]
    [InlineData(999_999, 30_000, "100.000")]
    [InlineData(1_000_000, 100_000, "100.000")]
    [InlineData(4_999_999, 100_000, "500.000")]
    [InlineData(5_000_000, 500_000, "500.000")]
    [InlineData(90_000_000, 500_000, "500.000")]
    public void CompletedVideo_PaysTheBandOfTheMoneyAtCompletion(double money, double reward, string labelAfter)
    {
        var ads = new FakeAdsService();
        using var g = Game(ads, money);
        g.Click("WatchVideoButton");
        // Comparing the whole list also proves that one press asked for one show.
        Assert.Equal(["Rewarded_Android"], ads.ShowCalls);

        ads.ReportShowStart();
        ads.CompleteShow(ShowCompletionState.Completed);
        g.Step();

        Assert.Equal(money + reward, MoneyNums.money);
        Assert.Equal(labelAfter, Label(g));
        // The wallet is saved as text, so it is parsed back to a number; this catches a reward
        // that was paid but not saved.
        Assert.True(MoneyFormat.TryParse(g.Host.Store.GetString("MoneyS"), out var saved));
        Assert.Equal(money + reward, saved);
    }

    [Fact]
    public void Label_KeepsItsSceneTextForASecond_ThenNamesTheNextReward_AndFollowsTheWallet()
    {
        var ads = new FakeAdsService();
        using var g = new GameHost(ads: ads);
        MoneyNums.money = 60_000;
        // At 0.9 seconds the label still shows 3.000 although 60,000 would earn 30,000; 0.2
        // seconds more take it over the one-second mark.
        g.Seconds(0.9f);
        Assert.Equal("3.000", Label(g));
        g.Seconds(0.2f);
        Assert.Equal("30.000", Label(g));

        // Money made or spent elsewhere moves the label too, so it never promises the wrong amount.
        MoneyNums.money = 17_000;
        g.Step();
        Assert.Equal("3.000", Label(g));

        // A reward that crosses a band shows the next band at once: 17,000 + 3,000 = 20,000.
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("WatchVideoButton");
        ads.CompleteShow(ShowCompletionState.Completed);
        // No frame is stepped after the completion, so the pay and the new label must both come
        // from within the report itself.
        Assert.Equal(20_000, MoneyNums.money);
        Assert.Equal("10.000", Label(g));
    }

    /// <summary>
    /// Each row holds a name, the way the show ends and whether another video is then loaded. The
    /// first three arrive as finished shows and load again although they pay nothing; the last two
    /// are failures and do not. The ad unit row is a completed view reported under a different
    /// unit, which must not pay.
    /// </summary>
    public static TheoryData<string, Action<FakeAdsService>, bool> Endings => new()
    {
        { "skipped", a => a.CompleteShow(ShowCompletionState.Skipped), true },
        { "undetermined", a => a.CompleteShow(ShowCompletionState.Unknown), true },
        { "another ad unit", a => a.CompleteShow(ShowCompletionState.Completed, "Rewarded_iOS"), true },
        { "show failure", a => a.FailShow(AdsShowError.VideoPlayerError), false },
        { "not loaded", a => a.FailShow(AdsShowError.NotReady), false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EndingsOtherThanACompletedView_PayNothing_AndOnlyAFinishedShowLoadsAgain(string why, Action<FakeAdsService> end, bool loadsAgain)
    {
        var ads = new FakeAdsService();
        using var g = Game(ads);
        // Taken before the press so that the load made at start is left out of the difference.
        int loads = ads.LoadCalls.Count;
        g.Click("WatchVideoButton");
        ads.ReportShowStart();
        // A click on the ad is reported in each row to show that it earns nothing by itself.
        ads.ReportShowClick();
        end(ads);
        g.Step();

        Assert.True(MoneyNums.money == 5000, why);
        Assert.Equal(loads + (loadsAgain ? 1 : 0), ads.LoadCalls.Count);
    }

    [Fact]
    public void FailedLoadOrInitialisation_IsOnlyLogged_AndAPressStillReachesTheService()
    {
        var ads = new FakeAdsService();
        using var g = new GameHost(ads: ads);
        ads.FailInitialization();
        ads.FailLoad();
        g.Seconds(1.1f);
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        // The failed load is not repeated on its own: after 1.6 seconds there is still just the
        // one made at start.
        Assert.Single(ads.LoadCalls);

        g.Click("WatchVideoButton");
        ads.FailShow(AdsShowError.NotReady);
        Assert.Single(ads.ShowCalls);
        // The press found nothing loaded and no load under way: only then is a video asked for again.
        Assert.Equal(2, ads.LoadCalls.Count);
        Assert.Equal(5000, MoneyNums.money);
    }

    [Fact]
    public void AStormOfPressesAndRepeatedReports_PaysOncePerCompletedView()
    {
        var ads = new FakeAdsService();
        using var g = Game(ads);
        for (int i = 0; i < 6; i++) g.Click("WatchVideoButton");
        // The button does not hold presses back: all six reach the service, and refusing the
        // surplus is left to it.
        Assert.Equal(6, ads.ShowCalls.Count);

        // The service plays one and refuses the rest while it is on screen...
        for (int i = 0; i < 5; i++) ads.FailShow(AdsShowError.AlreadyShowing);
        // The completion comes after five refusals. A refusal that dropped the view being waited
        // for would leave this one unpaid.
        ads.CompleteShow(ShowCompletionState.Completed);
        // ...and a faulty service that reports the same completion again pays nothing more.
        ads.CompleteShow(ShowCompletionState.Completed);
        ads.CompleteShow(ShowCompletionState.Completed);
        g.Step();

        Assert.Equal(5000 + 3000, MoneyNums.money);
        Assert.Equal(1, g.Refs.Rewarded.Rewards);
    }

    /// <summary>
    /// Initialisation is asked for in just one of these rows: not yet initialised and supported.
    /// The load is requested in all three, even where videos are not supported.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void Start_InitialisesTheServiceOnlyWhenItIsNotYetAndCanShowVideos(bool initialised, bool supported, int calls)
    {
        var ads = new FakeAdsService { IsInitialized = initialised, IsSupported = supported };
        // No frame is stepped before the checks, so both requests have to be made while the host
        // is being built.
        using var g = new GameHost(ads: ads);
        Assert.Equal(calls, ads.InitializeCalls.Count);
        if (calls == 1) Assert.Equal(7, ads.InitializeCalls[0].Length);
        Assert.Equal(["Rewarded_Android"], ads.LoadCalls);
    }
}

/// <summary>The game's own sponsor clip behind the same buttons, with nothing faked.</summary>
[Collection("game")]
public class SponsorClipTests
{
    /// <summary>
    /// Same path to the button as in the class above, but on the starting wallet of 5,000, where a
    /// video is worth 3,000.
    /// </summary>
    private static GameHost Game()
    {
        var g = new GameHost();
        g.Seconds(1.1f);
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        return g;
    }

    private static bool Showing(GameHost g) => g.E("SponsorClip").ActiveSelf;

    [Fact]
    public void TheClipNeverAppearsUnasked()
    {
        // Thirty seconds is far longer than the clip's five, and the unchanged wallet shows that
        // nothing ran unseen either.
        using var g = new GameHost();
        g.Seconds(30);
        Assert.False(Showing(g));
        Assert.Equal(5000, MoneyNums.money);
    }

    [Fact]
    public void WatchingToTheEnd_CountsDownFromFive_AndPaysOnce()
    {
        using var g = Game();
        g.Click("WatchVideoButton");
        Assert.True(Showing(g));
        Assert.Equal("5", g.Text(g.E("Countdown", "Text")));
        // The clip covers the watch button: further presses cannot reach it.
        Assert.NotNull(g.Host.WhyNotPressable(g.E("WatchVideoButton")));
        // A second show asked for while one plays is refused by the service, not played twice.
        g.Refs.Rewarded.ShowRewardedMoney();

        // Two whole seconds are gone after 2.1, so the count stands at 3, and nothing is paid
        // before the end.
        g.Seconds(2.1f);
        Assert.Equal("3", g.Text(g.E("Countdown", "Text")));
        Assert.Equal(5000, MoneyNums.money);

        // Brings the clip to 5.3 seconds, just over its length. The four ticks fit the steps from
        // 5 down to 1, and the pay sound is heard once.
        g.Seconds(3.2f);
        Assert.Equal(8000, MoneyNums.money);
        Assert.Equal(1, g.Scene.Audio.PlayedCount("sellall"));
        Assert.Equal(4, g.Scene.Audio.PlayedCount("tick"));
        g.Seconds(0.5f);
        Assert.False(Showing(g));
        Assert.Equal(1, g.Refs.Rewarded.Rewards);

        // The next video was loaded after the show: it plays and pays again.
        g.Click("WatchVideoButton");
        // Another 5.5 seconds outlast a whole clip, taking 8,000 to 11,000.
        g.Seconds(5.5f);
        Assert.Equal(11_000, MoneyNums.money);
    }

    [Fact]
    public void Skip_EndsTheClipWithoutPay_AndTheNextVideoIsReady()
    {
        using var g = Game();
        g.Click("WatchVideoButton");
        // Skipping at four seconds and looking at 4.5 keeps the check short of the clip's natural
        // end, so it can only have closed because of the button.
        g.Seconds(4f);
        g.Click("SkipButton");
        g.Seconds(0.5f);
        Assert.False(Showing(g));
        Assert.Equal(5000, MoneyNums.money);

        g.Click("WatchVideoButton");
        Assert.True(Showing(g));
        // Tapping the sponsor's card is only a click: it neither ends nor pays.
        g.Click(g.E("SponsorClip", "Card"));
        Assert.True(Showing(g));
        // The full clip must still pay once after the tap on the card: 5,000 plus 3,000.
        g.Seconds(5.5f);
        Assert.Equal(8000, MoneyNums.money);
    }
}
