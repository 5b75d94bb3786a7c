using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using static CaseDrop.Game.Screens.CasinoParts;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The casino row of the games menu with the jackpot, x2, limbo and plinko panels over it, and the
/// all-or-nothing case in the case list with its own preview. Each game's panel has its builder in
/// Casino/, with what they share in <see cref="CasinoParts"/>.
/// </summary>
public static class CasinoScreens
{
    public static void Build(SceneRefs r)
    {
        var games = r.Panels.GamesPanel;
        var casino = r.Systems.AddComponent(new CasinoHelper());
        casino.CasinoButtonPanels = Row(games, casino);
        casino.JackpotPanel = JackpotScreen.Build(r, games, casino);
        casino.X2Panel = X2Screen.Build(r, games, casino);
        casino.LimboPanel = LimboScreen.Build(games, casino);
        casino.PlinkoPanel = PlinkoScreen.Build(games, casino);
        casino.BattlePanel = CaseBattleScreen.Build(r, games, casino);
        CaseBattleScreen.Entry(games, casino);
        X2CaseScreen.Build(r);
        r.Systems.AddComponent(new StakeRecovery { Inventory = r.InventoryPanel, AllItemsIDSObj = r.Systems });
    }

    // ---- the games menu's casino block: four entries in the grid cell beside the promo codes ----
    private static Element Row(Element games, CasinoHelper casino)
    {
        const float x0 = M + 492 + 24, y0 = 180 + 2 * (300 + 24), gap = 12, w = (492 - gap) / 2, h = (300 - gap) / 2;
        var block = Ui.Box(games, "CasinoButtonPanels", x0, y0, 492, 300);
        (string Name, string En, string Ru, string Sprite, Color Color, string Open)[] tiles =
        [
            ("JackpotButton", "Jackpot", "Джекпот", Sprites.Jackpot, Theme.Money, nameof(CasinoHelper.OpenJackpotPanel)),
            ("X2Button", "X2", "X2", Sprites.X2, Theme.Accent, nameof(CasinoHelper.OpenX2Panel)),
            ("LimboButton", "Limbo", "Лимбо", Sprites.Limbo, Theme.Positive, nameof(CasinoHelper.OpenLimboPanel)),
            ("PlinkoButton", "Plinko", "Плинко", Sprites.Plinko, Theme.Diamond, nameof(CasinoHelper.OpenPlinkoPanel)),
        ];
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            var tile = Ui.Box(block, t.Name, (i % 2) * (w + gap), (i / 2) * (h + gap), w, h);
            var img = tile.Img(Theme.PanelRaised, radius: 28, raycast: true);
            img.GradientBottom = Theme.Panel;
            img.OutlineColor = t.Color.WithAlpha(0.5f);
            img.OutlineWidth = 3;
            tile.AddComponent(new Button()).Bind(casino, t.Open);
            // The picture above its name: a name beside it had a third of the tile and broke inside the word.
            Ui.Centered(tile, "Glow", w / 2, h - 52, 130, 130).Img(t.Color.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
            Ui.Icon(tile, "Icon", t.Sprite, w / 2, h - 52, 76);
            Ui.Caption(tile, "Label", 8, 6, w - 16, 46, t.En, t.Ru, Theme.FontSmall, Theme.Text, bold: true);
        }
        return block;
    }
}
