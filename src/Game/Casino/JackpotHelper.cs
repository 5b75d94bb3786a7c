using CaseDrop.Engine;

namespace CaseDrop.Game.Casino;

/// <summary>The jackpot game against bots. Its busy flag already blocks navigation while a game runs.</summary>
public sealed class JackpotHelper : Component
{
    public static bool openCase;
    public static bool roulleteStarted;

    public static void ResetStatics()
    {
        openCase = false;
        roulleteStarted = false;
    }
}

/// <summary>The red/black wheel, reset whenever its panel closes.</summary>
public sealed class RoulleteHelper : Component
{
    public int Resets { get; private set; }

    public void ResetRoullete() => Resets++;
}
