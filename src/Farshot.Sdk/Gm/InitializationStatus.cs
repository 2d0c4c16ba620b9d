namespace Farshot.Sdk.Gm;

/// <summary>Where the GM client's registration with the server stands. The numbers are part of the contract (there is no 4).</summary>
public enum InitializationStatus
{
    /// <summary>The last attempt failed (an error answer or a time-out); a retry is scheduled.</summary>
    Failed = -1,

    /// <summary>Initialization was not asked for yet.</summary>
    NotStarted = 0,

    /// <summary>The first initialize request is on its way.</summary>
    Initializing = 1,

    /// <summary>An initialize request is on its way after an earlier attempt failed.</summary>
    RetryingToSolveConnectionProblems = 2,

    /// <summary>Waiting for a network connection before anything is sent.</summary>
    WaitingToConnectInternet = 3,

    /// <summary>The server registered the player; final for the run.</summary>
    Initialized = 5,
}
