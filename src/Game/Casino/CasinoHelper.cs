using CaseDrop.Engine;
using CaseDrop.Engine.Audio;

namespace CaseDrop.Game.Casino;

/// <summary>The games menu's casino row: opens the jackpot, x2, limbo and plinko panels over the menu, and back.</summary>
public sealed class CasinoHelper : Component
{
    public Element JackpotPanel = null!;
    public Element X2Panel = null!;
    public Element LimboPanel = null!;
    public Element PlinkoPanel = null!;
    public Element? BattlePanel;
    public Element CasinoButtonPanels = null!;
    public AudioClip Click = Sounds.Click;

    /// <summary>Every class-level default of the casino games.</summary>
    public static void ResetStatics()
    {
        JackpotHelper.ResetStatics();
        X2Helper.ResetStatics();
        X2CaseHelper.ResetStatics();
        PlinkoHelper.ResetStatics();
        CaseBattleHelper.ResetStatics();
    }

    /// <summary>True while a casino game holds the stake in play or its item menu is open.</summary>
    public static bool Busy => JackpotHelper.roulleteStarted || JackpotHelper.openCase || X2Helper.openCase || CaseBattleHelper.Running;

    public void OpenJackpotPanel() => Open(JackpotPanel);
    public void OpenX2Panel() => Open(X2Panel);
    public void OpenLimboPanel() => Open(LimboPanel);
    public void OpenPlinkoPanel() => Open(PlinkoPanel);

    public void OpenBattlePanel()
    {
        if (BattlePanel is null || Busy) return;
        Open(BattlePanel);
        BattlePanel.GetComponent<CaseBattleHelper>()?.Opened();
    }

    private void Open(Element panel)
    {
        if (Busy) return;
        PlayClick();
        panel.SetActive(true);
        panel.GetComponent<Engine.UI.Animator>()?.Play("GamePanelOpen");
        CasinoButtonPanels.SetActive(false);
    }

    public void CloseGamePanel()
    {
        if (Busy) return;
        PlayClick();
        JackpotPanel.SetActive(false);
        X2Panel.SetActive(false);
        LimboPanel.SetActive(false);
        PlinkoPanel.SetActive(false);
        BattlePanel?.SetActive(false);
        CasinoButtonPanels.SetActive(true);
    }

    private void PlayClick() => (Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource())).PlayOneShot(Click);
}
