using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;
using Climbing;

namespace Ascend.Tests.Game.Climbing.Points;

/// <summary>A scene with the game's own point template loadable, and helpers to put ledges with rows in it.</summary>
internal sealed class PointRowScene : IDisposable
{
    public readonly Scene Scene = new("points");
    public readonly CaptureLogSink Log = new();

    public PointRowScene(bool withTemplate = true)
    {
        ResourceStore.Clear();
        if (withTemplate) ContentResourceLoader.Install();
        Ascend.Engine.Log.AddSink(Log);
    }

    /// <summary>A ledge object at <paramref name="position"/> turned by <paramref name="yawDegrees"/>, with a generator child.</summary>
    public HandlePoints Ledge(Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        var ledge = GameObject.Create("Ledge", position, parent);
        ledge.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var generator = GameObject.Create("Points", position, ledge.Transform);
        return generator.AddComponent<HandlePoints>();
    }

    /// <summary>Makes the indicators and moves them to local x <paramref name="left"/> and <paramref name="right"/>, then updates the row.</summary>
    public static void Row(HandlePoints generator, float left, float right)
    {
        generator.createIndicators = true;
        generator.RunCommands();
        generator.furthestLeft!.Transform.LocalPosition = new Vector3(left, 0, 0);
        generator.furthestRight!.Transform.LocalPosition = new Vector3(right, 0, 0);
        generator.updatePoints = true;
        generator.RunCommands();
    }

    public void Dispose()
    {
        Ascend.Engine.Log.RemoveSink(Log);
        Scene.Dispose();
        ResourceStore.Clear();
    }
}
