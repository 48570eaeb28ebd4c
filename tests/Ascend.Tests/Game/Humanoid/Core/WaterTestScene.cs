using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Figurant.Core;

namespace Ascend.Tests.Game.Humanoid.Core;

/// <summary>Water and floating bodies built in code: the water object's origin on the surface, its collider below.</summary>
internal static class WaterTestScene
{
    public static readonly int WaterMask = 1 << Layers.Water;

    /// <summary>A water volume whose surface is at <paramref name="surface"/>, <paramref name="depth"/> deep and <paramref name="size"/> wide.</summary>
    public static BoxCollider Pool(float surface, float depth = 3f, float size = 20f, Vector3 centre = default)
    {
        var go = new GameObject("Water") { Layer = Layers.Water };
        go.Transform.Position = new Vector3(centre.X, surface, centre.Z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, depth, size);
        box.Center = new Vector3(0f, -depth / 2f, 0f);
        return box;
    }

    /// <summary>A floating box of the given mass with its origin at its centre.</summary>
    public static WaterPhysics Crate(Vector3 at, float mass = 1f, float floatHeight = 0.45f, float bounceDamp = 0.5f, Vector3 offset = default)
    {
        var go = new GameObject("Crate");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var water = go.AddComponent<WaterPhysics>();
        water.waterLayer = WaterMask;
        water.floatHeight = floatHeight;
        water.bounceDamp = bounceDamp;
        water.buoyancyCentreOffset = offset;
        return water;
    }
}
