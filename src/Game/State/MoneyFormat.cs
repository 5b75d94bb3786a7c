using System.Globalization;

namespace CaseDrop.Game.State;

/// <summary>
/// Number texts. Money is shown as "0,0" in the Greek culture's conventions ("." groups, at least
/// two digits); stored numbers and inventory entries use the device culture's plain text.
/// </summary>
public static class MoneyFormat
{
    private static CultureInfo? s_elGR;

    /// <summary>
    /// The culture money is formatted in. Built from the invariant culture with Greek separators, so
    /// the text is the same on a machine whose .NET runs without culture data.
    /// </summary>
    public static CultureInfo ElGR => s_elGR ??= CreateElGR();

    private static CultureInfo CreateElGR()
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberGroupSeparator = ".";
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSizes = [3];
        return CultureInfo.ReadOnly(c);
    }

    /// <summary>Money as the player sees it: 5000 → "5.000", 5 → "05", 999.6 → "1.000".</summary>
    public static string Money(double amount) => amount.ToString("0,0", ElGR);

    /// <summary>The device culture's ordinary text of a number, without grouping.</summary>
    public static string Default(double value) => value.ToString(CultureInfo.CurrentCulture);

    public static string Default(int value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>Parses a stored number with the device culture; false leaves the caller's default.</summary>
    public static bool TryParse(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value) && double.IsFinite(value);

    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);

    /// <summary>
    /// "M:SS" from seconds left: whole minutes, ":" or ":0", then the seconds (600 → "10:00"). A period
    /// that ran out while it could not end yet (a spin under way) shows "0:00", never a negative time.
    /// </summary>
    public static string Countdown(float secondsLeft)
    {
        int s = secondsLeft > 0 ? (int)secondsLeft : 0;
        int rem = s % 60;
        return (s / 60).ToString(CultureInfo.InvariantCulture) + (rem > 9 ? ":" : ":0") + rem.ToString(CultureInfo.InvariantCulture);
    }
}
