namespace Ascend.Engine.Services.GameServices;

/// <summary>A client whose results wait in a queue until <see cref="GameServicesPump"/> runs them on the main thread.</summary>
internal interface IPumpedClient
{
    /// <summary>Runs the callbacks whose results arrived before this call.</summary>
    void RunPendingCallbacks();

    /// <summary>Forgets every callback still waiting or on its way; the scene they were meant for is gone.</summary>
    void DropPendingCallbacks();
}
