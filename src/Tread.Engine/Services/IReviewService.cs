namespace Tread.Engine.Services;

/// <summary>What a review request hands back to launch the flow with.</summary>
public sealed record ReviewInfo(string Token);

/// <summary>How a review request ended: with the information to launch the flow, or with an error.</summary>
public readonly record struct ReviewRequestResult(ReviewInfo? Info, string? Error)
{
    public bool IsSuccessful => Info is not null && Error is null;
}

/// <summary>
/// The store's in-app review flow: a request that completes later with the information to
/// launch it (or an error), and a launch that completes later. Both report on the main
/// thread, on a later frame than the call.
/// </summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewRequestResult> completed);

    void LaunchReviewFlow(ReviewInfo info, Action completed);
}
