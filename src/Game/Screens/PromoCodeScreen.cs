/*
 * Builds the contents of the promo-code panel inside an element the caller supplies and wires them
 * to the component that activates codes. Build works from top to bottom: hero art, the card with
 * the input and confirm button, the rule text, the prize tiles, then the hidden notification. The
 * PromoCodeHelper comes near the end because it takes references to the input and the notification
 * parts, and only then can the button, the tint component and the prize marks be connected. The
 * helper sits on the shared r.Systems element, not on the panel, and is returned to the caller.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The promo-code panel of the games menu: a code field, the confirm button, the four prizes with
/// whether each was taken, and the notification that slides in with the answer.
/// </summary>
public static class PromoCodeScreen
{
    private const float W = Canvas.Width;

    /// <summary>
    /// Meant to run once per panel, since a further call would add a second set of children and
    /// another PromoCodeHelper on r.Systems. A child named "Empty" is handed to a new element that
    /// Build attaches to nothing; a panel without one is accepted as it is.
    /// </summary>
    public static PromoCodeHelper Build(SceneRefs r, OpenPanels nav, Element panel)
    {
        // The games menu gives every sub-panel a placeholder; this one has its real content.
        if (panel.Find("Empty") is { } placeholder) new Element("Discarded").Add(placeholder);

        Ui.Caption(panel, "Subtitle", Layout.Margin, 100, 900, 50, "Type a code and claim its prize", "Введите код и получите приз",
            Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        var hero = Ui.Box(panel, "Hero", 0, 170, W, 330);
        Ui.Centered(hero, "Glow", W / 2, 165, 420, 420).Img(Theme.Positive.WithAlpha(0.35f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Icon(hero, "Icon", Sprites.Gift, W / 2, 165, 210, Theme.Positive);

        var card = Ui.Box(panel, "Card", Layout.Margin, 520, W - 2 * Layout.Margin, 470);
        var cardImg = card.Img(Theme.Panel, radius: 40);
        cardImg.OutlineColor = Theme.Divider;
        cardImg.OutlineWidth = 3;
        // Equals the card's own width, because children are placed relative to the card. With 40
        // units of inset on both sides, the heading, input and button all come out cw - 80 wide.
        float cw = W - 2 * Layout.Margin;
        Ui.Caption(card, "Heading", 40, 30, cw - 80, 60, "Promo code", "Промокод", Theme.FontHeading, Theme.Text, TextAlign.Left, bold: true);
        var input = Ui.Input(card, "PromoCodeInput", 40, 110, cw - 80, 130, "Enter the code", "Введите код", limit: 32);
        var confirm = Ui.Box(card, "ActivateButton", 40, 270, cw - 80, 140);
        // Kept in a variable because its handler belongs to the helper, which cannot be created
        // until the notification parts below exist.
        var confirmButton = confirm.Button(Theme.Positive, radius: 36);
        Ui.Caption(confirm, "Label", 0, 0, cw - 80, 140, "Activate", "Активировать", Theme.FontHeading, Theme.Text, bold: true);

        Ui.Caption(panel, "Rule", Layout.Margin, 1010, W - 2 * Layout.Margin, 90,
            "Each code works once. You need at least 20.000 in the wallet.",
            "Каждый код срабатывает один раз. Нужно не меньше 20.000 на счету.", Theme.FontSmall, Theme.TextDim);

        var prizes = Ui.Box(panel, "Prizes", Layout.Margin, 1120, W - 2 * Layout.Margin, 300);
        (string Name, string Sprite, Color Color, string En, string Ru, PromoReward Reward)[] rows =
        [
            ("MoneyPrize", Sprites.Coin, Theme.Money, "Up to 50.000", "До 50.000", PromoReward.Money),
            ("X6Prize", Sprites.Cases, Theme.NormalBcg, "Six cases at once", "Шесть кейсов сразу", PromoReward.X6),
            ("FastOpenPrize", Sprites.Bolt, Theme.Accent, "Fast opening", "Быстрое открытие", PromoReward.FastOpen),
            ("X2CasePrize", Sprites.X2, Theme.Money, "All or nothing case", "Кейс «Всё или ничего»", PromoReward.X2Case),
        ];
        // Shares the width left after the gaps between tiles. Four rows have three gaps of 24, so
        // 72 units come off before dividing by four, and tile i then starts at i * (tw + 24).
        float tw = (W - 2 * Layout.Margin - (rows.Length - 1) * 24) / rows.Length;
        // Entry i is the badge of rows[i], so reordering the rows also reorders what
        // PromoCodeMarks receives.
        var marks = new Element[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var tile = Ui.Box(prizes, row.Name, i * (tw + 24), 0, tw, 300);
            var img = tile.Img(Theme.PanelRaised, radius: 32);
            img.GradientBottom = Theme.Panel;
            img.OutlineColor = row.Color.WithAlpha(0.45f);
            img.OutlineWidth = 3;
            Ui.Centered(tile, "Glow", tw / 2, 100, 200, 200).Img(row.Color.WithAlpha(0.35f), Sprites.Glow, 0, ImageShape.Rectangle);
            // The X2 sprite is drawn with white instead of its row colour; the row colour still
            // tints that tile's glow and outline.
            Ui.Icon(tile, "Icon", row.Sprite, tw / 2, 100, 110, row.Sprite == Sprites.X2 ? Color.White : row.Color);
            Ui.Caption(tile, "Label", 14, 180, tw - 28, 100, row.En, row.Ru, Theme.FontSmall, Theme.Text, bold: true);
            // The badge is 70 wide and starts at tw - 86, which leaves 16 units on the right to
            // match the 16 above it. Its radius of 35 is half its size, making it round.
            var used = Ui.Box(tile, "Used", tw - 86, 16, 70, 70);
            used.Img(Theme.Positive, radius: 35);
            Ui.Icon(used, "Icon", Sprites.Select, 35, 35, 44, Theme.Text);
            used.SetActive(false);
            marks[i] = used;
        }

        // The answer slides down over the top of the panel and away again.
        var note = Ui.Box(panel, "NotificationPanel", Layout.Margin, 165, W - 2 * Layout.Margin, 150);
        note.SetActive(false);
        // The notices' look, tinted by what it says (see TintFollowsIcon).
        var noteImg = note.Img(Theme.PanelHigh, radius: 36);
        noteImg.GradientBottom = Theme.PanelRaised;
        noteImg.OutlineWidth = 3;
        var icoBack = Ui.Centered(note, "IconBack", 85, 75, 100, 100);
        icoBack.Img(Theme.Backdrop.WithAlpha(0.35f), radius: 50, shape: ImageShape.Circle);
        var ico = Ui.Icon(note, "NotificationIco", Sprites.Select, 85, 75, 60);
        var noteText = Ui.Caption(note, "NotificationText", 160, 0, W - 2 * Layout.Margin - 190, 150, "", Theme.FontBody, Theme.Text,
            TextAlign.Left, bold: true);
        note.AddComponent(new AnimationsEndHelper());
        note.Anim()
            .AddState(Ui.SlideIn("PromoCodeNotificationShow", 0, 180, 0.35f))
            .AddState(Ui.SlideOut("PromoCodeNotificationHide", 0, 180, 0.3f));

        // Success and failure share the same panel colour, so the two answers differ by icon
        // sprite, icon colour and sound.
        var helper = r.Systems.AddComponent(new PromoCodeHelper
        {
            PromoCodePanel = panel, PromoCodeInput = input, NotificationPanel = note, NotificationText = noteText,
            NotificationIco = ico, NotificationPanelImg = noteImg,
            NotificationSuccessImg = Theme.PanelHigh, NotificationFailedImg = Theme.PanelHigh,
            NotificationSuccessIcoImg = Sprites.Select, NotificationFailedIcoImg = Sprites.Close,
            NotificationSuccessIcColor = Theme.Positive, NotificationFailedIcoColor = Theme.Negative,
            Case = r.Roulette, SuccessSound = Sounds.Success, FailSound = Sounds.Fail,
        });
        // Bound by method name, so nameof keeps the binding in step if ActivateCode is renamed.
        confirmButton.Bind(helper, nameof(PromoCodeHelper.ActivateCode));
        note.AddComponent(new TintFollowsIcon { Frame = noteImg, Icon = ico });
        panel.AddComponent(new PromoCodeMarks { Helper = helper, Marks = marks });
        return helper;
    }
}
