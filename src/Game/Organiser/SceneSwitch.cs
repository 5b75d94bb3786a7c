using CaseDrop.Engine;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Upgrade;

namespace CaseDrop.Game.Organiser;

/// <summary>
/// Moves between the case game and the organiser. Each keeps its whole tree while the other is
/// shown, so coming back finds it exactly as it was left; a hidden tree gets no frame steps.
/// </summary>
public sealed class SceneSwitch : Component
{
    public const string ElementName = "Scenes";
    public const string OpenState = "OrganiserOpen";

    public Element CaseGame = null!;
    public Element Organiser = null!;
    /// <summary>Closed on the way out, so the case game comes back on the screen the player was playing.</summary>
    public Shell.OpenPanels? Panels;

    public bool OrganiserShown => Organiser.ActiveSelf;

    /// <summary>Nothing to leave behind: no strip spins, no stake is in play, no drop waits for keep or sell.</summary>
    public static bool CaseGameIdle =>
        !DemonstrationHelper.isRoulleteSimulate && !JackpotHelper.roulleteStarted && !UpgradeHelper.UpgradeStarted && !TakeItHelper.s_IsItemDropped;

    public void OpenOrganiser()
    {
        if (OrganiserShown || !CaseGameIdle) return;
        if (Panels is { _isSettingsPanelOpened: true }) Panels.CloseSettingsPanel();
        Scene.EventSystem.Focus(null);
        CaseGame.SetActive(false);
        Organiser.SetActive(true);
        Organiser.GetComponent<Engine.UI.Animator>()?.Play(OpenState);
    }

    public void OpenCaseGame()
    {
        if (!OrganiserShown) return;
        Scene.EventSystem.Focus(null);
        Organiser.SetActive(false);
        CaseGame.SetActive(true);
    }

    /// <summary>The switch of a built scene, found by its element's name.</summary>
    public static SceneSwitch? Of(Scene scene) => scene.Root.Find(ElementName)?.GetComponent<SceneSwitch>();
}

/// <summary>The back key in the organiser: closes a picker, then returns to the menu, then to the case game.</summary>
public sealed class OrganiserBack : Component
{
    public RorivaMenuHelper Menu = null!;
    public SceneSwitch Switch = null!;

    public override void Update(float dt)
    {
        if (!Scene.Input.BackKeyDown) return;
        if (Menu.RoundsHelper.isPlayerSearchPanelOpened) Menu.RoundsHelper.PlayersSearchClose();
        else if (Menu.TeamsHelper is { isPlayerSearchPanelOpened: true } teams) teams.PlayersSearchClose();
        else if (!Menu.MenuShown) Menu.MenuOpen();
        else Switch.OpenCaseGame();
    }
}
