/*
 * Builds the jackpot panel and wires it to one JackpotHelper, which is given the players, labels,
 * bars, strip and buttons. Build loads the content, seats the player at index 0 and the bots
 * after, then lays out the widgets and stores the changing ones in the helper. The counters card
 * and the strip take the same place, with the strip hidden at first. FinishStakePanel comes last
 * because it takes the helper and the finished buttons, and its result is returned.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using static CaseDrop.Game.Screens.CasinoParts;

namespace CaseDrop.Game.Screens;

/// <summary>The jackpot panel: the participants and their shares, the counters, the strip and the pot.</summary>
internal static class JackpotScreen
{
    public static Element Build(SceneRefs r, Element games, CasinoHelper casino)
    {
        var content = JackpotContent.Load();
        var p = GamePanel(games, "JackpotPanel", "Jackpot", "Джекпот", casino, out _);
        var j = new JackpotHelper
        {
            Content = content, InventoryObj = r.InventoryPanel, AllItemsIDSObj = r.Systems, Menu = p, AccountHelperObj = r.Panels.AccountHelperObj,
            Players = new JackpotPlayersW[JackpotContent.BotCount + 1],
        };
        // Index 0 is the player and bot i sits at i + 1, with ID equal to the index, so bot 0 gets
        // ID 1. The chips and share bars below use the same index.
        j.Players[0] = new JackpotPlayersW { PlayerName = State.PlayerInfo.PlayerName, PlayerImage = content.Player.Picture, Color = Hex(content.Player.Color), ID = 0 };
        for (int i = 0; i < JackpotContent.BotCount; i++)
        {
            var bot = content.Bots[i];
            j.Players[i + 1] = new JackpotPlayersW { PlayerName = bot.Name, PlayerImage = bot.Picture, Color = Hex(bot.Color), ID = i + 1 };
        }
        j.StatusText = Ui.Caption(p, "JackpotStatus", M, 100, 900, 50, "", Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        // The participants with their live shares, and the shares as one bar.
        const float chipW = 192, chipGap = 12;
        // These arrays and both loops below are fixed at five and read Players[0] to Players[4],
        // so BotCount must be at least 4; a sixth player would get no chip or bar.
        j.ShareTexts = new Label[5];
        j.ValueTexts = new Label[5];
        j.ShareBars = new Element[5];
        var pictures = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var pl = j.Players[i];
            var chip = Ui.Box(p, "Participant " + i, M + i * (chipW + chipGap), 160, chipW, 200);
            var ci = chip.Img(Theme.PanelRaised, radius: 28);
            ci.GradientBottom = Theme.Panel;
            ci.OutlineColor = pl.Color.WithAlpha(0.6f);
            ci.OutlineWidth = 3;
            Ui.Centered(chip, "Avatar", chipW / 2, 52, 84, 84).Img(pl.Color, radius: 42, shape: ImageShape.Circle);
            // A null picture falls back to avatar 0 for the chip alone; the player's entry keeps
            // its null.
            pictures[i] = Ui.Icon(chip, "Picture", pl.PlayerImage ?? Sprites.Avatar(0), chipW / 2, 52, 76, Color.White);
            var name = Ui.Caption(chip, "Name", 6, 94, chipW - 12, 36, i == 0 ? "You" : pl.PlayerName, Theme.FontTiny, pl.Color, bold: true);
            if (i == 0) name.Element.AddComponent(new LocalizedText { En = "You", Ru = "Вы" });
            j.ShareTexts[i] = Ui.Caption(chip, "Share", 6, 128, chipW - 12, 40, "0.00%", Theme.FontSmall, Theme.Text, bold: true);
            j.ValueTexts[i] = Ui.Caption(chip, "Value", 6, 164, chipW - 12, 30, "", 22, Theme.TextDim);
        }
        j.ChipPictures = pictures;
        var bar = Ui.Box(p, "JackpotShareBar", M, 374, W - 2 * M, 26);
        bar.Img(Theme.Panel, radius: 13);
        j.ShareBarHolder = bar;
        // The bars start at x 0 with zero width, so no share shows until they are given a width
        // inside ShareBarHolder.
        for (int i = 0; i < 5; i++)
            j.ShareBars[i] = Ui.Box(bar, "Share " + i, 0, 0, 0, 26).Img(j.Players[i].Color, radius: 8).Element;

        // The counters where the strip will run.
        var stats = Card(p, "JackpotStats", M, StripY, W - 2 * M, StripH);
        var counters = stats.AddComponent(new JackPotMoneySetHelper());
        float half = (W - 2 * M) / 2;
        counters.ItemsAddedText = Ui.Caption(stats, "ItemsAdded", 30, 40, half - 40, 100, "", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        counters.JackpotProbablitySetText = Ui.Caption(stats, "Chance", half, 40, half - 30, 100, "", Theme.FontBody, Theme.Positive, TextAlign.Right, bold: true);
        counters.JackpotMoneySetText = Ui.Caption(stats, "MoneySet", 30, 180, half - 40, 100, "", Theme.FontSmall, Theme.Money, TextAlign.Left, bold: true);
        counters.JackPotTotalMoneySetText = Ui.Caption(stats, "Total", half, 180, half - 30, 100, "", Theme.FontSmall, Theme.Accent, TextAlign.Right, bold: true);
        j.Stats = stats;

        // The counters card and the strip share StripY, so only one of them should be active at a
        // time; the helper gets both to switch between.
        var (roulette, strip) = BuildStrip(p, "JackpotRoulleteObj", StripY, OwnerCell);
        roulette.SetActive(false);
        j.RoulleteObj = roulette;
        CopyStrip(j.Strip, strip);

        // Three buttons and two gaps of 16 fill the width between the margins: the third ends at M
        // + 3 * bw + 32, which is W - M.
        float bw = (W - 2 * M - 2 * 16) / 3;
        var diff = Ui.Box(p, "JackpotDifficultyButton", M, 770, bw, 120);
        diff.Button(Theme.ButtonNormal, radius: 34).Bind(j, nameof(JackpotHelper.ChangeHardLevel));
        Ui.Caption(diff, "Caption", 10, 10, bw - 20, 40, "Difficulty", "Сложность", Theme.FontTiny, Theme.TextDim, bold: true);
        j.HardLevelText = Ui.Caption(diff, "HardLevelText", 10, 48, bw - 20, 60, "", Theme.FontSmall, Theme.Text, bold: true);
        j.AddButton = ActionButton(p, "JackpotAddItemsButton", M + bw + 16, 770, bw, 120, "Add items", "Добавить", Theme.PanelHigh, j, nameof(StakeGame.AddItemMenuOpen), Theme.FontSmall);
        j.CancelButton = ActionButton(p, "JackpotTakeBackButton", M + 2 * (bw + 16), 770, bw, 120, "Take back", "Забрать", Theme.ButtonNormal, j, nameof(StakeGame.CancelAddedItems), Theme.FontSmall);
        j.StartButton = ActionButton(p, "JackpotStartButton", M, 910, W - 2 * M, 130, "Start", "Старт", Theme.Accent, j, nameof(JackpotHelper.StartJackpot), Theme.FontTitle);
        return FinishStakePanel(r, p, j, new JackpotItemInfo(), new WinPanelClose(), "Jackpot", "The pot", "Банк", ownerColumn: true,
            j.StartButton, j.AddButton, j.CancelButton);
    }


    /// <summary>
    /// Fills one cell for BuildStrip, which is given this method as its cell builder. The children
    /// are numbered, so keep their order and add new ones after the name. The index i goes unused
    /// because the cells start alike.
    /// </summary>
    private static void OwnerCell(Element c, int i)
    {
        const float cw = Canvas.PixelsPerUnit;
        c.AddComponent(new JackpotRoulleteInfo());
        Ui.Centered(c, "Avatar", cw / 2, 110, 146, 146).Img(PlayerColor, radius: 73, shape: ImageShape.Circle); // child 0
        Ui.Icon(c, "Picture", Sprites.Avatar(0), cw / 2, 110, 132, Color.White); // child 1
        Ui.Caption(c, "Name", 8, 196, cw - 16, 56, "", Theme.FontTiny, Theme.Text, bold: true); // child 2
    }


    /// <summary>
    /// Text that does not parse as a hex colour gives white instead of an exception.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex.AsSpan(), out var c) ? c : Color.White;
}
