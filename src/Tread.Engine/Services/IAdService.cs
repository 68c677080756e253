namespace Tread.Engine.Services;

/// <summary>How a rewarded video ended.</summary>
public enum AdResult
{
    /// <summary>Watched to the end: the reward is earned.</summary>
    Watched,

    /// <summary>Closed before the end: nothing is earned.</summary>
    ClosedEarly,

    /// <summary>No video could be had.</summary>
    NoFill,
}

/// <summary>Forces how every video ends (tests, scripts, <c>--ads</c>).</summary>
public enum AdMode
{
    /// <summary>The player decides: watch to the end, or close early.</summary>
    Interactive,
    Success,
    Fail,
    NoFill,
}

/// <summary>
/// Plays rewarded videos. A request's result is reported exactly once, on the main thread,
/// on a later frame than the request. One video at a time: a request while one is open is
/// refused (false) and its callback is never called.
/// </summary>
public interface IAdService
{
    /// <summary>A video is open (or its result has not been reported yet).</summary>
    bool IsShowing { get; }

    bool ShowRewarded(string placement, Action<AdResult> completed);
}

public static class AdResults
{
    /// <summary>The status text the game reads: "success" only for a watched video.</summary>
    public static string Status(AdResult result) => result switch
    {
        AdResult.Watched => "success",
        AdResult.ClosedEarly => "closed",
        _ => "nofill",
    };
}
