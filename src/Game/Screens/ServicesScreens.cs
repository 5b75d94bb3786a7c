/*
 * Builds the screens around rewarded video, rating and the games service, and connects each to the
 * component that drives it. ServicesScreens.Build runs the whole sequence: for each service it
 * creates the local version with its screen, prefers the host's version from SceneServices when
 * there is one, and gives the choice to a component on r.Systems. GamesServiceScreens supplies the
 * achievements and leaderboards the same way. Once the overlays exist, Build fixes their stacking
 * and registers the back key, and both steps find screens by element name, so those names act as a
 * contract between the methods. Handlers are bound by method name, which is why a service object
 * is created before the buttons that call it.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Services;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The watch-video button and the outside services' screens: the sponsor clip, the rate prompt and
/// the rating sheet. A host that brings its own services replaces the local ones; the screens the
/// game itself owns (button, prompt) stay.
/// </summary>
public static class ServicesScreens
{
    /// <summary>
    /// Expects r.Panels to be filled in and an OpenPlayServices component to be on r.Systems
    /// already, since both are used here without a fallback. The order of the steps matters:
    /// BackKey reads r.Rewarded and looks up the finished screens by name.
    /// </summary>
    public static void Build(SceneRefs r, SceneServices services)
    {
        var s = r.Systems;
        // Built even when the host brings its own ads, because the stacking loop and BackKey look
        // up "SponsorClip" without allowing for its absence.
        var localAds = SponsorClip(r);
        var ads = services.Ads ?? localAds;
        s.AddComponent(new VisitADMoney { Ads = ads });
        var rewarded = s.AddComponent(new RewardedAdHelper { Ads = ads });
        // The helper and the button need each other: the button binds to the helper, and the
        // helper keeps the amount label that WatchButton returns. Creating the helper first and
        // filling in the label afterwards resolves that.
        rewarded.MoneyAdText = WatchButton(r, rewarded);
        r.Rewarded = rewarded;
        AdNoticeScreen.Build(r, rewarded);

        // As with the clip, the local sheet is built whichever review service is chosen, so
        // "RatingSheet" can always be found by the code below.
        var localReview = RatingSheet(r);
        r.Review = s.AddComponent(new ReviewManagerScript
        {
            Review = services.Review ?? localReview,
            StorePageUrl = ShellScreens.Links.StorePage,
        });
        // Comes after r.Review is set, because the prompt's three buttons bind to that component
        // and the prompt stores itself in it.
        RatePanel(r, r.Review);

        var localGames = GamesServiceScreens.Build(r);
        var play = s.GetRequired<OpenPlayServices>();
        // The local games service and its two screens exist either way; a host's service only
        // takes its place as the target of the calls made through play.
        play.Games = services.Games ?? localGames;
        // Overlays from the bottom up: the prompt, the sheet it opens, the service screens, the clip, and the notices a press without a video brings.
        foreach (var name in (string[])["RatePanel", "RatingSheet", "AchievementsScreen", "LeaderboardsScreen", "SponsorClip", "HaveMorePanel", "NoInternetPanel", "ErrorAD"])
            r.Root.Find(name)!.SetSiblingIndex(r.Root.ChildCount);
        // Has to follow the creation of all the overlays, since it resolves their buttons at once
        // and not when the key is pressed.
        BackKey(r);
        // The community link also counts towards its achievement.
        r.Panels.SettingsPanel.Find("Group")?.GetComponent<Button>()?.Bind(play, nameof(OpenPlayServices.GroupOpened));
    }

    /// <summary>The back key takes away the topmost of these screens first, one per press.</summary>
    private static void BackKey(SceneRefs r)
    {
        // Finds a screen under the root and a button inside it. A renamed screen or button
        // therefore fails here, while the scene is being built, and not later at a key press.
        Button Way(string screen, string button) => r.Root.Find(screen)!.Find(button)!.GetRequired<Button>();
        var rewarded = r.Rewarded;
        // The order of the Add calls is the order of priority: the notices, then the clip, the
        // service screens, the rating sheet, the prompt, and last the leaderboard panel. Keep it
        // in line with the stacking in Build, or a press could close a screen hidden under
        // another. Each entry pairs a screen with the button that leaves it. The optional text is
        // the name of a closing animation, such as the "SponsorClipClose" state added in
        // SponsorClip.
        r.Systems.AddComponent(new OverlayBackKey())
            .Add(Way("HaveMorePanel", "OkButton"), rewarded.HaveMorePanel)
            .Add(Way("NoInternetPanel", "OkButton"), rewarded.NoInternetPanel)
            .Add(Way("ErrorAD", "OkButton"), rewarded.ErrorAD)
            .Add(Way("SponsorClip", "SkipButton"), r.Root.Find("SponsorClip")!, "SponsorClipClose")
            .Add(Way("LeaderboardsScreen", "LeaderboardsScreenClose"), r.Root.Find("LeaderboardsScreen")!, "ServiceScreenClose")
            .Add(Way("AchievementsScreen", "AchievementsScreenClose"), r.Root.Find("AchievementsScreen")!, "ServiceScreenClose")
            .Add(Way("RatingSheet", "Close"), r.Root.Find("RatingSheet")!)
            // Leaving the prompt without an answer asks again later, as the later button does.
            .Add(Way("RatePanel", "LaterButton"), r.Root.Find("RatePanel")!)
            .Add(Way("LeaderboardPanel", "Close"), r.Panels.LeaderboardPanel, "LeaderboardPanelClose");
    }

    /// <summary>
    /// Makes a hidden full-screen layer under the root with a scrim and a quarter-second fade-in
    /// registered under the name in open. The scrim is added first, so content the caller adds
    /// later is drawn over it, and it takes raycasts, so presses beside the content stop there
    /// instead of reaching the screen below. Without a scrim colour, Theme.Scrim is used.
    /// </summary>
    private static Element Overlay(SceneRefs r, string name, string open, Color? scrim = null)
    {
        var o = Ui.Fill(r.Root, name);
        o.SetActive(false);
        Ui.Fill(o, "Scrim").Img(scrim ?? Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        o.AddComponent(new AnimationsEndHelper());
        o.Anim().AddState(new AnimState(open, 0.25f, new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic)));
        return o;
    }

    /// <summary>
    /// Adds a card centred on (cx, cy), unlike Ui.Box, which places by the top left corner. It
    /// takes raycasts itself, so a press on an empty part of the card lands on the card and not on
    /// the scrim behind it.
    /// </summary>
    private static Element Card(Element parent, float cx, float cy, float w, float h, Color outline)
    {
        var card = Ui.Centered(parent, "Card", cx, cy, w, h);
        var bg = card.Img(Theme.PanelRaised, radius: 48, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = outline;
        bg.OutlineWidth = 3;
        return card;
    }

    // ---- rewarded video ----
    private static Label WatchButton(SceneRefs r, RewardedAdHelper rewarded)
    {
        const float w = Canvas.Width - 2 * Layout.Margin, h = 150;
        var watch = Ui.Box(r.Panels.GamesPanel, "WatchVideoButton", Layout.Margin, 1326, w, h);
        var img = watch.Img(Theme.NormalBcg.Scale(0.7f), radius: 36, raycast: true);
        img.GradientBottom = Theme.NormalBcg.Scale(0.45f);
        img.OutlineColor = Theme.NormalName.WithAlpha(0.6f);
        img.OutlineWidth = 3;
        // The whole strip is the button; the icon, captions and pill added below are decoration
        // inside it.
        watch.AddComponent(new Button()).Bind(rewarded, nameof(RewardedAdHelper.ShowRewardedMoney));
        Ui.Centered(watch, "Glow", 80, h / 2, 200, 200).Img(Theme.NormalName.WithAlpha(0.35f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Icon(watch, "Icon", Sprites.Play, 80, h / 2, 92);
        Ui.Caption(watch, "Label", 150, 18, 500, 64, "Watch a video", "Смотреть видео", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        Ui.Caption(watch, "Hint", 150, 78, 500, 50, "A short clip pays you", "Короткий ролик с наградой", Theme.FontTiny, Theme.NormalName, TextAlign.Left);
        // Starts 330 from the right edge and is 300 wide, leaving a margin of 30. Inside it the
        // amount ends at 50 + 170 = 220 and the coin, 58 wide around 250, begins at 221, so a
        // wider amount would run into the coin.
        var pill = Ui.Box(watch, "Reward", w - 330, 30, 300, 90);
        pill.Img(Theme.Backdrop.WithAlpha(0.7f), radius: 45);
        Ui.Caption(pill, "Plus", 10, 0, 50, 90, "+", Theme.FontHeading, Theme.Money, bold: true);
        Ui.Icon(pill, "Coin", Sprites.Coin, 250, 45, 58);
        // The text here is only the starting value; the label goes back to Build, which stores it
        // as MoneyAdText on the rewarded helper.
        return Ui.Caption(pill, "Amount", 50, 0, 170, 90, "3.000", Theme.FontBody, Theme.Money, TextAlign.Right, bold: true);
    }

    private static LocalAdsService SponsorClip(SceneRefs r)
    {
        // Nearly opaque: a video has the screen to itself.
        var o = Overlay(r, "SponsorClip", "SponsorClipOpen", Theme.Backdrop.WithAlpha(0.96f));
        // Goes on the same animator as the opening fade from Overlay. EndCall names the call made
        // when the fade-out has finished, so the layer stays visible while it fades.
        o.Anim().AddState(new AnimState("SponsorClipClose", 0.25f, new Track(TweenProperty.Alpha, 1, 0, Ease.InCubic)) { EndCall = "PanelDisable" });

        const float cw = 940, ch = 1420;
        var card = Card(o, Canvas.Width / 2, Canvas.Height / 2, cw, ch, Theme.ExclusiveBcg.WithAlpha(0.6f));
        // Replaces only the upper colour that Card set; the gradient still runs down to
        // Theme.Panel.
        card.GetRequired<Image>().Color = Theme.PanelHigh;
        // Keeps the art inside the card. The spinner is 760 square, so if it is turned by 45
        // degrees its corners reach about 537 from its centre, past the 470 to the card's side.
        card.ClipChildren = true;

        var tag = Ui.Box(card, "SponsorTag", 44, 44, 260, 64);
        tag.Img(Theme.ExclusiveBcg, radius: 32);
        Ui.Caption(tag, "Text", 0, 0, 260, 64, "SPONSOR", "СПОНСОР", Theme.FontTiny, Theme.Backdrop, bold: true);

        var spinner = Ui.Centered(card, "Spinner", cw / 2, 470, 760, 760);
        spinner.Img(Theme.ExclusiveBcg.WithAlpha(0.55f), Sprites.Sparkle, 0, ImageShape.Rectangle);
        Ui.Centered(card, "Glow", cw / 2, 470, 640, 640).Img(Theme.GoodBcg.WithAlpha(0.5f), Sprites.Glow, 0, ImageShape.Rectangle);
        var art = Ui.Centered(card, "Art", cw / 2, 470, 430, 430);
        art.Img(Color.White, Sprites.Case(12), 0, ImageShape.Rectangle, aspect: true);

        Ui.Caption(card, "Title", 40, 770, cw - 80, 90, "Starfall Collection", "Коллекция «Звездопад»", Theme.FontTitle, Theme.ExclusiveName, bold: true);
        Ui.Caption(card, "Body", 60, 866, cw - 120, 120, "New cases every week. Open, collect, show off!",
            "Новые кейсы каждую неделю. Открывайте, собирайте, хвастайтесь!", Theme.FontBody, Theme.Text);

        Ui.Caption(card, "RewardIn", 60, 1060, 560, 70, "Your reward in", "Награда через", Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true);
        // Centred at y 1095, the middle of the "Your reward in" caption, which starts at 1060 and
        // is 70 high.
        var ring = Ui.Centered(card, "Countdown", cw - 140, 1095, 150, 150);
        ring.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Circle).OutlineColor = Theme.Money;
        ring.GetRequired<Image>().OutlineWidth = 6;
        var count = Ui.Caption(ring, "Text", 0, 0, 150, 150, "5", Theme.FontTitle, Theme.Money, bold: true);

        var track = Ui.Box(card, "Progress", 60, 1220, cw - 120, 28);
        track.Img(Theme.Backdrop, radius: 14);
        var fill = Ui.Fill(track, "Fill").Img(Theme.Money, radius: 14);
        fill.GradientBottom = Theme.Accent;
        // Starts the bar empty; the service receives this image as ProgressFill.
        fill.FillAmount = 0;

        var clip = r.Systems.AddComponent(new LocalAdsService
        {
            Overlay = o, Spinner = spinner, Art = art, CountdownText = count, ProgressFill = fill,
        });
        // Makes the whole card pressable. The skip button is added to the card after this and has
        // its own binding, so a press on it goes to SkipClip and not to ClipClicked.
        card.AddComponent(new Button()).Bind(clip, nameof(LocalAdsService.ClipClicked));

        const float sw = 330;
        // With a card 940 wide this gives x = 940 - 44 - 330 = 566, so the button ends 44 from the
        // right edge, mirroring the sponsor tag's 44 on the left.
        var skip = Ui.Box(card, "SkipButton", cw - 44 - sw, 36, sw, 84);
        skip.Button(Theme.Backdrop.WithAlpha(0.8f), radius: 42).Bind(clip, nameof(LocalAdsService.SkipClip));
        // Wrapping is off so that the longer Russian label stays on one line beside the icon.
        Ui.Caption(skip, "Label", 28, 0, sw - 100, 84, "Skip", "Пропустить", Theme.FontSmall, Theme.Text, TextAlign.Right, bold: true).Wrap = false;
        Ui.Icon(skip, "Icon", Sprites.Close, sw - 44, 42, 36);
        return clip;
    }

    // ---- review ----
    private static void RatePanel(SceneRefs r, ReviewManagerScript review)
    {
        var o = Overlay(r, "RatePanel", "RatePanelOpen");
        o.AddComponent(new RateGameHelper());
        // Gives the review component the overlay itself, scrim included, so showing or hiding the
        // prompt acts on the whole layer.
        review.RatePanel = o;
        const float cw = 920, ch = 990;
        var card = Card(o, Canvas.Width / 2, Canvas.Height / 2, cw, ch, Theme.Money.WithAlpha(0.45f));

        Ui.Centered(card, "Glow", cw / 2, 220, 420, 420).Img(Theme.Money.WithAlpha(0.4f), Sprites.Glow, 0, ImageShape.Rectangle);
        for (int i = 0; i < 5; i++)
        {
            // Sizes and heights mirror around the middle star: i = 2 is 150 at y 200, its
            // neighbours 118 at y 224, the outer two 92 at y 246. Horizontally they step by 150
            // from the centre, so on a card 920 wide the stars sit at 160, 310, 460, 610 and 760.
            float size = i == 2 ? 150 : i is 1 or 3 ? 118 : 92;
            float y = i == 2 ? 200 : i is 1 or 3 ? 224 : 246;
            Ui.Icon(card, "Decor" + i, Sprites.Star, cw / 2 + (i - 2) * 150, y, size, Theme.Money);
        }
        Ui.Caption(card, "Title", 40, 370, cw - 80, 90, "Enjoying the game?", "Нравится игра?", Theme.FontTitle, Theme.Text, bold: true);
        Ui.Caption(card, "Body", 60, 466, cw - 120, 110, "Rate it and get a gift from us", "Оцените её и получите подарок",
            Theme.FontBody, Theme.TextDim);

        var rate = Ui.Box(card, "RateButton", 60, 620, cw - 120, 150);
        rate.Button(Theme.Positive, radius: 40).Bind(review, nameof(ReviewManagerScript.OnRateClicked));
        Ui.Caption(rate, "Label", 40, 0, 400, 150, "Rate", "Оценить", Theme.FontHeading, Theme.Backdrop, TextAlign.Left, bold: true);
        // Placed relative to the button, which is cw - 120 = 800 wide: it starts at 460 and ends
        // at 770, leaving 30 on the right.
        var gift = Ui.Box(rate, "Reward", cw - 120 - 340, 30, 310, 90);
        gift.Img(Theme.Backdrop.WithAlpha(0.75f), radius: 45);
        Ui.Caption(gift, "Amount", 10, 0, 220, 90, "+5.000", Theme.FontBody, Theme.Money, TextAlign.Right, bold: true);
        Ui.Icon(gift, "Coin", Sprites.Coin, 262, 45, 58);

        // Two buttons share the inner width with a gap of 24: (920 - 120 - 24) / 2 = 388. The
        // first covers 60 to 448 and the second 472 to 860, in line with the rate button above.
        float half = (cw - 120 - 24) / 2;
        var later = Ui.Box(card, "LaterButton", 60, 800, half, 130);
        later.Button(Theme.PanelHigh, radius: 36).Bind(review, nameof(ReviewManagerScript.OnLaterClicked));
        Ui.Caption(later, "Label", 0, 0, half, 130, "Later", "Позже", Theme.FontBody, Theme.Text, bold: true);
        var close = Ui.Box(card, "CloseButton", 60 + half + 24, 800, half, 130);
        close.Button(Theme.Panel, radius: 36).Bind(review, nameof(ReviewManagerScript.OnCloseClicked));
        close.GetRequired<Image>().OutlineColor = Theme.Divider;
        close.GetRequired<Image>().OutlineWidth = 3;
        Ui.Caption(close, "Label", 0, 0, half, 130, "No, thanks", "Нет, спасибо", Theme.FontBody, Theme.TextDim, bold: true);

        // The review steps' status lines: kept for looking inside, never shown to the player.
        var status = Ui.Box(o, "ReviewStatus", 0, 0, 10, 10);
        status.SetActive(false);
        // The review component gets a real label to write to, although its parent box is inactive.
        review.Text = status.Text("", Theme.FontTiny);
    }

    private static LocalReviewService RatingSheet(SceneRefs r)
    {
        var o = Overlay(r, "RatingSheet", "RatingSheetOpen");
        const float cw = Canvas.Width - 2 * Layout.Margin, ch = 720;
        // Placed from the bottom of the canvas, ending 60 units above it, so a change to ch moves
        // the top edge and leaves the bottom where it is.
        var card = Ui.Box(o, "Card", Layout.Margin, Canvas.Height - ch - 60, cw, ch);
        card.SheetLook();
        // Uses the same state name as the overlay's fade but lives on the card's own animator: the
        // layer fades while the card slides. The service holds both elements, as Sheet and Card.
        card.Anim().AddState(Ui.SlideIn("RatingSheetOpen", 0, -ch));
        Ui.Box(card, "Handle", cw / 2 - 70, 18, 140, 10).Img(Theme.Divider, radius: 5);

        var icon = Ui.Box(card, "AppIcon", 50, 60, 140, 140);
        icon.Img(Theme.AccentDark, radius: 36).GradientBottom = Theme.GoodBcg.Scale(0.7f);
        Ui.Icon(icon, "Art", Sprites.Case(0), 70, 70, 120, Color.White);
        Ui.Caption(card, "Title", 220, 66, cw - 400, 70, "Rate CaseDrop", "Оцените CaseDrop", Theme.FontHeading, Theme.Text, TextAlign.Left, bold: true);
        Ui.Caption(card, "Sub", 220, 136, cw - 400, 56, "Your review helps other players", "Ваш отзыв поможет другим игрокам",
            Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        // Created before the controls because the close button and stars bind to it. Thanks,
        // Prompt and Stars are filled in further down, before the service is added to r.Systems.
        var sheet = new LocalReviewService { Sheet = o, Card = card };
        var close = Ui.Box(card, "Close", cw - 140, 60, 100, 100);
        close.Button(Theme.PanelHigh).Bind(sheet, nameof(LocalReviewService.CloseSheet));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);

        var prompt = Ui.Box(card, "Prompt", 0, 240, cw, 100);
        Ui.Caption(prompt, "Text", 0, 0, cw, 100, "Tap a star to rate", "Коснитесь звезды, чтобы оценить", Theme.FontBody, Theme.Text);
        var stars = new Image[5];
        const float size = 150, gap = 26;
        // Centres the row of stars: five of 150 and four gaps of 26 take 854 units, and half of
        // the remaining width goes to the left.
        float x0 = (cw - 5 * size - 4 * gap) / 2;
        for (int i = 0; i < 5; i++)
        {
            var b = Ui.Box(card, "Star" + (i + 1), x0 + i * (size + gap), 380, size, size);
            // A transparent image that still takes raycasts, so the full square responds to a
            // press and not just the star's shape.
            b.Img(Color.Clear, radius: 0, shape: ImageShape.Rectangle, raycast: true);
            // Passes the rating from 1 to 5, while the stars array counts from 0: the third star
            // is stars[2] and sends 3.
            b.AddComponent(new Button()).Bind(sheet, nameof(LocalReviewService.Rate), i + 1);
            stars[i] = Ui.Icon(b, "Icon", Sprites.Star, size / 2, size / 2, size, Theme.PanelHigh);
        }
        var thanks = Ui.Box(card, "Thanks", 0, 560, cw, 120);
        thanks.SetActive(false);
        Ui.Caption(thanks, "Text", 0, 0, cw, 70, "Thank you!", "Спасибо!", Theme.FontHeading, Theme.Positive, bold: true);
        Ui.Caption(thanks, "Sub", 0, 70, cw, 50, "We read every rating", "Мы читаем каждую оценку", Theme.FontSmall, Theme.TextDim);
        thanks.Anim().AddState(Ui.Pop("ThanksPop"));
        sheet.Thanks = thanks;
        sheet.Prompt = prompt;
        sheet.Stars = stars;
        r.Systems.AddComponent(sheet);
        return sheet;
    }
}

/// <summary>The games service's own screens: the achievements and the four leaderboards.</summary>
public static class GamesServiceScreens
{
    /// <summary>
    /// The service object comes first because the close buttons and tabs bind to it while the
    /// screens are being built. Each builder also stores its rows and labels in it, and it joins
    /// r.Systems only when both screens are complete.
    /// </summary>
    public static LocalGamesService Build(SceneRefs r)
    {
        var games = new LocalGamesService { Leaders = LeaderboardContent.Load() };
        games.AchievementsScreen = Achievements(r, games);
        games.LeaderboardsScreen = Leaderboards(r, games);
        r.Systems.AddComponent(games);
        return games;
    }

    /// <summary>
    /// The shell shared by both service screens: hidden at first, with a background that takes
    /// raycasts so presses do not fall through, and a title and close button. The close argument is
    /// the name of a method on games. Both screens use the same two animation names, and the back
    /// key refers to "ServiceScreenClose" for either one.
    /// </summary>
    private static Element Screen(SceneRefs r, string name, string en, string ru, LocalGamesService games, string close)
    {
        var s = Ui.Fill(r.Root, name);
        s.SetActive(false);
        var bg = s.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        bg.GradientBottom = Theme.BackdropBottom;
        s.AddComponent(new AnimationsEndHelper());
        s.Anim().AddState(Ui.SlideIn("ServiceScreenOpen", 0, -Canvas.Height * 0.25f))
            .AddState(Ui.SlideOut("ServiceScreenClose", 0, -Canvas.Height * 0.25f));
        Ui.Caption(s, "Title", Layout.Margin, 50, 800, 90, en, ru, Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        // The button's name is derived from the screen's, for example "AchievementsScreenClose",
        // and BackKey looks it up by exactly that name.
        var x = Ui.Box(s, name + "Close", Canvas.Width - Layout.Margin - 100, 45, 100, 100);
        x.Button(Theme.PanelRaised).Bind(games, close);
        Ui.Icon(x, "Icon", Sprites.Close, 50, 50, 52);
        return s;
    }

    private static Element Achievements(SceneRefs r, LocalGamesService games)
    {
        var s = Screen(r, "AchievementsScreen", "Achievements", "Достижения", games, nameof(LocalGamesService.CloseAchievements));
        Ui.Caption(s, "UnlockedLabel", Layout.Margin, 140, 300, 50, "Unlocked", "Получено", Theme.FontSmall, Theme.TextDim, TextAlign.Left);
        games.UnlockedCount = Ui.Caption(s, "Unlocked", Layout.Margin + 190, 140, 300, 50, "0 / 10", Theme.FontSmall, Theme.Money, TextAlign.Left, bold: true);

        const float w = Canvas.Width - 2 * Layout.Margin, h = 150, gap = 12, top = 220;
        var book = PlayServicesBook.Achievements;
        // Row i shows book[i], so the service can match an achievement to its controls by index.
        var rows = new LocalGamesService.AchievementRow[book.Length];
        for (int i = 0; i < book.Length; i++)
        {
            var a = book[i];
            // Rows repeat every 150 + 12 = 162 units, so row 3 starts at 220 + 486 = 706. Every
            // further achievement moves the end of the list down by 162, and nothing here scrolls
            // it.
            var card = Ui.Box(s, "Achievement" + i, Layout.Margin, top + i * (h + gap), w, h);
            var bg = card.Img(Theme.PanelRaised, radius: 32);
            bg.GradientBottom = Theme.Panel;
            bg.OutlineWidth = 3;
            var icon = Ui.Icon(card, "Icon", Sprites.Medal, 80, h / 2, 104, Theme.TextDim);
            Ui.Caption(card, "Name", 160, 16, 520, 60, a.En, a.Ru, Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
            Ui.Caption(card, "Goal", 160, 70, 520, 44, a.GoalEn, a.GoalRu, Theme.FontTiny, Theme.TextDim, TextAlign.Left);
            var track = Ui.Box(card, "Bar", 160, 118, w - 200, 14);
            track.Img(Theme.Backdrop, radius: 7);
            var fill = Ui.Fill(track, "Fill").Img(Theme.Positive, radius: 7);
            fill.GradientBottom = Theme.PositiveDark;
            var progress = Ui.Caption(card, "Progress", w - 330, 16, 300, 56, "", Theme.FontSmall, Theme.Text, TextAlign.Right, bold: true);
            var done = Ui.Box(card, "Done", w - 250, 70, 220, 44);
            done.Img(Theme.Money.WithAlpha(0.18f), radius: 22);
            Ui.Caption(done, "Text", 0, 0, 220, 44, "Unlocked", "Получено", Theme.FontTiny, Theme.Money, bold: true);
            done.SetActive(false);
            // Collects only the parts that change with progress; the name and goal captions are
            // fixed once built. The "Done" badge starts hidden.
            rows[i] = new LocalGamesService.AchievementRow { Icon = icon, Fill = fill, Card = bg, Progress = progress, Done = done };
        }
        games.Achievements = rows;
        return s;
    }

    private static Element Leaderboards(SceneRefs r, LocalGamesService games)
    {
        var s = Screen(r, "LeaderboardsScreen", "Leaderboards", "Таблицы лидеров", games, nameof(LocalGamesService.CloseLeaderboards));
        const float w = Canvas.Width - 2 * Layout.Margin;
        var names = PlayServicesBook.BoardNames;
        // The 3 is the number of gaps between four tabs, so it has to change together with the
        // number of board names.
        float tw = (w - 3 * 16) / names.Length;
        var tabs = new Image[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var tab = Ui.Box(s, "Board" + i, Layout.Margin + i * (tw + 16), 170, tw, 110);
            var b = tab.Button(Theme.PanelHigh, radius: 30);
            // The tab's index is handed to SelectBoard, so tabs follow the order of
            // PlayServicesBook.BoardNames.
            b.Bind(games, nameof(LocalGamesService.SelectBoard), i);
            tabs[i] = tab.GetRequired<Image>();
            // Removes the gradient so that the tab shows one flat colour, which can then be
            // changed through Color alone.
            tabs[i].GradientBottom = null;
            var l = Ui.Caption(tab, "Label", 10, 0, tw - 20, 110, names[i].En, names[i].Ru, Theme.FontSmall, Theme.Text, bold: true);
            l.MinFontSize = 20;
        }
        games.Tabs = tabs;

        const float rh = 112, gap = 10, top = 310;
        var rows = new LocalGamesService.BoardRow[LocalGamesService.BoardRows];
        // Rows repeat every 122 units from 310. Ten of them end at 1520, above the "Your place"
        // caption at 1560, while an eleventh would end at 1642 and overlap it; mind this when
        // changing BoardRows.
        for (int i = 0; i < rows.Length; i++) rows[i] = Row(s, "Row" + i, top + i * (rh + gap), rh);
        games.Rows = rows;

        Ui.Caption(s, "YouLabel", Layout.Margin, 1560, 500, 50, "Your place", "Ваше место", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        // Reuses the list's row layout, so the player's own place has the same columns. It is only
        // taller, and its background and outline are set afterwards to make it stand out.
        var own = Row(s, "Own", 1620, 130);
        own.Background.Color = Theme.SelectedItem;
        own.Background.OutlineColor = Theme.Positive.WithAlpha(0.6f);
        own.Background.OutlineWidth = 3;
        games.Own = own;
        return s;
    }

    /// <summary>
    /// Creates one line with empty rank, name and value labels and returns the references, leaving
    /// the texts to the service. The value column starts at w - 420 and is 390 wide, so
    /// right-aligned numbers end 30 units from the edge whatever their length.
    /// </summary>
    private static LocalGamesService.BoardRow Row(Element parent, string name, float y, float h)
    {
        const float w = Canvas.Width - 2 * Layout.Margin;
        var row = Ui.Box(parent, name, Layout.Margin, y, w, h);
        var bg = row.Img(Theme.PanelRaised, radius: 28);
        return new LocalGamesService.BoardRow
        {
            Element = row,
            Background = bg,
            Rank = Ui.Caption(row, "Rank", 10, 0, 100, h, "", Theme.FontBody, Theme.TextDim, bold: true),
            Name = Ui.Caption(row, "Name", 130, 0, 480, h, "", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true),
            Value = Ui.Caption(row, "Value", w - 420, 0, 390, h, "", Theme.FontBody, Theme.Money, TextAlign.Right, bold: true),
        };
    }
}
