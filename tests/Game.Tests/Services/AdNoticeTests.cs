/*
 * Clicks the games menu's watch button in a headless game and checks what a video that does not
 * play leaves on screen, in the wallet and in the sound counts. Game builds the host and opens the
 * menu; a test then presses the button, has FakeAdsService report an outcome, and reads the result
 * through Shown. The offline test passes no ads service and so meets the game's own sponsor clip.
 * Money is read from the static MoneyNums, and the shared "game" collection keeps these tests from
 * running in parallel with others that use it.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Services;

/// <summary>What a player who pressed the watch button is told when no video plays, and the ways to put it away.</summary>
[Collection("game")]
public class AdNoticeTests
{
    private static readonly string[] Notices = ["HaveMorePanel", "NoInternetPanel", "ErrorAD"];

    /// <summary>
    /// The language and the connection are set before the host is built, so the game starts with
    /// them. The first wait passes the second in which the watch button still shows its scene text;
    /// the next gives the menu time to open before a test clicks in it.
    /// </summary>
    private static GameHost Game(IAdsService? ads = null, bool online = true, bool russian = false)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Lang", russian ? 1 : 0);
        var g = new GameHost(store, platform: new HeadlessPlatform { NetworkReachable = online }, ads: ads);
        g.Seconds(1.1f);
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        return g;
    }

    // A tap on a bare point of the screen, away from any button.
    private static void TapAt(GameHost g, System.Numerics.Vector2 at)
    {
        // Press and release go into separate steps, so the scene sees the pointer go down in one
        // frame and come up at the same point in the next.
        var input = g.Scene.Input;
        input.PointerPosition = at;
        input.PointerPressed = input.PointerHeld = true;
        g.Step();
        input.PointerHeld = false;
        input.PointerReleased = true;
        g.Step();
    }

    /// <summary>
    /// SingleOrDefault gives null when no notice is up and throws when two are, so each use also
    /// checks that notices do not stack.
    /// </summary>
    private static string? Shown(GameHost g) => Notices.SingleOrDefault(n => g.E(n).ActiveSelf);

    /// <summary>
    /// The expected notice depends on error and connection together: VideoPlayerError gives ErrorAD
    /// online but NoInternetPanel offline, while AlreadyShowing gives none either way.
    /// </summary>
    [Theory]
    [InlineData(AdsShowError.NotReady, true, "HaveMorePanel")]
    [InlineData(AdsShowError.NotInitialized, true, "HaveMorePanel")]
    [InlineData(AdsShowError.NoConnection, true, "NoInternetPanel")]
    // Offline, whatever the service makes of it, the connection is what the player can fix.
    [InlineData(AdsShowError.NotReady, false, "NoInternetPanel")]
    [InlineData(AdsShowError.VideoPlayerError, false, "NoInternetPanel")]
    [InlineData(AdsShowError.VideoPlayerError, true, "ErrorAD")]
    [InlineData(AdsShowError.InternalError, true, "ErrorAD")]
    [InlineData(AdsShowError.InvalidArgument, true, "ErrorAD")]
    [InlineData(AdsShowError.Unknown, true, "ErrorAD")]
    // A press while a video is on screen: that video is the answer.
    [InlineData(AdsShowError.AlreadyShowing, true, null)]
    [InlineData(AdsShowError.AlreadyShowing, false, null)]
    public void AFailedShow_TellsThePlayerWhy_AndPaysNothing(AdsShowError error, bool online, string? notice)
    {
        var ads = new FakeAdsService();
        using var g = Game(ads, online);
        // Counted before the press, so the difference below holds just this failure's sound: one
        // with a notice, none without.
        int fails = g.Scene.Audio.PlayedCount("fail");
        g.Click("WatchVideoButton");
        // The press alone brings up nothing; the notice waits for the service's report.
        Assert.Null(Shown(g));
        ads.FailShow(error);
        g.Seconds(0.5f);

        Assert.Equal(notice, Shown(g));
        Assert.Equal(notice is null ? 0 : 1, g.Scene.Audio.PlayedCount("fail") - fails);
        Assert.Equal(5000, MoneyNums.money);
        // A notice is in front of everything until it is put away.
        Assert.Equal(notice is null, g.Host.WhyNotPressable(g.E("WatchVideoButton")) is null);
    }

    [Theory]
    [InlineData("HaveMorePanel", false, "No video yet", "There is no video to watch right now. Try again in a minute.", "OK")]
    [InlineData("HaveMorePanel", true, "Видео пока нет", "Сейчас нет видео для просмотра. Попробуйте через минуту.", "Понятно")]
    [InlineData("NoInternetPanel", false, "No internet", "Videos need a connection. Check your network and try again.", "OK")]
    [InlineData("NoInternetPanel", true, "Нет интернета", "Для видео нужно подключение к сети. Проверьте его и попробуйте снова.", "Понятно")]
    [InlineData("ErrorAD", false, "The video did not play", "Something went wrong while showing the video. Please try again later.", "OK")]
    [InlineData("ErrorAD", true, "Видео не запустилось", "Что-то пошло не так при показе видео. Попробуйте позже.", "Понятно")]
    public void EachNotice_ReadsInThePlayersLanguage(string notice, bool russian, string title, string body, string ok)
    {
        var ads = new FakeAdsService();
        using var g = Game(ads, online: notice != "NoInternetPanel", russian: russian);
        g.Click("WatchVideoButton");
        // NotReady is needed for HaveMorePanel alone. The other two share VideoPlayerError, and
        // the connection decides between them: offline gives NoInternetPanel, online gives
        // ErrorAD.
        ads.FailShow(notice == "HaveMorePanel" ? AdsShowError.NotReady : AdsShowError.VideoPlayerError);
        g.Seconds(0.5f);

        Assert.Equal(notice, Shown(g));
        Assert.Equal(title, g.Text(notice, "Title"));
        Assert.Equal(body, g.Text(notice, "Body"));
        Assert.Equal(ok, g.Text(g.E(notice, "OkButton").Find("Label")!));
    }

    [Theory]
    [InlineData("OkButton")]
    [InlineData("Scrim")]
    [InlineData("BackKey")]
    [InlineData("TabEnter")]
    public void ANotice_GoesByEachWayOut_OkTapBesideBackKeyOrKeyboard_AndLeavesTheGamesMenuAsItWas(string way)
    {
        var ads = new FakeAdsService();
        using var g = Game(ads);
        g.Click("WatchVideoButton");
        ads.FailShow(AdsShowError.VideoPlayerError);
        g.Seconds(0.5f);
        // Counted after the watch press, whose own click must not be included: each way out has to
        // add exactly one.
        int clicks = g.Scene.Audio.PlayedCount("click");

        if (way == "BackKey") g.Host.PressKey(Key.Escape);
        else if (way == "TabEnter")
        {
            // The OK is the one thing the keyboard's focus can reach while the notice is up.
            g.Host.PressKey(Key.Tab);
            Assert.Equal(g.E("ErrorAD", "OkButton"), g.Scene.EventSystem.Buttons.Current?.Element);
            g.Host.PressKey(Key.Enter);
        }
        else if (way == "Scrim") TapAt(g, new(Canvas.Width / 2, 200));
        else g.Click("ErrorAD", way);
        g.Step();

        Assert.Null(Shown(g));
        Assert.Equal(clicks + 1, g.Scene.Audio.PlayedCount("click"));
        Assert.True(g.E("GamesPanel").ActiveSelf);
        Assert.Null(g.Host.WhyNotPressable(g.E("WatchVideoButton")));
        // The flag is checked besides the panel because the back key must be used up by the notice
        // and not also close the menu underneath.
        Assert.True(g.Refs.Panels._isGamesPanelOpened);
    }

    [Fact]
    public void PressesThatFindNoVideo_AskForOneOnce_AndTheNextPressPlaysIt()
    {
        var ads = new FakeAdsService();
        using var g = Game(ads);
        // Ends the start-up load in failure, so nothing is loaded or loading when the presses
        // come. The four presses and four refusals together may then add just one load, one notice
        // and one fail sound.
        ads.FailLoad();
        int loads = ads.LoadCalls.Count;
        // Calls the operation directly, so that four shows are asked for before the service
        // answers the first.
        for (int i = 0; i < 4; i++) g.Refs.Rewarded.ShowRewardedMoney();
        for (int i = 0; i < 4; i++) ads.FailShow(AdsShowError.NotReady);
        g.Step();

        Assert.Equal("HaveMorePanel", Shown(g));
        Assert.Equal(loads + 1, ads.LoadCalls.Count);
        Assert.Equal(1, g.Scene.Audio.PlayedCount("fail"));

        // Completes the one load asked for above, so the next press can play: 5000 + 3000 = 8000.
        ads.ReportLoaded();
        g.Click("HaveMorePanel", "OkButton");
        g.Click("WatchVideoButton");
        ads.CompleteShow(ShowCompletionState.Completed);
        g.Step();
        Assert.Null(Shown(g));
        Assert.Equal(8000, MoneyNums.money);
    }

    [Fact]
    public void Offline_TheGamesOwnVideoSaysSo_AndPlaysOnceTheConnectionIsBack()
    {
        using var g = Game(online: false);
        g.Click("WatchVideoButton");
        g.Seconds(0.5f);
        Assert.Equal("NoInternetPanel", Shown(g));
        Assert.False(g.E("SponsorClip").ActiveSelf);

        g.Click("NoInternetPanel", "OkButton");
        // The connection returns while the game is running, so the next press has to look at it
        // afresh. The 5.5 seconds below outlast the five-second clip, which then pays 3000.
        g.Host.Platform.NetworkReachable = true;
        g.Click("WatchVideoButton");
        Assert.True(g.E("SponsorClip").ActiveSelf);
        g.Seconds(5.5f);
        Assert.Null(Shown(g));
        Assert.Equal(8000, MoneyNums.money);
    }
}
