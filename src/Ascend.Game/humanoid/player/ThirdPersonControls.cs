using Ascend.Engine;

namespace Figurant.Player;

/// <summary>The player's input component: reads joystick or keys and drives the humanoid core and the camera.</summary>
public class ThirdPersonControls : Behaviour
{
    /// <summary>A jump request: offers the height as best score, then jumps and stands.</summary>
    public virtual void Jump() { }

    /// <summary>Run request from the run button.</summary>
    public virtual void Run(bool run) { }
}
