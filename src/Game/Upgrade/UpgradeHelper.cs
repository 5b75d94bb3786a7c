using CaseDrop.Engine;

namespace CaseDrop.Game.Upgrade;

/// <summary>The item upgrade. Its panel is reached from the games menu; the game itself comes later.</summary>
public sealed class UpgradeHelper : Component
{
    public static bool UpgradeStarted;

    public static void ResetStatics() => UpgradeStarted = false;

    /// <summary>Fills the own-item list from the inventory when the panel opens.</summary>
    public void AddItemsAtInventory() { }

    /// <summary>Puts the panel back to idle when it closes.</summary>
    public void CancelUpgrade() { }
}
