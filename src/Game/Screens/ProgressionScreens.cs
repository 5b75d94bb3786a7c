/*
 * Builds the level card, the level-up panel, the missions panel with its notice, the shop with the
 * daily gift and the clicker's contents. These methods create elements and hand them to helper
 * objects, which hold the behaviour: LevelHelper and the missions object come from SceneRefs,
 * while the gift and clicker helpers are created here. Buttons are bound to the helpers by method
 * name. Several helpers take the AudioSource of r.Systems, so one must be there before these
 * methods run. Popups that close themselves carry an AnimationsEndHelper, which their last
 * animation calls by name.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The progression screens: the level card on the home screen with the level-up panel, the missions
/// panel with its progress notice, the shop's daily gift and the clicker.
/// </summary>
public static class ProgressionScreens
{
    /// <summary>
    /// Height of one mission row. The offsets inside MissionRow are fixed numbers laid out for this
    /// value, so changing it alone does not move the row's contents.
    /// </summary>
    public const float MissionRowHeight = 250f;

    /// <summary>A progress bar: a dark track with a fill whose right edge follows the value.</summary>
    private static Slider Bar(Element parent, string name, float x, float y, float w, float h, Color fill, float max)
    {
        var track = Ui.Box(parent, name, x, y, w, h);
        track.Img(Theme.Backdrop, radius: h / 2);
        var f = track.AddNew("Fill");
        // Both anchors have x = 0 and the offsets are zero, so the fill starts with no width and
        // the track's full height. Widening it then takes nothing but a new right anchor.
        f.AnchorMin = Vector2.Zero;
        f.AnchorMax = new Vector2(0, 1);
        f.OffsetMin = Vector2.Zero;
        f.OffsetMax = Vector2.Zero;
        f.Img(fill, radius: h / 2).GradientBottom = fill.Scale(0.75f);
        // The bar is for display: Interactable is off, so the player cannot drag it. The max
        // argument sets its scale, here 1 for levels, 10 for missions and 100 for the clicker.
        var slider = track.AddComponent(new Slider { MinValue = 0, MaxValue = max, Fill = f, Interactable = false });
        // Starts at zero without raising the change notification.
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    // ---- levels ----

    /// <summary>The level card under the home title: tier label, level badge, bar and points.</summary>
    public static void HomeLevelCard(SceneRefs r, Element home, float y)
    {
        // Places everything from y down to y + 150 on the home screen, the tier line first and the
        // card 58 below it. The labels and the bar go into r.Levels, which must exist already.
        var lv = r.Levels;
        // The first tier's English text is the starting value, and the swap gets the same
        // TierTexts table. A text outside that table would have no translation.
        var tier = Ui.Caption(home, "SemiProText", 40, y, 620, 50, LevelHelper.TierTexts[0].En, Theme.FontSmall, Theme.Accent, TextAlign.Left, bold: true);
        tier.Element.AddComponent(new TextSwap { Pairs = LevelHelper.TierTexts });
        lv.SemiProText = tier;
        var levelUp = Ui.Caption(home, "LevelUPText", 660, y, Canvas.Width - 700, 50, "Level up!", "Новый уровень!", Theme.FontSmall, Theme.Positive,
            TextAlign.Right, bold: true);
        levelUp.Element.SetActive(false);
        // LevelHelper gets the element here rather than the label, which is enough to show and
        // hide it. It starts hidden.
        lv.LevelUPText = levelUp.Element;

        var card = Ui.Box(home, "LevelCard", 40, y + 58, Canvas.Width - 80, 92);
        var bg = card.Img(Theme.PanelRaised, radius: 46);
        bg.OutlineColor = Theme.Divider;
        bg.OutlineWidth = 2;
        var badge = Ui.Box(card, "LevelBadge", 8, 8, 76, 76);
        badge.Img(Theme.Accent, radius: 38, shape: ImageShape.Circle).GradientBottom = Theme.AccentDark;
        lv.LevelText = Ui.Caption(badge, "LevelText", 0, 0, 76, 76, "1", Theme.FontBody, Theme.Text, bold: true);
        Ui.Caption(card, "Caption", 100, 0, 150, 92, "Level", "Уровень", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        // The bar ends at 260 + 470 = 730 and the points text starts at 744, so the bar cannot
        // grow by more than 14 without touching it.
        lv.LevelSlider = Bar(card, "LevelSlider", 260, 30, 470, 32, Theme.Accent, 1);
        lv.PointsText = Ui.Caption(card, "PointsText", 744, 0, 250, 92, "0/0", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
    }

    /// <summary>The level-up panel over every screen, with its reward and a collect button.</summary>
    public static void LevelUpPanel(SceneRefs r)
    {
        // Fills the panel fields of the same LevelHelper that the home card uses, so the two
        // methods together complete it.
        var lv = r.Levels;
        lv.audioSource = r.Systems.GetRequired<AudioSource>();
        var panel = Ui.Fill(r.Root, "LevelUpPanel");
        panel.SetActive(false);
        // The scrim takes raycasts and so keeps taps from the screens below. It has no button,
        // which leaves Collect as the way to close the panel here.
        panel.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        // Needed on this element for LevelUpHide, whose end call names PanelDisable.
        panel.AddComponent(new AnimationsEndHelper());
        // Showing scales the panel from 0.7 to 1 with an overshoot in 0.45 s and makes it opaque
        // within 0.2 s. Hiding shrinks it to 0.9 while it fades for 0.25 s.
        panel.Anim()
            .AddState(new AnimState("LevelUpShow", 0.45f,
                new Track(TweenProperty.Scale, 0.7f, 1f, Ease.OutBack), new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic, 0, 0.2f)))
            .AddState(new AnimState("LevelUpHide", 0.25f,
                new Track(TweenProperty.Scale, 1f, 0.9f, Ease.InCubic), new Track(TweenProperty.Alpha, 1, 0, Ease.InCubic))
            { EndCall = nameof(AnimationsEndHelper.PanelDisable) });
        lv.LevelUpPanel = panel;
        // The panel navigation reaches LevelHelper through the systems element, not through the
        // panel.
        r.Panels.LevelHelperObj = r.Systems;

        const float cw = 820, ch = 1000;
        var card = Ui.Centered(panel, "Card", Canvas.Width / 2, Canvas.Height / 2, cw, ch);
        var img = card.Img(Theme.PanelRaised, radius: 56, raycast: true);
        img.GradientBottom = Theme.Panel;
        img.OutlineColor = Theme.Accent;
        img.OutlineWidth = 4;
        Ui.Centered(card, "Glow", cw / 2, 300, 640, 640).Img(Theme.Accent.WithAlpha(0.5f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Caption(card, "Title", 0, 40, cw, 90, "LEVEL UP!", "НОВЫЙ УРОВЕНЬ!", Theme.FontTitle, Theme.Accent, bold: true);
        // The star and the number share one centre: the star is placed at y 310, and the caption
        // runs from 250 to 370. The star is added first, so the number is drawn on it.
        Ui.Icon(card, "Star", Sprites.Star, cw / 2, 310, 300, Theme.Money);
        lv.LevelUpPanelLevelText = Ui.Caption(card, "LevelUpPanelLevelText", cw / 2 - 120, 250, 240, 120, "2", 90, Theme.Backdrop, bold: true);
        lv.LevelUpPanelLevelText.ShadowColor = null;
        Ui.Caption(card, "RewardTitle", 0, 480, cw, 60, "Your reward", "Ваша награда", Theme.FontBody, Theme.TextDim, bold: true);

        // The two reward rows are 110 high and 20 apart, at 560 and 690. Collect starts at 850, 50
        // below the second.
        var money = Ui.Box(card, "RewardMoney", 60, 560, cw - 120, 110);
        money.Img(Theme.Backdrop.WithAlpha(0.8f), radius: 55);
        Ui.Icon(money, "Icon", Sprites.Coin, 70, 55, 72);
        lv.RewardMoneyText = Ui.Caption(money, "RewardMoneyText", 130, 0, cw - 300, 110, "0", Theme.FontHeading, Theme.Money, TextAlign.Left, bold: true);
        var almaz = Ui.Box(card, "RewardAlmaz", 60, 690, cw - 120, 110);
        almaz.Img(Theme.Backdrop.WithAlpha(0.8f), radius: 55);
        Ui.Icon(almaz, "Icon", Sprites.Diamond, 70, 55, 72);
        lv.RewardAlmazText = Ui.Caption(almaz, "RewardAlmazText", 130, 0, cw - 300, 110, "0", Theme.FontHeading, Theme.Diamond, TextAlign.Left, bold: true);

        var close = Ui.Box(card, "CloseLevelUp", 120, 850, cw - 240, 120);
        close.Button(Theme.Positive, radius: 40).Bind(lv, nameof(LevelHelper.CloseLevelUpPanel));
        Ui.Caption(close, "Label", 0, 0, cw - 240, 120, "Collect", "Забрать", Theme.FontHeading, Theme.Text, bold: true);
    }

    // ---- missions ----

    /// <summary>The missions panel: a scrolling list of mission rows made from one template.</summary>
    public static Element MissionPanel(SceneRefs r, OpenPanels nav)
    {
        // Makes the frame, the empty scroll list and the row template, and passes them to
        // r.Missions. No mission rows are added here.
        var p = ShellScreens.PanelBase(r, "MissionPanel", "Missions", "Миссии");
        // The open and close states share one offset, 0.3 of the canvas height, so the panel
        // leaves the way it came.
        p.Anim().AddState(Ui.SlideIn("MissionPanelOpen", 0, -Canvas.Height * 0.3f)).AddState(Ui.SlideOut("MissionPanelClose", 0, -Canvas.Height * 0.3f));
        ShellScreens.CloseButton(p, nav, nameof(OpenPanels.CloseMissionPanel));
        Ui.Caption(p, "Subtitle", Layout.Margin, 100, 900, 50, "Complete goals and claim prizes", "Выполняйте задания и забирайте призы",
            Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        // The list starts at 170, under the subtitle, which ends at 150, so scrolled rows do not
        // run over the heading.
        var view = Ui.Fill(p, "MissionScroll", 0, 170, 0, 0);
        var content = view.AddNew("MissionCampahinContent");
        // Pinned to the top edge over the full width with the pivot on top, so the content grows
        // downwards as rows are added. The height of 100 is a start value, since FitHeight below
        // makes the layout set it.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = new Vector2(0, -100);
        content.OffsetMax = Vector2.Zero;
        content.AddComponent(new VerticalLayout { FitHeight = true, Spacing = 20, PaddingLeft = Layout.Margin, PaddingRight = Layout.Margin, PaddingTop = 6, PaddingBottom = 60 });
        view.AddComponent(new ScrollView { Content = content });

        var m = r.Missions;
        m.MissionCampahinContent = content;
        m.MissionGameobject = MissionRow(r);
        m.audioSource = r.Systems.GetRequired<AudioSource>();
        return p;
    }

    /// <summary>
    /// Builds the row template under r.Templates and leaves it inactive. The texts stay blank and
    /// the mission picture has no sprite, for MissionObjHelper to fill in through the references it
    /// is given.
    /// </summary>
    private static Element MissionRow(SceneRefs r)
    {
        const float w = Canvas.Width - 2 * Layout.Margin, h = MissionRowHeight;
        var row = Ui.Box(r.Templates, "MissionGameobject", 0, 0, w, h);
        row.SetActive(false);
        var card = row.Img(Theme.PanelRaised, radius: 36);
        card.GradientBottom = Theme.Panel;
        card.OutlineColor = Theme.Divider;
        card.OutlineWidth = 3;

        // The row has three columns: the icon box from 24 to 204, the texts and bar from 230 to
        // 710, and the prize with its buttons from 735 to 24 short of the right edge.
        var iconBg = Ui.Box(row, "MissionObjMissionBackgroundIco", 24, 35, 180, 180);
        var iconBgImg = iconBg.Img(Theme.Backdrop, radius: 30);
        Ui.Centered(iconBg, "Glow", 90, 90, 200, 200).Img(Theme.Accent.WithAlpha(0.25f), Sprites.Glow, 0, ImageShape.Rectangle);
        var icon = Ui.Centered(iconBg, "MissionObjMissionIco", 90, 90, 140, 140).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);

        const float tx = 230, tw = 480;
        var desc = Ui.Caption(row, "MissionObjDescriptionMission", tx, 22, tw, 110, "", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
        // The maximum of 10 is the template's own setting, not a particular mission's goal.
        var slider = Bar(row, "MissionCompletedSlider", tx, 150, tw, 30, Theme.Positive, 10);
        var count = Ui.Caption(row, "MissionObjCountMissions", tx, 188, tw, 46, "", Theme.FontTiny, Theme.Text, TextAlign.Left, bold: true);

        const float bx = 735, bw = w - bx - 24;
        var prize = Ui.Box(row, "Prize", bx, 24, bw, 76);
        prize.Img(Theme.Backdrop.WithAlpha(0.8f), radius: 38);
        var prizeIcon = Ui.Icon(prize, "MissionObjPrizeMoneyIco", Sprites.Coin, 42, 38, 48);
        var prizeText = Ui.Caption(prize, "MissionObjPrizeMissionMoneyText", 74, 0, bw - 86, 76, "", Theme.FontSmall, Theme.Money, TextAlign.Left, bold: true);

        // The three buttons take the same place, one per state of a mission, so no more than one
        // should be active at a time. The template starts with "In progress" showing.
        Element Btn(string name, Color color, string en, string ru, Color text)
        {
            var b = Ui.Box(row, name, bx, 122, bw, 100);
            b.Button(color, radius: 32);
            Ui.Caption(b, "Label", 6, 0, bw - 12, 100, en, ru, Theme.FontSmall, text, bold: true);
            return b;
        }
        var claim = Btn("ClaimButton", Theme.Positive, "Claim", "Забрать", Theme.Text);
        var progress = Btn("InProgressButton", Theme.ButtonNormal, "In progress", "В процессе", Theme.TextDim);
        var claimed = Btn("ClaimedButton", Theme.Panel, "Claimed", "Получено", Theme.Positive);
        // These two show a state and do not react to presses. Claim is the one that stays
        // interactable.
        progress.GetRequired<Button>().Interactable = false;
        claimed.GetRequired<Button>().Interactable = false;
        claim.SetActive(false);
        claimed.SetActive(false);

        // Comes after all the controls because it takes references to them, and before the Claim
        // binding, which needs it as the target.
        var widget = row.AddComponent(new MissionObjHelper
        {
            MissionObjDescriptionMission = desc, MissionObjCountMissions = count, MissionObjPrizeMissionMoneyText = prizeText,
            MissionObjMissionIco = icon, MissionObjPrizeMoneyIco = prizeIcon, MissionObjMissionBackgroundIco = iconBgImg,
            MissionCompletedSlider = slider, ClaimButton = claim, InProgressButton = progress, ClaimedButton = claimed, Card = card,
        });
        claim.GetRequired<Button>().Bind(widget, nameof(MissionObjHelper.ClaimPrizeMission));
        return row;
    }

    /// <summary>The notice that slides in under the wallet bar when a mission moves forward.</summary>
    public static void MissionNotice(SceneRefs r, OpenPanels nav)
    {
        // Builds the notice and the menu dot, both owned by r.Missions. The menu's missions button
        // must exist by now, because the dot is attached to it and placed by its width.
        var n = Ui.Box(r.Root, "MissionUpdatePanel", Layout.Margin + 60, Layout.TopBarHeight + 16, Canvas.Width - 2 * Layout.Margin - 120, 120);
        n.SetActive(false);
        var img = n.Img(Theme.PanelHigh, radius: 60);
        img.OutlineColor = Theme.Positive;
        img.OutlineWidth = 3;
        Ui.Icon(n, "Icon", Sprites.Missions, 70, 60, 70, Theme.Positive);
        Ui.Caption(n, "Title", 130, 10, 700, 46, "Mission progress", "Прогресс миссии", Theme.FontTiny, Theme.Positive, TextAlign.Left, bold: true);
        var text = Ui.Caption(n, "Text", 130, 54, 700, 56, "", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
        // Gives the animation's end call its target, so the notice switches itself off after one
        // run.
        n.AddComponent(new AnimationsEndHelper());
        // The notice drops in during the first 0.35 s, stays readable until 2.0 s, then fades for
        // 0.4 s. The fade ends exactly at the state's 2.4 s, so a longer stay means changing both
        // the fade's start and the total.
        n.Anim().AddState(new AnimState("MissionUpdateShow", 2.4f,
            new Track(TweenProperty.Y, 140, 0, Ease.OutBack, 0, 0.35f),
            new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic, 0, 0.2f),
            new Track(TweenProperty.Alpha, 1, 0, Ease.InCubic, 2.0f, 0.4f))
        { EndCall = nameof(AnimationsEndHelper.PanelDisable) });
        r.Missions.MissionUpdatePanel = n;
        r.Missions.MissionUpdateText = text;

        // A dot on the menu's missions button while a prize waits.
        var tab = nav.MissionsBtn.Element;
        // The dot starts 70 from the tab's right edge and is 36 wide, which leaves 34 free beside
        // it.
        var dot = Ui.Box(tab, "ClaimableBadge", tab.Size.X - 70, 6, 36, 36);
        dot.Img(Theme.Positive, radius: 18, shape: ImageShape.Circle);
        dot.SetActive(false);
        r.Missions.ClaimableBadge = dot;
    }

    // ---- daily gift ----

    public static Element ShopPanel(SceneRefs r, OpenPanels nav)
    {
        // Builds the shop around one gift card. The helper that runs the gift is created at the
        // end, when all the elements it refers to exist.
        var p = ShellScreens.PanelBase(r, "ShopPanel", "Shop", "Магазин");
        p.Anim().AddState(Ui.SlideIn("ShopPanelOpen", 0, -Canvas.Height * 0.3f)).AddState(Ui.SlideOut("ShopPanelClose", 0, -Canvas.Height * 0.3f));
        ShellScreens.CloseButton(p, nav, nameof(OpenPanels.CloseShopPanel));
        Ui.Caption(p, "Subtitle", Layout.Margin, 100, 900, 50, "A free gift every day", "Бесплатный подарок каждый день", Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        const float cw = Canvas.Width - 2 * Layout.Margin, ch = 1060;
        var gift = Ui.Box(p, "GiftObj", Layout.Margin, 190, cw, ch);
        var img = gift.Img(Theme.PanelRaised, radius: 48);
        img.GradientBottom = Theme.Panel;
        img.OutlineColor = Theme.Money.WithAlpha(0.5f);
        img.OutlineWidth = 3;
        Ui.Caption(gift, "Title", 0, 40, cw, 80, "Daily gift", "Ежедневный подарок", Theme.FontTitle, Theme.Text, bold: true);
        Ui.Centered(gift, "Glow", cw / 2, 380, 620, 620).Img(Theme.Money.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
        var icon = Ui.Icon(gift, "Icon", Sprites.Gift, cw / 2, 380, 340, Theme.Money).Element;
        // Adds a state named Pulse to the gift icon that reaches 1.08 of its size and takes 0.8 s.
        icon.Anim().AddState(Ui.Punch("Pulse", 1.08f, 0.8f));
        // A 1 by 1 holder at the icon's centre, so the points below can be given as plain offsets
        // from that centre.
        var points = Ui.Centered(gift, "CoinSpawnPoints", cw / 2, 380, 1, 1);
        for (int i = 0; i < 5; i++)
        {
            // Spreads five points evenly on a circle of radius 130, 72 degrees apart: point 0 is
            // at (130, 0), point 1 at about (40, 124). The float divisor matters, since i / 5 in
            // integers would be 0 for every i.
            float a = i / 5f * MathF.Tau;
            Ui.Centered(points, "Point" + i, 130 * MathF.Cos(a), 130 * MathF.Sin(a), 1, 1);
        }

        var range = Ui.Box(gift, "Range", cw / 2 - 300, 610, 600, 90);
        range.Img(Theme.Backdrop.WithAlpha(0.8f), radius: 45);
        Ui.Icon(range, "Coin", Sprites.Coin, 60, 45, 56);
        var rangeText = Ui.Caption(range, "Text", 100, 0, 480, 90, "", Theme.FontBody, Theme.Money, bold: true);

        var button = Ui.Box(gift, "DailyGiftButton", 120, 740, cw - 240, 150);
        var btn = button.Button(Theme.Positive, radius: 48);
        // The gift writes this label as it changes; the swap keeps its language twin in step.
        var giftText = Ui.Caption(button, "GiftText", 0, 0, cw - 240, 150, "FREE", Theme.FontHeading, Theme.Text, bold: true);
        giftText.Element.AddComponent(new TextSwap { Pairs = [("FREE", "БЕСПЛАТНО"), ("Claimed", "Получено")] });
        var hint = Ui.Caption(gift, "Hint", 40, 910, cw - 80, 110, "", Theme.FontSmall, Theme.TextDim);

        // Centred on the gift icon and added after it, so the won sum appears over the picture.
        var won = Ui.Centered(gift, "WonPopup", cw / 2, 380, 600, 140);
        won.SetActive(false);
        won.Img(Theme.Backdrop.WithAlpha(0.9f), radius: 70).OutlineColor = Theme.Money;
        won.GetRequired<Image>().OutlineWidth = 4;
        var wonText = Ui.Caption(won, "Text", 0, 0, 600, 140, "", 70, Theme.Money, bold: true);
        won.AddComponent(new AnimationsEndHelper());
        // The popup grows to full size in 0.4 s, holds until 1.8 s and fades out by 2.2 s, when
        // PanelDisable is called on the helper added just above.
        won.Anim().AddState(new AnimState("GiftWon", 2.2f,
            new Track(TweenProperty.Scale, 0.6f, 1f, Ease.OutBack, 0, 0.4f),
            new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic, 0, 0.2f),
            new Track(TweenProperty.Alpha, 1, 0, Ease.InCubic, 1.8f, 0.4f))
        { EndCall = nameof(AnimationsEndHelper.PanelDisable) });

        // On the always-shown systems element: the day is checked three seconds after the game starts, shop open or not.
        var helper = r.Systems.AddComponent(new ShopPanelHelper
        {
            GiftText = giftText, GiftObj = gift, CoinSpawnPoints = points, MoveCoinObj = MoveCoin(r), GiftButton = btn.Element.GetRequired<Image>(),
            RangeText = rangeText, HintText = hint, WonPopup = won, WonText = wonText, audioSource = r.Systems.GetRequired<AudioSource>(),
        });
        // The binding waits until here because its target, the helper, takes the button's image as
        // one of its own fields.
        btn.Bind(helper, nameof(ShopPanelHelper.GiftTake));
        return p;
    }

    /// <summary>
    /// Template for the coin that flies during the gift. At -40 with a size of 80 it is centred on
    /// its parent's top left corner, and DrawOnTop keeps it above other elements as it travels.
    /// </summary>
    private static Element MoveCoin(SceneRefs r)
    {
        var coin = Ui.Box(r.Templates, "GiftMoveCoin", -40, -40, 80, 80);
        coin.DrawOnTop = true;
        coin.Img(Theme.Money, Sprites.Coin, 0, ImageShape.Rectangle, aspect: true);
        coin.AddComponent(new Inventory.CoinMove());
        coin.SetActive(false);
        return coin;
    }

    // ---- clicker ----

    /// <summary>Fills the clicker panel: the tap area, the bar with its percent and the pending sum.</summary>
    public static void ClickerPanel(SceneRefs r, Element p)
    {
        // The panel p is made by the caller; this adds the contents and the ClickerHelper that
        // runs them.
        Ui.Caption(p, "Subtitle", Layout.Margin, 100, 900, 50, "Tap the coin: a full bar pays what you earned",
            "Нажимайте на монету: полная шкала выплачивает заработанное", Theme.FontSmall, Theme.TextDim, TextAlign.Left);
        const float cw = Canvas.Width - 2 * Layout.Margin;
        var area = Ui.Box(p, "ClickArea", Layout.Margin, 190, cw, 900);
        // The button goes on the whole 900 high card rather than on the coin, so a tap beside the
        // coin counts too.
        var areaImg = area.Img(Theme.PanelRaised, radius: 48, raycast: true);
        areaImg.GradientBottom = Theme.Panel;
        areaImg.OutlineColor = Theme.Money.WithAlpha(0.4f);
        areaImg.OutlineWidth = 3;
        var button = area.AddComponent(new Button());
        Ui.Centered(area, "Glow", cw / 2, 450, 760, 760).Img(Theme.Money.WithAlpha(0.4f), Sprites.Glow, 0, ImageShape.Rectangle);
        var coin = Ui.Icon(area, "Coin", Sprites.Coin, cw / 2, 450, 420, Theme.Money).Element;
        // The coin shrinks to 0.9 in 0.06 s and springs back during the next 0.12 s, which fills
        // the 0.18 s exactly. The result is kept so that ClickerHelper can play it on a tap.
        var punch = coin.Anim().AddState(new AnimState("Tap", 0.18f,
            new Track(TweenProperty.Scale, 1f, 0.9f, Ease.OutCubic, 0, 0.06f), new Track(TweenProperty.Scale, 0.9f, 1f, Ease.OutBack, 0.06f, 0.12f)));
        // Six spots around the coin's centre, as offsets from it, where ClickerHelper can place
        // the floating sums. Adding an entry to the list is enough to get another spot.
        var spots = Ui.Centered(area, "MoneyTextSpawnTransform", cw / 2, 450, 1, 1);
        (float X, float Y)[] at = [(-220, -170), (200, -200), (-260, 60), (240, 40), (-120, -260), (120, 220)];
        for (int i = 0; i < at.Length; i++) Ui.Centered(spots, "Spot" + i, at[i].X, at[i].Y, 1, 1);

        // The "+5" here and the "5 a tap" in the hint below are plain text, not read from
        // ClickerHelper, so a change of the amount has to be made in these places too.
        var floatText = Ui.Centered(r.Templates, "MoneyTextObj", 0, 0, 220, 80);
        floatText.SetActive(false);
        Ui.Caption(floatText, "Text", 0, 0, 220, 80, "+5", 56, Theme.Money, bold: true);
        // The sum rises by 120 over 0.5 s, stays opaque for the first 0.2 s and fades during the
        // remaining 0.3 s.
        floatText.Anim().AddState(new AnimState("Float", 0.5f,
            new Track(TweenProperty.Y, 0, 120, Ease.OutCubic), new Track(TweenProperty.Alpha, 1, 0, Ease.InCubic, 0.2f, 0.3f)));

        var info = Ui.Box(p, "ClickerInfo", Layout.Margin, 1110, cw, 300);
        var earned = Ui.Caption(info, "EarnedMoneyText", 0, 0, cw, 80, "", Theme.FontHeading, Theme.Money, bold: true);
        // With a maximum of 100 the slider's value is the percent itself. The label has the same
        // rectangle and is added afterwards, so it is drawn on the bar.
        var slider = Bar(info, "ClickerPercentSlider", 40, 110, cw - 80, 60, Theme.Money, 100);
        var percent = Ui.Caption(info, "SliderText", 40, 110, cw - 80, 60, "0%", Theme.FontSmall, Theme.Text, bold: true);
        Ui.Caption(info, "Hint", 0, 190, cw, 60, "5 a tap, paid at 100%", "5 за нажатие, выплата на 100%", Theme.FontSmall, Theme.TextDim);

        // Sits on the clicker panel itself, unlike the gift helper, which sits on the systems
        // element.
        var clicker = p.AddComponent(new ClickerHelper
        {
            ClickerPercentSlider = slider, SliderText = percent, EarnedMoneyText = earned, MoneyTextObj = floatText,
            MoneyTextSpawnTransform = spots, audioSource = r.Systems.GetRequired<AudioSource>(), TapPunch = punch,
        });
        button.Bind(clicker, nameof(ClickerHelper.ClickPanel));
    }
}
