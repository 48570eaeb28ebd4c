using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

[Collection("Scene")]
public class TransformClipTests
{
    [Fact]
    public void ClipsMoveNamedChildPartsOfANonHumanoidObject()
    {
        using var scene = new Scene("weapon");
        var shoot = new AnimationClip { Name = "Shoot", Length = 0.2f };
        var slide = shoot.Track("Mesh/Slide");
        slide.AddPosition(0f, Vector3.Zero);
        slide.AddPosition(0.05f, new Vector3(0f, 0f, -0.06f));
        slide.AddPosition(0.2f, Vector3.Zero);
        var idle = new AnimationClip { Name = "Idle", Length = 1f, Loop = true };
        idle.Track("Mesh/Slide").AddPosition(0f, Vector3.Zero);
        var c = Controller(State("Idle", idle), State("Shoot", shoot));

        var weapon = new GameObject("Animated", scene);
        var mesh = new GameObject("Mesh", scene);
        mesh.Transform.SetParent(weapon.Transform, false);
        var part = new GameObject("Slide", scene);
        part.Transform.SetParent(mesh.Transform, false);
        var animator = weapon.AddComponent<Animator>();
        animator.Controller = c;
        Run(scene, 2);
        Assert.False(animator.IsHuman);
        animator.Play("Shoot", 0, 0f);
        Run(scene, 3);
        Assert.Equal(-0.06f, part.Transform.LocalPosition.Z, 2);
        Run(scene, 20);
        Assert.Equal(0f, part.Transform.LocalPosition.Z, 3);
    }
}
