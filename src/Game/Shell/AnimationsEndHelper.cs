using CaseDrop.Engine;
using CaseDrop.Game.CaseOpening;

namespace CaseDrop.Game.Shell;

/// <summary>Called at the end of closing animations: hides the panel that was animated out.</summary>
public sealed class AnimationsEndHelper : Component
{
    public Element? LeaderboardPanel;

    public void PanelDisable() => Element.SetActive(false);

    public void LeaderboardPanelDisable() => LeaderboardPanel?.SetActive(false);

    public void DemonstrationSellOrAddInvAnim()
    {
        Element.SetActive(false);
        TakeItHelper.s_IsItemTaken = false;
    }
}
