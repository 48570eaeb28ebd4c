/*
 * Checks the humanoid core over whole frames: falling and the panel a fast fall opens, total
 * gravity, the dead state, and what the core picks up when it is created. Some tests call
 * RagdollWhenFall directly with forced fields, while others let frames run so that physics, ground
 * check and fall check act together. The panel is observed through a counting UiManager subclass,
 * or through the real UiManager with a panel assigned to it.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class HumanoidCoreTests
{
    /// <summary>
    /// Stands in for the real manager: the override counts requests and opens nothing, so repeated
    /// requests stay visible where an already open panel would hide them.
    /// </summary>
    private sealed class FellPanelSpy : UiManager
    {
        public int Shown;
        public override void ShowFellPanel() => Shown++;
    }

    /// <summary>
    /// Starts a character 40 m up and runs one frame, which leaves the speed far below the limit
    /// and the count at 0. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (Scene scene, HumanoidCore core, FellPanelSpy panel) Airborne()
    {
        var scene = NewScene();
        Ground();
        var core = Character(new Vector3(0f, 40f, 0f));
        var panel = new GameObject("Ui").AddComponent<FellPanelSpy>();
        scene.Frame(Step);
        return (scene, core, panel);
    }

    /// <summary>
    /// The limit is strict: -15 stays closed and -15.01 opens. The later rows keep -40 and break
    /// one condition each, so each condition is shown to block the panel alone.
    /// </summary>
    [Theory]
    [InlineData(-15f, false, true, HumanoidRagdoll.RagdollState.Animated, false)]
    [InlineData(-15.01f, false, true, HumanoidRagdoll.RagdollState.Animated, true)]
    [InlineData(-40f, false, true, HumanoidRagdoll.RagdollState.Animated, true)]
    [InlineData(-40f, true, true, HumanoidRagdoll.RagdollState.Animated, false)]
    [InlineData(-40f, false, false, HumanoidRagdoll.RagdollState.Animated, false)]
    [InlineData(-40f, false, true, HumanoidRagdoll.RagdollState.Ragdolled, false)]
    [InlineData(-40f, false, true, HumanoidRagdoll.RagdollState.BlendToAnim, false)]
    public void FellPanelOpensOnlyForAnAnimatedAirborneFallFasterThan15(float vy, bool grounded, bool featureOn, HumanoidRagdoll.RagdollState ragdoll, bool opens)
    {
        var (scene, core, panel) = Airborne();
        using (scene)
        {
            core.humanoidRagdoll = core.GameObject.AddComponent<HumanoidRagdoll>();
            core.humanoidRagdoll.state = ragdoll;
            core.playerFeatures.ragdollWhenFall = featureOn;
            core.grounded = grounded;
            core.rb!.Velocity = new Vector3(0f, vy, 0f);
            core.RagdollWhenFall();
            Assert.Equal(opens ? 1 : 0, panel.Shown);
        }
    }

    /// <summary>
    /// The request is repeated each frame and not latched, so the count has to match the number of
    /// fast frames exactly.
    /// </summary>
    [Fact]
    public void FallAsksForThePanelOnEveryFrameBeyondTheLimitUntilGrounded()
    {
        var (scene, core, panel) = Airborne();
        using (scene)
        {
            int fastFrames = 0;
            bool landed = false;
            // The cap of 300 ends the loop if the character never lands; the landed assertion then
            // reports it.
            for (int i = 0; i < 300 && !landed; i++)
            {
                scene.Frame(Step);
                if (!core.grounded && core.rb!.Velocity.Y < -15f) fastFrames++;
                landed = core.grounded;
            }
            Assert.True(landed);
            // Without this, a fall that never got fast would pass as 0 equal to 0. At about twice
            // gravity, 15 m/s is reached after some 0.76 s of a 2 s fall.
            Assert.True(fastFrames > 10);
            Assert.Equal(fastFrames, panel.Shown);
        }
    }

    [Fact]
    public void FastFallOpensTheUiManagersFellPanel()
    {
        using var scene = NewScene();
        // The panel is assigned before loading ends, so the manager already has it when the first
        // frame runs. After that frame the panel is expected to be hidden.
        scene.BeginLoading();
        Ground();
        var core = Character(new Vector3(0f, 40f, 0f));
        var ui = new GameObject("Ui").AddComponent<UiManager>();
        ui.fellPanel = new GameObject("Fell panel");
        scene.EndLoading();
        scene.Frame(Step);
        Assert.False(ui.fellPanel.ActiveSelf);

        // Physics steps run before the frame's work, so the speed after a frame is the one the fall check saw.
        int frames = 0;
        // Each pass requires a closed panel while the speed is within the limit; the cap keeps a
        // character that never speeds up from looping forever.
        while (core.rb!.Velocity.Y >= -15f && frames++ < 300)
        {
            Assert.False(ui.fellPanel.ActiveSelf);
            scene.Frame(Step);
        }
        Assert.True(ui.fellPanel.ActiveSelf);
    }

    /// <summary>
    /// Passes if no frame throws. The speed assertion proves that the fall went beyond the limit,
    /// where the panel would be requested.
    /// </summary>
    [Fact]
    public void FallWithoutUiManagerDoesNothing()
    {
        using var scene = NewScene();
        var core = Character(new Vector3(0f, 40f, 0f));
        scene.Run(60);
        Assert.True(core.rb!.Velocity.Y < -15f);
    }

    /// <summary>
    /// The body's own gravity and the amount added by GravityPhysics sum to about 19.62. The
    /// average is taken over 50 frames after the first, so start-up does not count.
    /// </summary>
    [Fact]
    public void CharacterFallsAtAboutTwiceGravity()
    {
        using var scene = NewScene();
        var core = Character(new Vector3(0f, 50f, 0f));
        scene.Frame(Step);
        float v0 = core.rb!.Velocity.Y;
        scene.Run(50);
        float acceleration = (core.rb.Velocity.Y - v0) / (50 * Step);
        Assert.InRange(acceleration, -2f * 9.81f - 0.2f, -2f * 9.81f + 0.2f);
    }

    [Fact]
    public void DeadHumanoidGetsNoGravityOrMovementButItsAnimatorIsStillWritten()
    {
        using var scene = NewScene();
        Ground();
        // With the body's own gravity off, any velocity gained below could only come from the
        // core.
        var core = Character(new Vector3(0f, 3f, 0f), simulationGravity: false);
        scene.Frame(Step);
        core.humanoidStatus = HumanoidCore.Status.Dead;
        core.moveAxis = Vector3.UnitZ;
        core.inMoveState = true;
        core.rb!.Velocity = Vector3.Zero;
        core.xAxis = 1f;
        scene.Run(20);
        Assert.Equal(Vector3.Zero, core.rb.Velocity);
        // Shows the animator is still fed after death; the range leaves room for a value still on
        // its way to 1.
        Assert.InRange(core.playerAnimator!.GetFloat("AxisX"), 0.5f, 1f);
        Assert.False(core.playerAnimator.GetBool("Grounded"));
    }

    [Fact]
    public void CreationTakesBodyPartsAndOwnMaterialAndIgnoresBoneContacts()
    {
        using var scene = NewScene();
        Ground();
        var core = Character(Vector3.Zero);
        var bone = Box("Hips bone", new Vector3(0f, 0.9f, 0f), new Vector3(0.3f, 0.3f, 0.3f), layer: "Default");
        var boneBody = bone.GameObject.AddComponent<Rigidbody>();
        boneBody.IsKinematic = true;
        // Assigned before the first frame, so the bone is known when the core sets itself up.
        // Being kinematic, the bone cannot give way and would push the capsule instead.
        core.boneRb = [boneBody];
        scene.Frame(Step);

        var body = core.playerAnimator!.GameObject;
        Assert.Same(body.GetComponent<Rigidbody>(), core.rb);
        Assert.Same(body.GetComponent<CapsuleCollider>(), core.capsuleCollider);
        Assert.Same(body.GetComponent<TransformPathMaker>(), core.pathMaker);
        Assert.Same(core.GetComponent<HumanoidInventory>(), core.humanoidInventory);
        Assert.Same(core.capsuleCollider!.Material, core.pM);
        // True also means that no switch is in its first half, so it has to start out true.
        Assert.True(core.halfSwitchingWeapons);
        // The bone box sits inside the capsule: were their contacts not ignored, it would push the character away.
        scene.Run(50);
        Assert.InRange(body.Transform.Position.Horizontal().Length(), 0f, 0.01f);
    }
}
