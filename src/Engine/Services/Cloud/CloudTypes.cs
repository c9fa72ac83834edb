namespace Tallyhop.Engine.Services;

/// <summary>How an asynchronous service task ended.</summary>
public enum ServiceTaskOutcome
{
    Completed,
    Cancelled,
    Faulted,
}

/// <summary>The state of the last remote-configuration fetch.</summary>
public enum LastFetchStatus
{
    /// <summary>No fetch has been made yet.</summary>
    None,
    Success,
    Failure,
    Pending,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    None,

    /// <summary>Too many fetches; try again after <see cref="RemoteConfigInfo.ThrottledEndTime"/>.</summary>
    Throttled,

    /// <summary>The fetch failed for an unknown reason (unreachable, unreadable).</summary>
    Error,
}

/// <summary>What the remote-configuration service knows about its last fetch.</summary>
public readonly record struct RemoteConfigInfo(LastFetchStatus Status, FetchFailureReason Reason, DateTimeOffset ThrottledEndTime, DateTimeOffset FetchTime);

/// <summary>The end of a fetch: how the task ended and the service's fetch status after it.</summary>
public readonly record struct RemoteConfigFetchResult(ServiceTaskOutcome Outcome, RemoteConfigInfo Info);

/// <summary>The end of an installation-token request; <see cref="Token"/> is set only when it completed.</summary>
public readonly record struct InstallationTokenResult(ServiceTaskOutcome Outcome, string? Token);
