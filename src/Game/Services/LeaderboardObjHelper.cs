/*
 * Holds one leaderboard row's figures as ready-made text and, on a tap, hands them unchanged to
 * the scene's AccountHelper, which Start looks up by tag and keeps.
 */
using CaseDrop.Engine;
using CaseDrop.Game.Progression;

namespace CaseDrop.Game.Services;

/// <summary>One row of the in-game leaderboard: a leading player's figures, opening their account card when tapped.</summary>
public sealed class LeaderboardObjHelper : Component
{
    public string leadPlayerName = "";
    public string lead_PlayerOpenedCases = "";
    public string lead_PlayerHighMoney = "";
    public string lead_PlayerHighTrophy = "";
    public string lead_PlayerHighAlmaz = "";
    public string lead_PlayerTrophy = "";
    public string lead_PlayerInventoryItems = "";
    public string lead_PlayerLevel = "";
    public int skinIndex;

    private AccountHelper? _account;

    public override void Start() => _account = Scene.FindWithTag(AccountHelper.SceneTag)?.GetComponent<AccountHelper>();

    public void OpenAccountPlayer()
    {
        // Looks again when Start found no helper, so a row started before the account card existed
        // still works; if there is still none, the tap does nothing.
        _account ??= Scene.FindWithTag(AccountHelper.SceneTag)?.GetComponent<AccountHelper>();
        _account?.OpenLeadPlayerAccount(leadPlayerName, lead_PlayerOpenedCases, lead_PlayerHighMoney, lead_PlayerHighTrophy,
            lead_PlayerHighAlmaz, lead_PlayerTrophy, lead_PlayerInventoryItems, lead_PlayerLevel, skinIndex);
    }
}
