/*
 * Builds three hidden pop-up cards and stores them in fields of the RewardedAdHelper it is given.
 * Build calls Notice once per card with an icon, a tint, English and Russian texts and the name of
 * the helper method that closes it. Notice binds that one method to both the dimmed background and
 * the OK button, then returns the root element. Nothing here shows a card: that is done by
 * activating the stored root.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Services;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The three notices the watch button can bring up when no video plays: none is ready yet, there is
/// no connection, or the video failed. Each is a small card over the screen that an OK, a tap
/// beside the card or the back key puts away.
/// </summary>
public static class AdNoticeScreen
{
    /// <summary>
    /// The close handlers are passed with nameof, so renaming one on the helper breaks the build
    /// here instead of leaving a button with a stale name.
    /// </summary>
    public static void Build(SceneRefs r, RewardedAdHelper rewarded)
    {
        rewarded.HaveMorePanel = Notice(r, "HaveMorePanel", ServiceSprites.Hourglass, Theme.NormalName,
            "No video yet", "Видео пока нет",
            "There is no video to watch right now. Try again in a minute.",
            "Сейчас нет видео для просмотра. Попробуйте через минуту.",
            rewarded, nameof(RewardedAdHelper.InHaveMorePanel));
        rewarded.NoInternetPanel = Notice(r, "NoInternetPanel", ServiceSprites.NoSignal, Theme.Accent,
            "No internet", "Нет интернета",
            "Videos need a connection. Check your network and try again.",
            "Для видео нужно подключение к сети. Проверьте его и попробуйте снова.",
            rewarded, nameof(RewardedAdHelper.NoInternet));
        rewarded.ErrorAD = Notice(r, "ErrorAD", ServiceSprites.Warning, Theme.Negative,
            "The video did not play", "Видео не запустилось",
            "Something went wrong while showing the video. Please try again later.",
            "Что-то пошло не так при показе видео. Попробуйте позже.",
            rewarded, nameof(RewardedAdHelper.ErrorAdOFF));
    }

    private static Element Notice(SceneRefs r, string name, string icon, Color tint, string titleEn, string titleRu,
        string bodyEn, string bodyRu, RewardedAdHelper rewarded, string close)
    {
        var o = Ui.Fill(r.Root, name);
        // Hiding the root hides scrim and card together, so one SetActive call is enough to show
        // or dismiss the notice.
        o.SetActive(false);
        var scrim = Ui.Fill(o, "Scrim");
        scrim.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        // A tap beside the card puts it away too: there is nothing on it to choose.
        scrim.AddComponent(new Button()).Bind(rewarded, close);
        o.Anim().AddState(new AnimState("AdNoticeOpen", 0.25f, new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic)));

        const float cw = 880, ch = 860;
        var card = Ui.Centered(o, "Card", Canvas.Width / 2, Canvas.Height / 2, cw, ch);
        // The card takes taps itself. Without raycast, a tap on its text would reach the scrim
        // behind it and close the notice.
        var bg = card.Img(Theme.PanelRaised, radius: 48, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = tint.WithAlpha(0.5f);
        bg.OutlineWidth = 3;
        // This pop shares its state name with the fade on the root; rename both together so they
        // stay one opening.
        card.Anim().AddState(Ui.Pop("AdNoticeOpen"));

        Ui.Centered(card, "Glow", cw / 2, 200, 400, 400).Img(tint.WithAlpha(0.35f), Sprites.Glow, 0, ImageShape.Rectangle);
        var disc = Ui.Centered(card, "Badge", cw / 2, 200, 220, 220);
        disc.Img(Theme.Backdrop.WithAlpha(0.75f), radius: 0, shape: ImageShape.Circle);
        disc.GetRequired<Image>().OutlineColor = tint.WithAlpha(0.7f);
        disc.GetRequired<Image>().OutlineWidth = 5;
        Ui.Icon(disc, "Icon", icon, 110, 110, 140, tint);

        Ui.Caption(card, "Title", 40, 350, cw - 80, 90, titleEn, titleRu, Theme.FontTitle, Theme.Text, bold: true);
        Ui.Caption(card, "Body", 70, 450, cw - 140, 170, bodyEn, bodyRu, Theme.FontBody, Theme.TextDim);

        var ok = Ui.Box(card, "OkButton", 90, ch - 200, cw - 180, 140);
        ok.Button(Theme.NormalBcg.Scale(0.8f), radius: 40).Bind(rewarded, close);
        ok.GetRequired<Image>().GradientBottom = Theme.NormalBcg.Scale(0.55f);
        Ui.Caption(ok, "Label", 0, 0, cw - 180, 140, "OK", "Понятно", Theme.FontHeading, Theme.Text, bold: true);
        return o;
    }
}
