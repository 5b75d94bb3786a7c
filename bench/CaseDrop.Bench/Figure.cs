using System.Globalization;

namespace CaseDrop.Bench;

/// <summary>
/// A measured figure: every run's value, shown as the median with the fewest and most, the run
/// count, and the goal beside it (a figure holds when its median is within the goal).
/// </summary>
internal sealed record Figure(string Name, IReadOnlyList<double> Values, double Goal, string Unit)
{
    public double Median
    {
        get
        {
            var sorted = Values.Order().ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
    }

    public bool Holds => Median <= Goal;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-24} {Median,7:F2} {Unit,-2} (min {Values.Min(),6:F2}, max {Values.Max(),6:F2}, {Values.Count} runs)   goal {Goal:0.##} {Unit}  {(Holds ? "holds" : "MISSED")}");
}
