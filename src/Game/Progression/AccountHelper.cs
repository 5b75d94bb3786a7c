using CaseDrop.Engine;

namespace CaseDrop.Game.Progression;

/// <summary>The account panel: the player's name, avatar and statistics.</summary>
public sealed class AccountHelper : Component
{
    public Element? LeadAccountPanel;

    /// <summary>Refreshes the statistics shown on the panel.</summary>
    public void UpdateStats() { }

    /// <summary>Closes another player's account card shown over the account panel.</summary>
    public void CloseLeadPlayerAccount()
    {
        LeadAccountPanel?.SetActive(false);
        Shell.OpenPanels._isLeadAccountPanelOpened = false;
    }
}
