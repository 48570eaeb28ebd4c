namespace Ascend.Engine.Input;

/// <summary>A source of real device input (the window's keyboard and mouse) that writes into <see cref="InputState"/>.</summary>
public interface IInputDevice
{
    /// <summary>Writes the device's changes since the last poll; called by <see cref="InputState.BeginFrame"/> after the previous frame's state is rolled over.</summary>
    void Poll();
}
