using Ascend.Engine;
using Ascend.Engine.Cameras;

namespace Climbing;

/// <summary>
/// Turns the free-look camera from the "CameraLook" action of the character's controls, read once a frame (nothing
/// subscribes to it): mouse motion in pixels, the right stick already scaled by the description.
/// </summary>
public sealed class CameraLookInput : Behaviour
{
    public InputCharacterController? characterInput;
    public FreeLookCamera? freeLook;
    /// <summary>Degrees of turn per unit of look value.</summary>
    public float degreesPerUnit = 0.15f;
    /// <summary>The player's look sensitivity, a factor on <see cref="degreesPerUnit"/>.</summary>
    public float sensitivity = 1f;
    public bool invertY;

    protected override void Awake() => freeLook ??= GetComponent<FreeLookCamera>();

    protected override void Update()
    {
        var controls = characterInput?.Controls;
        if (controls == null || freeLook == null || !characterInput!.Enabled) return;
        var look = controls.Camera.CameraLook.ReadVector2() * (degreesPerUnit * sensitivity);
        freeLook.Orbit(invertY ? new System.Numerics.Vector2(look.X, -look.Y) : look);
    }
}
