namespace Ascend.Engine.Services;

/// <summary>A stand-in for quitting: records each request and raises the same flag, without ending anything.</summary>
public sealed class VirtualApplicationQuit : IApplicationQuit
{
    /// <inheritdoc />
    public bool QuitRequested => QuitCount > 0;

    /// <summary>How many times quitting was asked for.</summary>
    public int QuitCount { get; private set; }

    /// <inheritdoc />
    public void Quit() => QuitCount++;
}
