namespace CaseDrop.Engine.Services;

/// <summary>The platform's games service: its own achievements and leaderboards screens.</summary>
public interface IGamesService
{
    void ShowAchievementsUI();
    void ShowLeaderboardUI();
}
