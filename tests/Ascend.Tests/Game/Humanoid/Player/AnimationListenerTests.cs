/*
 * Tests the AnimationListener, which turns cues of an animation into actions of the character. The
 * first test goes the whole way, from an event in a clip through the animator to the jump; the
 * others call the listener's methods directly, as a clip would. The listener sits on the
 * animator's object beside the TransformPathMaker and acts on the core, so results are read from
 * the rigid body, the animator's parameters and the path maker.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class AnimationListenerTests
{
    [Fact]
    public void JumpEventOfAClipLaunchesTheCharacter()
    {
        using var scene = NewScene();
        Ground();
        var core = Character(Vector3.Zero);
        var clip = new AnimationClip { Name = "Idle with jump cue", Length = 1f };
        clip.Events.Add(new AnimationEvent { Time = 0.3f, Method = "Jump" });
        var controller = Controller();
        // A standing character is in the "Grounded" state, so putting the clip there makes it play
        // without any input.
        controller.FindState(0, "Grounded")!.Motion = AnimatorMotion.FromClip(clip);
        core.playerAnimator!.Controller = controller;
        scene.Run(10);
        // The cue at 0.3 s falls between the tenth and the twentieth frame: up to here the body
        // only rests, after the next ten it rises at more than 4 m/s.
        Assert.InRange(core.rb!.Velocity.Y, -0.5f, 0.5f);
        scene.Run(10);
        Assert.True(core.rb.Velocity.Y > 4f);
    }

    [Fact]
    public void ResetAttackStateClearsTheStrikeFlags()
    {
        using var scene = NewScene();
        var core = Character(Vector3.Zero);
        scene.Frame(Step);
        var animator = core.playerAnimator!;
        var listener = animator.GetComponent<AnimationListener>()!;
        Assert.Same(core, listener.humanoidCore);
        // All flags are raised by hand first, so that each one found false below was cleared by
        // the call.
        core.isAttacking = true;
        foreach (var name in new[] { "CanAttack", "CanAttackCombo", "CanAttackComboFinish" }) animator.SetBool(name, true);
        listener.ResetAttackState();
        Assert.False(core.isAttacking);
        Assert.False(animator.GetBool("CanAttack"));
        Assert.False(animator.GetBool("CanAttackCombo"));
        Assert.False(animator.GetBool("CanAttackComboFinish"));
    }

    [Fact]
    public void ClimbCuesStepThePathMakerAndTheLastOneHandsTheBodyBack()
    {
        using var scene = NewScene();
        Ground();
        var core = Character(Vector3.Zero);
        // The reference stays at the origin without rotation, so the path points have the same
        // values in its space and in the world.
        var reference = new GameObject("Reference").Transform;
        var maker = core.playerAnimator!.GetComponent<TransformPathMaker>()!;
        maker.reference = reference;
        maker.points = [new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1.5f, 1f), new Vector3(0f, 2f, 1f)];
        maker.pointsTime = [20f, 20f, 20f];
        scene.Frame(Step);
        var listener = maker.GetComponent<AnimationListener>()!;

        listener.PlayPathMaker();
        Assert.True(maker.play);
        // While the path maker moves the character the body is kinematic, or gravity and contacts
        // would pull it off the path.
        Assert.True(core.rb!.IsKinematic);
        scene.Run(30);
        Assert.Equal(0.5f, maker.Transform.Position.Y, 2);

        listener.NextClimbState();
        scene.Run(30);
        // One cue moves on from the first point to the second; correctPosition is the goal, and
        // the body needs the frames before it to arrive there.
        Assert.Equal(new Vector3(0f, 1.5f, 1f), maker.correctPosition);
        Assert.InRange(Vector3.Distance(maker.Transform.Position, maker.correctPosition), 0f, 0.01f);

        // The first of these calls goes on to the third and last point. The second runs past the
        // end, which stops the path, resets state to 0 and gives the body back to physics.
        listener.NextClimbState();
        listener.NextClimbState();
        Assert.False(maker.play);
        Assert.Equal(0, maker.state);
        Assert.False(core.rb.IsKinematic);

        listener.PlayPathMaker();
        // Breaking off at the first point must release the body just as a finished climb does.
        listener.ResetPathMaker();
        Assert.False(maker.play);
        Assert.False(core.rb.IsKinematic);
    }
}
