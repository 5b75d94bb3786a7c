/*
 * Lays out the plinko board and passes its geometry to a PlinkoHelper in board coordinates, with y
 * growing downwards. The pegs come first, and the number of rows then sets the dividers, bins and
 * walls below them. The visible shapes are drawn from the same numbers as the helper's arrays, so
 * the picture matches the geometry it is given. The balls are made once as a hidden pool, and the
 * helper joins the panel after its fields are set.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using static CaseDrop.Game.Screens.CasinoParts;

namespace CaseDrop.Game.Screens;

/// <summary>The plinko panel: the board of pegs, bins and walls, and the two drop buttons.</summary>
internal static class PlinkoScreen
{
    public static Element Build(Element games, CasinoHelper casino)
    {
        var p = GamePanel(games, "PlinkoPanel", "Plinko", "Плинко", casino, out _);
        var plinko = new PlinkoHelper();
        Ui.Caption(p, "PlinkoSubtitle", M, 100, W - 2 * M, 50, "Drop balls and watch them bounce into the bins",
            "Бросайте шарики и смотрите, как они падают в лунки", Theme.FontSmall, Theme.TextDim, TextAlign.Left);
        const float bwid = 1000, bh = 1160;
        var board = Ui.Box(p, "PlinkoBoard", (W - bwid) / 2, 160, bwid, bh);
        var bi = board.Img(Theme.Panel, radius: 36);
        bi.GradientBottom = Theme.Backdrop;
        bi.OutlineColor = Theme.Divider;
        bi.OutlineWidth = 3;
        plinko.Board = board;
        plinko.BoardSize = new Vector2(bwid, bh);

        const int rows = 11;
        const float spacing = 76, rowGap = 68, firstRow = 170;
        var pegs = new List<Vector2>();
        for (int row = 0; row < rows; row++)
        {
            // Row 0 has 3 pegs and row 10 has 13. Subtracting (n - 1) / 2 centres each row, so row
            // 0 lands at 424, 500 and 576 and the next row is shifted by half a spacing.
            int n = row + 3;
            for (int i = 0; i < n; i++)
                pegs.Add(new Vector2(bwid / 2 + (i - (n - 1) / 2f) * spacing, firstRow + row * rowGap));
        }
        plinko.Pegs = pegs.ToArray();
        foreach (var peg in plinko.Pegs)
            Ui.Centered(board, "Peg", peg.X, peg.Y, 2 * PlinkoHelper.PegRadius, 2 * PlinkoHelper.PegRadius)
                .Img(Theme.TextDim, radius: PlinkoHelper.PegRadius, shape: ImageShape.Circle);

        // The last row has rows + 2 = 13 pegs, and the 13 dividers use the same spacing, so each
        // one hangs under a peg, from x 44 to x 956. They enclose 12 bins.
        int last = rows + 2;
        plinko.BinTop = firstRow + (rows - 1) * rowGap + 70;
        plinko.Floor = bh - 14;
        plinko.Dividers = new float[last];
        for (int i = 0; i < last; i++) plinko.Dividers[i] = bwid / 2 + (i - (last - 1) / 2f) * spacing;
        plinko.BinGlows = new Element[last - 1];
        for (int i = 0; i + 1 < last; i++)
        {
            float x0 = plinko.Dividers[i], x1 = plinko.Dividers[i + 1];
            // t is a bin's distance from the middle, scaled so the edge bins get 1. Bin 5 gives
            // 0.09, bin 3 gives 0.45 and bin 1 gives 0.82, so the tint goes low, normal, good
            // towards the edges.
            float t = MathF.Abs(i - (last - 2) / 2f) / ((last - 2) / 2f);
            var tint = t < 0.34f ? Theme.LowBcg : t < 0.67f ? Theme.NormalBcg : Theme.GoodBcg;
            var bin = Ui.Box(board, "Bin " + i, x0 + 3, plinko.BinTop, x1 - x0 - 6, plinko.Floor - plinko.BinTop);
            bin.Img(tint.WithAlpha(0.18f), radius: 14);
            var glow = Ui.Fill(bin, "Glow");
            glow.Img(tint.WithAlpha(0.55f), radius: 14);
            glow.Alpha = 0;
            plinko.BinGlows[i] = glow;
        }
        foreach (var x in plinko.Dividers)
            Ui.Box(board, "Divider", x - 3, plinko.BinTop, 6, plinko.Floor - plinko.BinTop).Img(Theme.Divider, radius: 3);

        // Side walls run down the board, slant in above the last row of pegs onto the outer dividers,
        // so no ball wedges between a wall and a peg or lands outside the bins.
        float lastRow = firstRow + (rows - 1) * rowGap, l = plinko.Dividers[0], rr = plinko.Dividers[^1];
        var walls = new List<(Vector2, Vector2)>
        {
            (new(0, -200), new(0, lastRow - 60)), (new(0, lastRow - 60), new(l, lastRow)),
            (new(bwid, -200), new(bwid, lastRow - 60)), (new(bwid, lastRow - 60), new(rr, lastRow)),
            (new(l, lastRow), new(l, plinko.Floor)), (new(rr, lastRow), new(rr, plinko.Floor)),
        };
        // The loop adds the inner dividers only, since the outer two are already in the list,
        // running from the last row instead of BinTop.
        for (int i = 1; i + 1 < plinko.Dividers.Length; i++) walls.Add((new(plinko.Dividers[i], plinko.BinTop), new(plinko.Dividers[i], plinko.Floor)));
        plinko.Walls = walls.ToArray();
        // Picks the slants by position, entries 1 and 3 of walls, so reordering that list would
        // draw the wrong lines.
        foreach (var (a, b) in walls.Skip(1).Take(1).Concat(walls.Skip(3).Take(1)))
        {
            var mid = (a + b) / 2;
            float len = (b - a).Length();
            var slant = Ui.Centered(board, "Slant", mid.X, mid.Y, len, 6);
            slant.Img(Theme.Divider, radius: 3);
            slant.Rotation = -MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
        }
        // The outer walls start at the last row, but the loop above drew the dividers only from
        // BinTop down, so these two pieces fill the 70 between.
        Ui.Box(board, "Divider", l - 3, lastRow, 6, plinko.BinTop - lastRow).Img(Theme.Divider, radius: 3);
        Ui.Box(board, "Divider", rr - 3, lastRow, 6, plinko.BinTop - lastRow).Img(Theme.Divider, radius: 3);

        // 38 is half the peg spacing, so the spawn points at x 462 and 538 sit over the middles of
        // the two gaps in the first row.
        plinko.SpawnPos1 = new Vector2(bwid / 2 - 38, 70);
        plinko.SpawnPos2 = new Vector2(bwid / 2 + 38, 70);
        Ui.Centered(board, "SpawnPos1", plinko.SpawnPos1.X, plinko.SpawnPos1.Y, 44, 44).Img(Theme.Money.WithAlpha(0.35f), radius: 22, shape: ImageShape.Circle);
        Ui.Centered(board, "SpawnPos2", plinko.SpawnPos2.X, plinko.SpawnPos2.Y, 44, 44).Img(Theme.Money.WithAlpha(0.35f), radius: 22, shape: ImageShape.Circle);

        plinko.BallObjs = new Element[PlinkoHelper.MaxBalls];
        for (int i = 0; i < PlinkoHelper.MaxBalls; i++)
        {
            var ball = Ui.Box(board, "Ball " + i, 0, 0, 2 * PlinkoHelper.BallRadius, 2 * PlinkoHelper.BallRadius);
            var img = ball.Img(Theme.Money, radius: PlinkoHelper.BallRadius, shape: ImageShape.Circle);
            img.GradientBottom = Theme.Accent;
            ball.SetActive(false);
            plinko.BallObjs[i] = ball;
        }

        float bw = (W - 2 * M - 16) / 2;
        ActionButton(p, "PlinkoDropLeft", M, 1350, bw, 120, "Drop left", "Бросить слева", Theme.Accent, plinko, nameof(PlinkoHelper.DropLeft));
        ActionButton(p, "PlinkoDropRight", M + bw + 16, 1350, bw, 120, "Drop right", "Бросить справа", Theme.Accent, plinko, nameof(PlinkoHelper.DropRight));
        p.AddComponent(plinko);
        return p;
    }
}
