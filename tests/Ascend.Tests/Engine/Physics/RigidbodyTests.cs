using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Engine.Physics;

[Collection("Scene")]
public class RigidbodyTests
{
    [Fact]
    public void CapsuleFallsAndComesToRestOnTheGround()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = PhysicsScene.Capsule("Body", new Vector3(0, 3, 0));
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        scene.Steps(150);

        Assert.Equal(0f, body.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f, $"velocity {body.Velocity}");
    }
}
