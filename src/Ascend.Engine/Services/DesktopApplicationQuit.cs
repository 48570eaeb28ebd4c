namespace Ascend.Engine.Services;

/// <summary>Quit on the desktop: sets the flag the window or headless loop reads to close after the frame.</summary>
public sealed class DesktopApplicationQuit : IApplicationQuit
{
    /// <inheritdoc />
    public bool QuitRequested { get; private set; }

    /// <inheritdoc />
    public void Quit()
    {
        if (!QuitRequested) Log.Info("quit requested");
        QuitRequested = true;
    }
}
