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
