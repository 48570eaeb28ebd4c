using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Cameras;

namespace Climbing;

/// <summary>
/// Turns the free-look camera from the "CameraLook" action of the character's controls, read once a frame (nothing
/// subscribes to it). Mouse motion is this frame's pixels, already through the player's mouse settings on its way in,
/// so it turns by a fixed amount per pixel whatever the frame rate. The right stick (already scaled by the description)
/// is a held deflection, so it turns at a rate per second, times the look sensitivity and with the invert-Y choice, as
/// the climber's stick does.
/// </summary>
public sealed class CameraLookInput : Behaviour
{
    private const string Mouse = "<Mouse>";

    public InputCharacterController? characterInput;
    public FreeLookCamera? freeLook;
    /// <summary>Degrees of turn per mouse pixel.</summary>
    public float degreesPerUnit = 0.15f;
    /// <summary>Degrees per second per unit of stick look value: 30 turns a fully pushed stick (5 units) at 150 °/s.</summary>
    public float stickDegreesPerSecond = 30f;
    /// <summary>The player's look sensitivity, a factor on the stick's rate (the mouse gets it on its way in).</summary>
    public float sensitivity = 1f;
    /// <summary>Pushing the stick up looks down (the mouse gets this on its way in).</summary>
    public bool invertY;

    protected override void Awake() => freeLook ??= GetComponent<FreeLookCamera>();

    protected override void Update()
    {
        var controls = characterInput?.Controls;
        if (controls == null || freeLook == null || !characterInput!.Enabled) return;
        var action = controls.Camera.CameraLook;
        var look = action.ReadVector2();
        if (look == Vector2.Zero) return;
        if (action.ValueDevice == Mouse)
        {
            freeLook.Orbit(look * degreesPerUnit);
            return;
        }
        look *= stickDegreesPerSecond * sensitivity * Time.DeltaTime;
        freeLook.Orbit(invertY ? new Vector2(look.X, -look.Y) : look);
    }
}
