/*
 * Keeps the balances in static fields, so they outlive any one component and need no reference to
 * reach. LoadGame fills them from the store, SaveGame.SaveMoney writes them back, and a live
 * MoneyNums polls them in Update, which rewrites a label when its value changed and raises the
 * matching high mark.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.State;

/// <summary>The wallet, held class-wide so every screen reads it directly, and its display on the top bar.</summary>
public sealed class MoneyNums : Component
{
    /// <summary>
    /// These starting values double as load fallbacks: LoadGame.ReadAmount leaves a field alone
    /// when its key is missing or its text is no number. ResetStatics repeats them, so change both
    /// together.
    /// </summary>
    public static double money = 5000;
    public static double highMoney = 5000;
    public static double almazMoney = 30;
    public static double highAlmazMoney = 30;
    public static double totalMoney;
    public static int trophyCount;
    public static int highTrophyCount;

    public static double Money { get => money; set => money = value; }
    public static double HighMoney { get => highMoney; set => highMoney = value; }
    public static double AlmazMoney { get => almazMoney; set => almazMoney = value; }
    public static double HighAlmazMoney { get => highAlmazMoney; set => highAlmazMoney = value; }
    public static double TotalMoney { get => totalMoney; set => totalMoney = value; }
    public static int TrophyCount { get => trophyCount; set => trophyCount = value; }
    public static int HighTrophyCount { get => highTrophyCount; set => highTrophyCount = value; }

    public Label MoneyText = null!;
    public Label AlmazMoneyText = null!;
    public Label TrophyText = null!;
    public System.Globalization.CultureInfo elGR = null!;

    // The last values written, so an unchanged balance does not format a new string every frame.
    private double _shownMoney = double.NaN, _shownAlmaz = double.NaN;
    /// <summary>
    /// NaN equals nothing, and int.MinValue is no real count, so the first Update fills the labels
    /// even at zero.
    /// </summary>
    private int _shownTrophy = int.MinValue;

    public static void ResetStatics()
    {
        money = highMoney = 5000;
        almazMoney = highAlmazMoney = 30;
        totalMoney = 0;
        trophyCount = highTrophyCount = 0;
    }

    public override void Start() => elGR = MoneyFormat.ElGR;

    public override void Update(float dt)
    {
        if (money != _shownMoney) { MoneyText.Text = MoneyFormat.Money(money); _shownMoney = money; }
        // A high mark only follows upwards here: 5000 to 7000 lifts it to 7000, and spending down
        // to 100 leaves it there.
        if (money > highMoney) highMoney = money;
        if (trophyCount > highTrophyCount) highTrophyCount = trophyCount;
        if (almazMoney > highAlmazMoney) highAlmazMoney = almazMoney;
        if (almazMoney != _shownAlmaz) { AlmazMoneyText.Text = MoneyFormat.Default(almazMoney); _shownAlmaz = almazMoney; }
        if (trophyCount != _shownTrophy) { TrophyText.Text = MoneyFormat.Default(trophyCount); _shownTrophy = trophyCount; }
    }
}

/// <summary>How many paid case openings were started.</summary>
public static class CaseOpenedNums
{
    /// <summary>
    /// Saved and loaded with the wallet, but MoneyNums.ResetStatics does not touch it.
    /// </summary>
    public static int CaseOpened;
}

/// <summary>The player's display name.</summary>
public static class PlayerInfo
{
    public static string PlayerName = "Player";
}
