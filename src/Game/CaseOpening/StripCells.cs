using CaseDrop.Engine;

namespace CaseDrop.Game.CaseOpening;

/// <summary>What the strips of cells share: the cases' strip and the casino's stake strip.</summary>
public static class StripCells
{
    /// <summary>The cell of <paramref name="strip"/> whose centre stands nearest the marker across the strip.</summary>
    public static Element NearestTo(Element strip, Element marker)
    {
        float x = marker.WorldPosition.X;
        Element best = strip.GetChild(0);
        float bestDistance = float.MaxValue;
        foreach (var cell in strip.Children)
        {
            float d = MathF.Abs(cell.WorldPosition.X - x);
            if (d < bestDistance) (best, bestDistance) = (cell, d);
        }
        return best;
    }
}
