namespace Snackbeat;

/// <summary>What the remote configuration knows of its last fetch.</summary>
/// <param name="LastFetchStatus">How the last fetch ended (pending while none has ended in this run).</param>
/// <param name="LastFetchFailureReason">Why it failed, when it did.</param>
/// <param name="ThrottledEndTime">Until when fetches are refused, local time (past when not throttled).</param>
/// <param name="FetchTime">When values were last fetched successfully, local time (<see cref="DateTime.MinValue"/> if never).</param>
public readonly record struct RemoteConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime);
