namespace Ascend.Engine.Services.GameServices;

/// <summary>Outcome of a sign-in attempt.</summary>
public enum SignInStatus
{
    Success,
    /// <summary>Silent sign-in found no player; an interactive one is needed.</summary>
    SignInRequired,
    /// <summary>The player cancelled the interactive sign-in.</summary>
    Canceled,
    /// <summary>The service failed.</summary>
    InternalError,
}
