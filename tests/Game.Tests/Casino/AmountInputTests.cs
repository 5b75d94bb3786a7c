/*
 * Pins the rules for typed amounts: AmountInput.Filter strips what a field may not hold, and
 * TryParse then decides whether the remaining text is a whole number.
 */
using CaseDrop.Game.Casino;

namespace CaseDrop.Game.Tests.Casino;

public class AmountInputTests
{
    [Theory]
    [InlineData("100", 100.0)]
    [InlineData("  100 ", 100.0)]
    [InlineData("1 000", 1000.0)]
    [InlineData("12 345 678", 12345678.0)]
    [InlineData("000250", 250.0)]
    [InlineData("999999999999999", 999999999999999.0)]   // fifteen digits, exact in a double
    [InlineData("0", 0.0)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("12 34", null)]
    [InlineData("1  000", null)]
    [InlineData("1000 000", null)]
    [InlineData("1 0000", null)]
    [InlineData("1000000000000000", null)]              // sixteen digits
    [InlineData("1.5", null)]
    [InlineData("-5", null)]
    [InlineData("٣", null)]                              // a digit of another script
    public void AnAmountIsAWholeNumberOptionallyGroupedInThrees(string text, double? amount)
    {
        // A null in the data row means TryParse must refuse the text, so the returned flag is
        // checked for every row.
        Assert.Equal(amount is not null, AmountInput.TryParse(text, out double value));
        // The parsed value is compared only for accepted text; what a refusal leaves in it is not
        // pinned.
        if (amount is { } a) Assert.Equal(a, value);
    }

    /// <summary>
    /// Filtering does not validate: "12a5 0" becomes "125 0", which is still no amount because its
    /// last group has one digit.
    /// </summary>
    [Theory]
    [InlineData("12a5 0", "125 0")]
    [InlineData("1,5.0e-3", "1503")]
    [InlineData("сто", "")]
    [InlineData("777", "777")]
    public void TheFieldKeepsDigitsAndSpacesOnly(string typed, string kept) => Assert.Equal(kept, AmountInput.Filter(typed));
}
