using CaseDrop.Game.Catalog;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// The chance of each tier for one cell of a case's strip, and what one opening is worth on average.
/// Counted over every possible tier draw through <see cref="CaseScript.TierOf"/>, so the odds shown can
/// never drift from the fill. The drop is the cell that stops under the marker, and where the strip
/// stops does not depend on what the cells hold, so a cell's odds are the drop's odds.
/// </summary>
public readonly record struct CaseOdds(double Low, double Normal, double Good, double Exclusive, double ExpectedValue)
{
    public double this[int tier] => tier switch { 0 => Low, 1 => Normal, 2 => Good, _ => Exclusive };

    public static CaseOdds For(WSprites contents, double money)
    {
        var (low, normal, good) = CaseScript.TierBounds(money);
        bool hasExclusive = contents.Exclusive.Length > 0;
        Span<int> counts = stackalloc int[4];
        for (int draw = 0; draw < CaseScript.TierDraws; draw++)
            counts[CaseScript.TierOf(draw, low, normal, good, hasExclusive)]++;

        double n = CaseScript.TierDraws;
        double ev = counts[0] / n * MeanPrice(contents.Low) + counts[1] / n * MeanPrice(contents.Normal)
                  + counts[2] / n * MeanPrice(contents.Good) + counts[3] / n * MeanPrice(contents.Exclusive);
        return new CaseOdds(counts[0] / n, counts[1] / n, counts[2] / n, counts[3] / n, ev);
    }

    // Within a tier every item is drawn with the same chance.
    private static double MeanPrice(AllItemsInfo[] tier)
    {
        if (tier.Length == 0) return 0;
        double sum = 0;
        foreach (var item in tier) sum += item.ItemPrice;
        return sum / tier.Length;
    }
}
