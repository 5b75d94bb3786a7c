/*
 * Builds the interface of the fair draw around a single FairnessHelper: a tappable strip on the
 * preview panel and a sheet, hidden at first, under the scene root. Build creates the helper,
 * BuildPill and BuildSheet store their labels, input and close button in it, and it then joins the
 * systems element. Buttons reach it through bound method names. No hash or seed is computed here:
 * captions made with an empty text are handed to the helper. The preview panel and the settings
 * card must exist before Build runs.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;

namespace CaseDrop.Game.Screens;

/// <summary>The seed hash pill on the case screen, and the fairness sheet with its way in from the settings.</summary>
public static class FairnessScreen
{
    public const float PillTop = PreviewScreen.OpenTop + 150, PillHeight = 52;
    private const float CardWidth = 940, CardHeight = 1180;

    public static FairnessHelper Build(SceneRefs r, Element settingsCard)
    {
        // Created first because both builders write into it and bind buttons to it; it joins the
        // systems element only once they have filled it.
        var fair = new FairnessHelper();
        BuildPill(r, fair);
        BuildSheet(r, fair);
        r.Systems.AddComponent(new AudioSource());
        r.Systems.AddComponent(fair);
        var open = SettingsScreen.SheetButton(settingsCard, "FairnessButton", 0, "Fair play", "Честная игра", Sprites.Lock);
        open.Bind(fair, nameof(FairnessHelper.OpenFairness));
        return fair;
    }

    private static void BuildPill(SceneRefs r, FairnessHelper fair)
    {
        float w = Canvas.Width - 2 * Layout.Margin;
        // Taking TopBarHeight off turns PillTop into a position inside the preview panel, so
        // PillTop cannot be used unchanged for a child of that panel.
        var pill = Ui.Box(r.PreviewPanel, "FairHash", Layout.Margin, PillTop - Layout.TopBarHeight, w, PillHeight);
        var bg = pill.Img(Theme.PanelRaised, radius: PillHeight / 2, raycast: true);
        bg.OutlineColor = Theme.Positive.WithAlpha(0.35f);
        bg.OutlineWidth = 2;
        pill.AddComponent(new Button()).Bind(fair, nameof(FairnessHelper.ToggleHash));
        Ui.Icon(pill, "Icon", Sprites.Lock, 34, PillHeight / 2, 30, Theme.Positive);
        // Starts at 60 to clear the icon, which is centred on 34, is 30 wide and so ends at 49.
        // The width of w - 80 leaves 20 free on the right.
        fair.HashText = Ui.Caption(pill, "Text", 60, 0, w - 80, PillHeight, "", Theme.FontTiny, Theme.TextDim, TextAlign.Left, bold: true);
        fair.HashText.Wrap = false;
    }

    private static void BuildSheet(SceneRefs r, FairnessHelper fair)
    {
        var panel = Ui.Fill(r.Root, "FairnessPanel");
        panel.SetActive(false);
        fair.Panel = panel;
        // Added before the card and so under it: a tap beside the card lands on the scrim and
        // closes the sheet.
        var scrim = Ui.Fill(panel, "Scrim");
        scrim.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        scrim.AddComponent(new Button()).Bind(fair, nameof(FairnessHelper.CloseFairness));
        panel.Anim().AddState(Ui.Pop("FairnessOpen"));

        const float cw = CardWidth, pad = 50;
        var card = Ui.Centered(panel, "Card", Canvas.Width / 2, Canvas.Height / 2, cw, CardHeight);
        card.SheetLook();
        Ui.Caption(card, "Title", pad, 36, 700, 80, "Fair play", "Честная игра", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        var close = Ui.Box(card, "FairnessClose", cw - 140, 30, 100, 100);
        fair.CloseButton = close.Button(Theme.PanelHigh);
        fair.CloseButton.Bind(fair, nameof(FairnessHelper.CloseFairness));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);

        Ui.Caption(card, "About", pad, 140, cw - 2 * pad, 150,
            "Every opening is drawn from HMAC-SHA256(server seed, client seed:nonce). The server seed stays secret, but its hash is shown before you open, so it cannot change afterwards.",
            "Каждое открытие определяется HMAC-SHA256(сид сервера, сид клиента:nonce). Сид сервера скрыт, но его хеш показан до открытия, поэтому изменить его потом нельзя.",
            Theme.FontTiny, Theme.TextDim, TextAlign.Left);

        Ui.Caption(card, "HashTitle", pad, 310, cw - 2 * pad, 50, "Server seed hash (SHA-256)", "Хеш сида сервера (SHA-256)",
            Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
        var hashBox = Ui.Box(card, "SeedHashBox", pad, 366, cw - 2 * pad, 110);
        hashBox.Img(Theme.Backdrop, radius: 24);
        fair.SheetHashText = Ui.Caption(hashBox, "Hash", 24, 0, cw - 2 * pad - 48, 110, "", Theme.FontTiny, Theme.Positive, TextAlign.Left);
        fair.NonceText = Ui.Caption(card, "NextNonce", pad, 486, cw - 2 * pad, 46, "", Theme.FontTiny, Theme.TextDim, TextAlign.Left);

        Ui.Caption(card, "ClientTitle", pad, 560, cw - 2 * pad, 50, "Client seed", "Сид клиента", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
        // The filter takes '!' to '~', which is printable ASCII without the space: "a" and "7"
        // pass, a space or "ж" does not.
        fair.ClientSeedInput = Ui.Input(card, "ClientSeedInput", pad, 616, cw - 2 * pad, 110, "Your seed", "Ваш сид",
            FairPlay.ClientSeedMaxLength, ch => ch is > ' ' and <= '~');

        var rotate = Ui.Box(card, "RotateSeedButton", pad, 760, cw - 2 * pad, 120);
        rotate.Button(Theme.Accent, radius: 34).Bind(fair, nameof(FairnessHelper.RotateSeed));
        Ui.Caption(rotate, "Label", 0, 0, cw - 2 * pad, 120, "Rotate", "Сменить сид", Theme.FontBody, Theme.Text, bold: true);

        fair.RevealedText = Ui.Caption(card, "RevealedSeed", pad, 900, cw - 2 * pad, 150, "", Theme.FontTiny, Theme.TextDim, TextAlign.Left);
        // Ends at 1070 + 60 = 1130, which leaves a foot of 50, the same as pad. Another line below
        // it needs a larger CardHeight.
        fair.NoticeText = Ui.Caption(card, "FairnessNotice", pad, 1070, cw - 2 * pad, 60, "", Theme.FontTiny, Theme.Money, TextAlign.Left, bold: true);
    }
}
