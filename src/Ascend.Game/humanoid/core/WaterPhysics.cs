using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Figurant.Core;

/// <summary>
/// Makes a physical object float: each physics step it looks straight down for water and, while its anchor point is under
/// the surface, pushes it up with the damped buoyancy at that point, so it bobs and settles at a depth set by
/// <see cref="floatHeight"/>. The water's height is the water object's own position, not where the ray meets its collider.
/// </summary>
public class WaterPhysics : Behaviour
{
    /// <summary>Start height of the water ray above the object.</summary>
    public const float HeightFromGroundRaycast = 5.0f;
    /// <summary>Length of the water ray below the object.</summary>
    public const float RaycastDownDistance = 0.35f;

    public int waterLayer;
    /// <summary>Draws the water ray as a red debug line.</summary>
    public bool debug;
    /// <summary>Depth scale of the buoyancy; must be positive, otherwise the object gets no push.</summary>
    public float floatHeight;
    /// <summary>Anchor point in the object's own axes.</summary>
    public Vector3 buoyancyCentreOffset;
    public float bounceDamp;
    public Rigidbody? rb;
    /// <summary>World anchor point of the last physics step.</summary>
    public Vector3 anchorPoint;
    /// <summary>Start of the last water ray.</summary>
    public Vector3 startPosition;
    public bool hasDetectableHit;
    public RaycastHit detectableHit;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        startPosition = Transform.Position + new Vector3(0f, HeightFromGroundRaycast, 0f);
        const float length = HeightFromGroundRaycast + RaycastDownDistance;
        if (debug) DebugDraw.Line(startPosition, startPosition - new Vector3(0f, length, 0f), Color.Red);
        anchorPoint = Buoyancy.Anchor(Transform, buoyancyCentreOffset);
        hasDetectableHit = Physics.Raycast(startPosition, -Vector3.UnitY, out detectableHit, length, waterLayer);
        if (!hasDetectableHit || rb == null || detectableHit.Transform is not { } water) return;
        Buoyancy.Push(rb, anchorPoint, water.Position.Y, floatHeight, bounceDamp);
    }
}
