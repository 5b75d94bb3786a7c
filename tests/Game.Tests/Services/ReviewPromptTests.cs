/*
 * Runs the rate prompt through minutes of game time and checks when it appears, what each answer
 * stores and pays, and what reaches the review service or the platform's browser. Rate pays 5000,
 * then launches the review if a ticket was granted and otherwise opens the store page; Later
 * starts a new delay and stores nothing; Close ends the asking. The answer lives under PanelShown,
 * 1 for rated and 2 for closed, and is what a restart goes by. ReviewPromptTests scripts the
 * service with a fake, while RatingSheetTests follows the game's own LocalReviewService and its
 * star sheet.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Services;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Services;

/// <summary>The rate prompt's timing, its three answers, the review service's reports and the store page.</summary>
[Collection("game")]
public class ReviewPromptTests
{
    // Ten frames a second: the prompt's delays are minutes of play.
    private const float Dt = 0.1f;

    private static GameHost Game(FakeReviewService review, IKeyValueStore? store = null, HeadlessPlatform? platform = null) =>
        new(store, platform: platform, review: review, dt: Dt);

    private static bool Shown(GameHost g) => g.E("RatePanel").ActiveSelf;
    /// <summary>
    /// The text the review operation writes its outcomes to; a second message is added on a new
    /// line, as the error test below relies on.
    /// </summary>
    private static string Status(GameHost g) => g.Refs.Review.Text.Text;

    /// <summary>
    /// Expects a game that has just started, as it waits the full initial delay. The extra second
    /// is margin for the prompt to appear, and the last half second lets the panel settle before a
    /// click.
    /// </summary>
    private static void WaitForPrompt(GameHost g)
    {
        g.Seconds(ReviewManagerScript.InitialDelay + 1);
        Assert.True(Shown(g));
        g.Seconds(0.5f);
    }

    /// <summary>
    /// Just the whole numbers 1 and 2 count as an answer. Another number, a text that begins with 2
    /// or a float 2 leaves the prompt due, so a damaged entry cannot silence it.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>, bool> StoredStates => new()
    {
        { "never answered", _ => { }, true },
        { "rated", s => s.SetInt("PanelShown", 1), false },
        { "closed", s => s.SetInt("PanelShown", 2), false },
        { "a stray number", s => s.SetInt("PanelShown", 7), true },
        { "a negative number", s => s.SetInt("PanelShown", int.MinValue), true },
        { "a text", s => s.SetString("PanelShown", "2; DROP"), true },
        { "a float", s => s.SetFloat("PanelShown", 2f), true },
    };

    [Theory]
    [MemberData(nameof(StoredStates))]
    public void Start_AsksAfterTenMinutesUnlessTheStoreHoldsAnAnswer(string state, Action<IKeyValueStore> seed, bool asks)
    {
        var store = new MemoryKeyValueStore();
        // Seeded before the host is built, because the stored answer has to be there when the game
        // starts.
        seed(store);
        using var g = Game(new FakeReviewService(), store);
        // The two waits end one second before and one second after the delay, so a prompt that
        // comes early fails as well as one that never comes.
        g.Seconds(ReviewManagerScript.InitialDelay - 1);
        Assert.False(Shown(g), state);
        g.Seconds(2);
        Assert.True(asks == Shown(g), state);
    }

    [Theory]
    [InlineData("first start", 600)]
    [InlineData("after later", 900)]
    public void ThePromptComesExactlyAfterItsDelay(string when, float delay)
    {
        using var g = Game(new FakeReviewService());
        if (when == "after later")
        {
            WaitForPrompt(g);
            g.Click("LaterButton");
        }
        // The delay must be hit within half a second either way: hidden at 599.5 and shown at
        // 600.5, or 899.5 and 900.5 counted from the press on Later.
        g.Seconds(delay - 0.5f);
        Assert.False(Shown(g), when);
        g.Seconds(1);
        Assert.True(Shown(g), when);
    }

    [Fact]
    public void Rate_PaysOnceOnAStorm_StoresTheAnswer_AndLaunchesTheReviewWithTheTicket()
    {
        var review = new FakeReviewService();
        using var g = Game(review);
        Assert.Equal(1, review.RequestCalls);
        // The ticket asked for at start arrives before the prompt, so the press on Rate can launch
        // the review instead of opening the store page.
        review.GrantRequest();
        WaitForPrompt(g);

        g.Click("RateButton");
        Assert.NotNull(g.Host.WhyNotPressable(g.E("RateButton")));
        // Presses that still reach the operation after the panel went pay nothing more.
        for (int i = 0; i < 5; i++) g.Refs.Review.OnRateClicked();
        g.Step();

        Assert.Equal(5000 + 5000, MoneyNums.money);
        // One press and five direct calls make six attempts, yet one reward: 5000 + 5000 = 10,000.
        Assert.Equal(1, g.Refs.Review.Rewards);
        Assert.Equal(1, g.Host.Store.GetInt("PanelShown"));
        // The reward must already be in the store while the game is still running, without waiting
        // for a quit.
        Assert.True(MoneyFormat.TryParse(g.Host.Store.GetString("MoneyS"), out var saved) && saved == 10_000);
        Assert.Single(review.Launched);
        Assert.Empty(g.Host.Platform.OpenedUrls);

        review.CompleteLaunch();
        Assert.Equal("ReviewFlow успешно запущен", Status(g));
    }

    [Fact]
    public void RateBeforeTheTicketArrives_OpensTheStorePage_AndStillPays()
    {
        // The request is left unanswered, so Rate finds no ticket: it opens the store page, writes
        // the reason to the status and pays all the same.
        var review = new FakeReviewService();
        using var g = Game(review);
        WaitForPrompt(g);
        g.Click("RateButton");

        Assert.Equal(10_000, MoneyNums.money);
        Assert.Equal(["https://casedrop.example/store"], g.Host.Platform.OpenedUrls);
        Assert.Equal("ReviewInfo не найден, запросите ReviewInfo снова...", Status(g));
        Assert.Empty(review.Launched);
    }

    [Fact]
    public void Later_AsksAgainFifteenMinutesOn_AndARateThenPaysAgainWithoutATicket()
    {
        var review = new FakeReviewService();
        using var g = Game(review);
        review.GrantRequest();
        WaitForPrompt(g);
        g.Click("LaterButton");
        Assert.False(Shown(g));
        // Later leaves no answer behind, which is why the prompt may come back.
        Assert.False(g.Host.Store.HasKey("PanelShown"));

        g.Seconds(ReviewManagerScript.LaterDelay - 2);
        Assert.False(Shown(g));
        g.Seconds(2);
        Assert.True(Shown(g));
        g.Seconds(0.5f);
        g.Click("RateButton");
        // The ticket granted at the start outlives Later and is spent on this first launch.
        Assert.Single(review.Launched);

        // A prompt that comes back again (a second later) after a rate pays again; the spent ticket sends to the store.
        g.Refs.Review.ShowPanelAfterDelay(1);
        g.Seconds(1.5f);
        g.Click("RateButton");
        // Two rates on top of the starting 5000 make 15,000, but only the first had a ticket: one
        // launch and one store page.
        Assert.Equal(5000 + 2 * 5000, MoneyNums.money);
        Assert.Single(review.Launched);
        Assert.Single(g.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void Close_NeverAsksAgain_EvenForAShowingAlreadyOnItsWay_OrAfterARestart()
    {
        var store = new MemoryKeyValueStore();
        var review = new FakeReviewService();
        using (var g = Game(review, store))
        {
            WaitForPrompt(g);
            // Later puts a showing 900 seconds ahead. The one requested next comes up after a
            // second and is closed, and the long wait after that passes the time the first was
            // due.
            g.Click("LaterButton");
            g.Seconds(10);
            g.Refs.Review.ShowPanelAfterDelay(1);
            g.Seconds(1.5f);
            g.Click("CloseButton");
            Assert.Equal(2, store.GetInt("PanelShown"));
            g.Seconds(ReviewManagerScript.LaterDelay + 1);
            Assert.False(Shown(g));
            Assert.Equal(5000, MoneyNums.money);
        }
        using var again = Game(new FakeReviewService(), store);
        // Covers both delays in a row, 600 + 900 seconds, so neither a first nor a later showing
        // can slip past the check.
        again.Seconds(ReviewManagerScript.InitialDelay + ReviewManagerScript.LaterDelay);
        Assert.False(Shown(again));
    }

    [Fact]
    public void LaterThenQuit_StoresNothing_SoTheNextStartAsksAfterTenMinutes()
    {
        var store = new MemoryKeyValueStore();
        using (var g = Game(new FakeReviewService(), store))
        {
            WaitForPrompt(g);
            g.Click("LaterButton");
        }
        using var again = Game(new FakeReviewService(), store);
        // The fifteen minutes chosen with Later end with the session: the new start counts its own
        // ten from zero.
        again.Seconds(ReviewManagerScript.InitialDelay + 1);
        Assert.True(Shown(again));
    }

    [Fact]
    public void ReviewServiceErrors_AreOnlyWrittenToTheStatus_WhilePanelAndRewardGoOn()
    {
        var review = new FakeReviewService();
        using var g = Game(review);
        review.FailRequest(ReviewErrorCode.PlayStoreNotFound);
        Assert.Equal("Ошибка при запросе ReviewFlow: PlayStoreNotFound", Status(g));
        WaitForPrompt(g);
        g.Click("RateButton");
        Assert.Equal(10_000, MoneyNums.money);
        // One line for the failed request and one for the rate press that found no ticket.
        Assert.Equal(2, Status(g).Split('\n').Length);

        // The variable is assigned anew so that the grant and the failed launch below go to the
        // second game's service.
        using var granted = Game(review = new FakeReviewService());
        review.GrantRequest();
        WaitForPrompt(granted);
        granted.Click("RateButton");
        review.CompleteLaunch(ReviewErrorCode.ErrorLaunchingFlow);
        Assert.Equal("Ошибка при запуске ReviewFlow: ErrorLaunchingFlow", Status(granted));
    }

    [Theory]
    [InlineData("http://casedrop.example/store")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("store page")]
    [InlineData("")]
    public void OnlyASecureWebAddressIsOpened(string configured)
    {
        // No ticket is granted, so Rate takes the store-page path, where the configured address is
        // checked. A refused address opens nothing but does not hold back the reward.
        using var g = Game(new FakeReviewService());
        g.Refs.Review.StorePageUrl = configured;
        WaitForPrompt(g);
        g.Click("RateButton");
        Assert.Empty(g.Host.Platform.OpenedUrls);
        Assert.Equal(10_000, MoneyNums.money);
    }
}

/// <summary>The game's own review sheet behind the rate button, with nothing faked.</summary>
[Collection("game")]
public class RatingSheetTests
{
    [Fact]
    public void Rate_OpensTheSheet_AStarThanksThePlayer_AndTheLaunchReportsSuccessWhenItCloses()
    {
        // No review service is passed, so the host uses the game's own. Its sheet opens on the
        // press of Rate, with no grant to script.
        using var g = new GameHost(dt: 0.1f);
        g.Seconds(ReviewManagerScript.InitialDelay + 1);
        g.Seconds(0.5f);
        g.Click("RateButton");
        Assert.True(g.E("RatingSheet").ActiveSelf);
        g.Seconds(0.5f);

        g.Click("Star4");
        Assert.True(g.E("RatingSheet", "Thanks").ActiveSelf);
        Assert.Equal("Thank you!", g.Text(g.E("Thanks", "Text")));
        // Another star after the thank-you changes nothing.
        g.Click("Star1");
        var sheet = g.Scene.Root.Find("Systems")!.GetRequired<LocalReviewService>();
        // The number in a star's name is the rating it gives, and the first one stands: 4, not the
        // 1 pressed afterwards.
        Assert.Equal(4, sheet.Rating);

        // The sheet closes by itself once the thanks have been shown, and that closing is what
        // reports the launch as finished.
        g.Seconds(LocalReviewService.ThanksSeconds + 0.3f);
        Assert.False(g.E("RatingSheet").ActiveSelf);
        Assert.Equal("ReviewFlow успешно запущен", g.Refs.Review.Text.Text);
        Assert.Equal(10_000, MoneyNums.money);
    }

    [Fact]
    public void TheSheetCanBeClosedWithoutRating()
    {
        using var g = new GameHost(dt: 0.1f);
        g.Seconds(ReviewManagerScript.InitialDelay + 1.5f);
        g.Click("RateButton");
        g.Seconds(0.5f);
        g.Click(g.E("RatingSheet", "Close"));
        Assert.False(g.E("RatingSheet").ActiveSelf);
        g.Step();
        // Closing without a star gives the same success text as rating: the report says that the
        // sheet ran, not that the player rated.
        Assert.Equal("ReviewFlow успешно запущен", g.Refs.Review.Text.Text);
    }
}
