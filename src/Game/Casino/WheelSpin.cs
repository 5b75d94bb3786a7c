using System.Globalization;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// A paid spin of the red/black wheel that has not been paid out yet, stored in the same commit as
/// the charge of its bets and removed in the same commit as its payout (or its loss). The colour it
/// stops on is decided when it starts, so a start that finds a record pays exactly what the spin
/// would have paid. Stored as "red;black;stop" with the bets in invariant text.
/// </summary>
public readonly record struct WheelSpin(double Red, double Black, string Stop)
{
    public const string Key = "WheelSpin";

    /// <summary>What the stop pays: twice the bet on its colour, or nothing.</summary>
    public double Payout => Stop switch
    {
        RoulleteHelper.Red => 2 * Red,
        RoulleteHelper.Black => 2 * Black,
        _ => 0,
    };

    public bool StopKnown => Stop is RoulleteHelper.Red or RoulleteHelper.Black;

    public override string ToString() =>
        string.Join(';', Red.ToString("R", CultureInfo.InvariantCulture), Black.ToString("R", CultureInfo.InvariantCulture), Stop);

    public void Keep(IKeyValueStore store) => store.SetString(Key, ToString());

    public static void Clear(IKeyValueStore store) => store.DeleteKey(Key);

    /// <summary>The stored record; false when there is none or its bets cannot be read (then it says why).</summary>
    public static bool TryRead(IKeyValueStore store, out WheelSpin spin, out string? problem)
    {
        spin = default;
        problem = null;
        if (!store.HasKey(Key)) return false;
        var text = store.GetString(Key);
        var parts = text.Split(';');
        if (parts.Length == 3 && TryBet(parts[0], out double red) && TryBet(parts[1], out double black)
            && red + black > 0 && double.IsFinite(2 * (red + black)))
        {
            spin = new WheelSpin(red, black, parts[2]);
            return true;
        }
        problem = $"the stored {Key} '{text}' cannot be read";
        return false;
    }

    private static bool TryBet(string text, out double bet) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out bet) && double.IsFinite(bet) && bet >= 0;
}

/// <summary>What the start's banner says about a wheel spin it finished, in the player's language.</summary>
public static class WheelSpinText
{
    public static string Settled(WheelSpin spin)
    {
        var title = Lang.Pick("<b>Your last spin was finished for you</b>\n<size=80%>", "<b>Ваше последнее вращение завершено</b>\n<size=80%>");
        if (!spin.StopKnown)
            return title + Lang.Pick("Your bets of ", "Ставки ") + MoneyFormat.Money(spin.Red + spin.Black) +
                   Lang.Pick(" ₽ went back to your wallet", " ₽ вернулись на ваш счёт");
        bool red = spin.Stop == RoulleteHelper.Red;
        var colour = red ? Lang.Pick("Red came up", "Выпало красное") : Lang.Pick("Black came up", "Выпало чёрное");
        return spin.Payout > 0
            ? title + colour + ": " + MoneyFormat.Money(spin.Payout) + Lang.Pick(" ₽ went to your wallet", " ₽ — на вашем счёте")
            : title + colour + Lang.Pick(": no bet on it this time", ": ставки на него не было");
    }
}
