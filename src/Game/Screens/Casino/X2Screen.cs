/*
 * Builds the x2 panel around one X2Helper, which receives the labels, strip and buttons of the
 * round. The rules card sits on top, and below it the counters card and the strip share one place,
 * with the strip hidden at first. FinishStakePanel runs last, since it needs the finished buttons,
 * and its result is returned. The helper and the win panel's closer are given the same header.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using static CaseDrop.Game.Screens.CasinoParts;

namespace CaseDrop.Game.Screens;

/// <summary>The x2 panel: the rules card, the pattern, the strip and the stake.</summary>
internal static class X2Screen
{
    public static Element Build(SceneRefs r, Element games, CasinoHelper casino)
    {
        var p = GamePanel(games, "X2Panel", "X2", "X2", casino, out var header);
        var x = new X2Helper { InventoryObj = r.InventoryPanel, AllItemsIDSObj = r.Systems, Menu = p, Header = header };
        x.StatusText = Ui.Caption(p, "X2Status", M, 100, 900, 50, "", Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        var info = Card(p, "X2Rules", M, 160, W - 2 * M, 230);
        Ui.Centered(info, "Glow", 130, 115, 240, 240).Img(Theme.Money.WithAlpha(0.4f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Icon(info, "Icon", Sprites.X2, 130, 115, 150);
        var rules = Ui.Caption(info, "Text", 250, 20, W - 2 * M - 280, 120,
            "Every third cell is X2: it gives each staked item back twice. Stone keeps them.",
            "Каждая третья клетка X2: она вернёт каждый предмет дважды. Камень заберёт их.", Theme.FontSmall, Theme.Text, TextAlign.Left);
        rules.Wrap = true;
        x.StakeValueText = Ui.Caption(info, "StakeValue", 250, 150, W - 2 * M - 280, 60, "", Theme.FontBody, Theme.Money, TextAlign.Left, bold: true);

        var stats = Card(p, "X2Stats", M, StripY, W - 2 * M, StripH);
        // AddComponent returns the component, so the card gets it first and its label is set in
        // the same statement.
        stats.AddComponent(new X2MoneySetHelper()).ItemsAddedText =
            Ui.Caption(stats, "ItemsAddedText", 30, 20, W - 2 * M - 60, 80, "", Theme.FontHeading, Theme.Text, bold: true);
        // Draws one X2 cell and two stones as fixed pictures. Neither they nor the rules text are
        // taken from the strip, so a change to the pattern X2Cell draws must be repeated in both.
        for (int i = 0; i < 3; i++)
        {
            // Steps of 186 leave 16 between the cells; the three span 542, so starting 270 left of
            // the middle centres them to within one.
            var cell = Ui.Box(stats, "Pattern " + i, (W - 2 * M) / 2 - 270 + i * 186, 120, 170, 180);
            cell.Img(i == 0 ? Theme.Money.Scale(0.55f) : Theme.PanelHigh, radius: 22);
            Ui.Icon(cell, "Icon", i == 0 ? Sprites.X2 : Sprites.Stone, 85, 90, 120);
        }
        x.Stats = stats;

        var (roulette, strip) = BuildStrip(p, "X2RoulleteObj", StripY, X2Cell);
        roulette.SetActive(false);
        x.RoulleteObj = roulette;
        CopyStrip(x.Strip, strip);

        float bw = (W - 2 * M - 16) / 2;
        x.AddButton = ActionButton(p, "X2AddItemsButton", M, 770, bw, 120, "Add items", "Добавить", Theme.PanelHigh, x, nameof(StakeGame.AddItemMenuOpen));
        x.CancelButton = ActionButton(p, "X2TakeBackButton", M + bw + 16, 770, bw, 120, "Take back", "Забрать", Theme.ButtonNormal, x, nameof(StakeGame.CancelAddedItems));
        x.StartButton = ActionButton(p, "X2StartButton", M, 910, W - 2 * M, 130, "Start", "Старт", Theme.Accent, x, nameof(X2Helper.StartX2), Theme.FontTitle);
        return FinishStakePanel(r, p, x, new X2ItemInfo(), new X2WinPanelClose { Header = header }, "X2", "Your stake", "Ваша ставка",
            ownerColumn: false, x.StartButton, x.AddButton, x.CancelButton);
    }
}
