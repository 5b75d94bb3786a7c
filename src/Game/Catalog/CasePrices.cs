namespace CaseDrop.Game.Catalog;

/// <summary>What one opening of each case costs, by case number.</summary>
public static class CasePrices
{
    public static readonly double[] BasePrices =
    [
        200, 1000, 1500, 5000, 40000, 60000, 70000, 220000, 250000, 300000,
        350000, 400000, 650000, 1100000, 3000000, 4500000, 7500000, 220000000, 200000, 350000000,
        2100000, 10000000000, 350000, 220000000, 85000,
    ];
}
