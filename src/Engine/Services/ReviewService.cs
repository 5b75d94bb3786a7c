namespace CaseDrop.Engine.Services;

/// <summary>Why a review request or launch did not go through; the name is what the game shows.</summary>
public enum ReviewErrorCode { NoError, PlayStoreNotFound, ErrorRequestingFlow, ErrorLaunchingFlow, InvalidRequest }

/// <summary>The ticket of one granted review request; it opens one review flow.</summary>
public sealed class ReviewInfo
{
    private bool _spent;

    /// <summary>Marks the ticket used; false when it already was.</summary>
    public bool Spend()
    {
        if (_spent) return false;
        _spent = true;
        return true;
    }
}

/// <summary>
/// The in-app review. Both requests report once, later, on the game thread: a ticket or an error
/// for a request, success (<see cref="ReviewErrorCode.NoError"/>) or an error for a launch.
/// </summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> completed);
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> completed);
}
