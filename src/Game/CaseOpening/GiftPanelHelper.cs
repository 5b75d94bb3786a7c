using CaseDrop.Engine;

namespace CaseDrop.Game.CaseOpening;

/// <summary>The free diamond wheel of the gift case screen.</summary>
public sealed class GiftPanelHelper : Component
{
    public static bool openCase;
    public static int CaseOpenCount = 1;

    public int Fills { get; private set; }

    public static void ResetStatics()
    {
        openCase = false;
        CaseOpenCount = 1;
    }

    /// <summary>Draws a fresh gift strip when the gift screen is entered.</summary>
    public void SimulateCases() => Fills++;
}
