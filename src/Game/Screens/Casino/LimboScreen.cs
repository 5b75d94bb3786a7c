/*
 * Builds the limbo panel and hands its changing parts, the glow, the multiplier text and the
 * history labels, to a LimboHelper. The play button calls the helper's StartMultiply. The helper
 * joins the panel last, once those fields are filled, and the panel is returned to the caller.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using static CaseDrop.Game.Screens.CasinoParts;

namespace CaseDrop.Game.Screens;

/// <summary>The limbo panel: the drawn multiplier, the play button and the last draws.</summary>
internal static class LimboScreen
{
    public static Element Build(Element games, CasinoHelper casino)
    {
        var p = GamePanel(games, "LimboPanel", "Limbo", "Лимбо", casino, out _);
        var limbo = new LimboHelper();
        // The odds in this caption are fixed text that nothing here ties to the draw, so a change
        // to the odds must be repeated here.
        var sub = Ui.Caption(p, "LimboSubtitle", M, 100, W - 2 * M, 90, "Draw a multiplier: most land between x1.1 and x2, one in ten flies past x15",
            "Вытяните множитель: чаще всего от x1.1 до x2, каждый десятый выше x15", Theme.FontSmall, Theme.TextDim, TextAlign.Left);
        sub.Wrap = true;
        limbo.Glow = Ui.Centered(p, "LimboGlow", W / 2, 600, 900, 900).Img(Theme.Text.WithAlpha(0.3f), Sprites.Glow, 0, ImageShape.Rectangle);
        // The chain ends in an assignment, which yields a colour and not the image, so the image
        // is fetched again to set its outline width.
        Ui.Centered(p, "LimboRing", W / 2, 600, 620, 620).Img(Theme.Panel, radius: 310, shape: ImageShape.Circle).OutlineColor = Theme.Divider;
        var ring = p.Find("LimboRing")!.GetRequired<Image>();
        ring.OutlineWidth = 6;
        limbo.TextMultiply = Ui.Caption(p, "TextMultiply", 0, 500, W, 200, "x1", Theme.FontTitle * 2.4f, Theme.Text, bold: true);
        limbo.TextMultiply.Element.Anim().AddState(Ui.Punch("Punch", 1.15f, 0.35f));
        ActionButton(p, "LimboPlayButton", M + 140, 1000, W - 2 * M - 280, 140, "Play", "Играть", Theme.Positive, limbo, nameof(LimboHelper.StartMultiply), Theme.FontTitle);

        Ui.Caption(p, "LimboHistoryTitle", M, 1190, 700, 50, "Last draws", "Последние", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        limbo.HistoryTexts = new Label[8];
        const float hw = 117, hg = 9;
        for (int i = 0; i < 8; i++)
        {
            var chip = Ui.Box(p, "History " + i, M + i * (hw + hg), 1250, hw, 70);
            chip.Img(Theme.PanelRaised, radius: 35);
            limbo.HistoryTexts[i] = Ui.Caption(chip, "Text", 4, 0, hw - 8, 70, "", Theme.FontTiny, Theme.Text, bold: true);
            // Chips start hidden, so an empty history shows no blank pills.
            chip.SetActive(false);
        }
        p.AddComponent(limbo);
        return p;
    }
}
