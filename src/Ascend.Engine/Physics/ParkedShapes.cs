using System.Numerics;
using Jitter2.Collision;

namespace Ascend.Engine.Physics;

/// <summary>
/// Shapes taken out of the simulation while their kinematic body only has to be found, not felt: an animated humanoid's
/// hit boxes. They sit in a tree of their own, placed at their world pose, where queries and trigger volumes look for them;
/// the simulation's broad phase, contacts and its tree (which every other query walks) no longer carry them. A shape
/// moves in the tree only when it leaves the room its box gives it.
/// </summary>
internal sealed class ParkedShapes
{
    /// <summary>Room around a parked shape before it must move in the tree, beyond what its speed asks for.</summary>
    public const float Room = 0.2f;

    /// <summary>Steps of motion at its current speed a parked shape's box leaves room for.</summary>
    public const float StepsOfRoom = 5f;

    private readonly int[] perLayer = new int[32];

    // Parked shapes never pair with each other.
    public DynamicTree Tree { get; } = new(static (_, _) => false);

    /// <summary>The layers that parked shapes are on: a query whose mask misses all of them need not look here.</summary>
    public int LayerMask { get; private set; }

    public int Count { get; private set; }

    /// <summary>Takes a shape the simulation no longer holds into the tree, at its world pose.</summary>
    public void Add(ColliderShape shape, Vector3 center, Quaternion rotation, float speed, float step)
    {
        shape.Parked = true;
        shape.SetPlacement(center, rotation);
        shape.ParkedBounds = default;
        shape.FitParkedBounds(RoomFor(speed, step));
        shape.UpdateWorldBoundingBox();
        Tree.AddProxy(shape, active: false);
        CountLayer(shape, shape.Owner.GameObject.Layer);
        Count++;
    }

    public void Remove(ColliderShape shape)
    {
        Tree.RemoveProxy(shape);
        shape.Parked = false;
        Uncount(shape);
        Count--;
    }

    /// <summary>
    /// Moves a parked shape to its new world pose (<paramref name="resized"/> when its outline changed too); the tree is
    /// touched only when the shape left its box.
    /// </summary>
    public void Move(ColliderShape shape, Vector3 center, Quaternion rotation, float speed, float step, bool resized = false)
    {
        int layer = shape.Owner.GameObject.Layer;
        if (layer != shape.ParkedLayer)
        {
            Uncount(shape);
            CountLayer(shape, layer);
        }
        if (!shape.SetPlacement(center, rotation) && !resized) return;
        if (shape.FitParkedBounds(RoomFor(speed, step))) Tree.Update(shape);
    }

    private static float RoomFor(float speed, float step) => Room + StepsOfRoom * speed * step;

    private void CountLayer(ColliderShape shape, int layer)
    {
        shape.ParkedLayer = layer;
        if (perLayer[layer]++ == 0) LayerMask |= 1 << layer;
    }

    private void Uncount(ColliderShape shape)
    {
        int layer = shape.ParkedLayer;
        if (--perLayer[layer] == 0) LayerMask &= ~(1 << layer);
    }
}
