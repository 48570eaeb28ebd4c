namespace Ascend.Engine.Services;

/// <summary>Ends the application; the host loop reads <see cref="QuitRequested"/> and stops after the current frame.</summary>
public interface IApplicationQuit
{
    /// <summary>True once a quit was asked for.</summary>
    bool QuitRequested { get; }

    /// <summary>Asks the application to end after the current frame.</summary>
    void Quit();
}
