/*
 * Plays the vaults, reaches, slides, step-downs and pole jumps of the shipped playground through
 * ParkourPlaygroundRun, which owns the scene and feeds the keys. A test places the runner with
 * StandAt, holds keys through Until until the wanted state appears, then checks the kind of action
 * and where the feet came to rest. RunAction packs that sequence for the obstacles that are met
 * from the ground. The conditions read live fields of the hub, the vaulting controller and the
 * jump controller, so they are re-evaluated between frames.
 */
using System.Numerics;
using Ascend.CourseGen.Parkour;
using Ascend.CourseGen.Parkour.Sections;
using Ascend.Engine;
using Ascend.Engine.Input;
using Climbing;
using Xunit.Abstractions;

namespace Ascend.Tests.Game.Content;

/// <summary>The shipped parkour character on the obstacle and pole sections of the shipped playground, keys only, at 60 frames a second.</summary>
[Collection("Scene")]
public sealed class ParkourVaultingTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, so the scene is loaded and has run its first
    /// frames when Hub is read there.
    /// </summary>
    private readonly ParkourPlaygroundRun run = new();
    private readonly ThirdPersonController hub;
    private readonly VaultingController vaulting;
    private readonly ITestOutputHelper output;

    public ParkourVaultingTests(ITestOutputHelper output)
    {
        this.output = output;
        hub = run.Hub;
        vaulting = hub.GetComponent<VaultingController>()!;
    }

    public void Dispose() => run.Dispose();

    private Vector3 Feet => run.Feet;
    /// <summary>
    /// Rebuilt on each read. As an assertion message it is evaluated after Until has returned, so
    /// it describes the moment the wait gave up.
    /// </summary>
    private string State => $"feet {Feet} action {vaulting.curAction?.GetType().Name ?? "none"} vaulting {hub.isVaulting} jumping {hub.isJumping} dummy {hub.dummy}";

    private static float LaneX<T>() where T : IParkourSection => (float)ParkourScene.Lanes().Single(l => l.Section is T).X;

    private void Frames(int count, params KeyCode[] held) => run.Frames(count, held);

    private bool Until(Func<bool> done, float seconds, params KeyCode[] held) => run.Until(done, seconds, held);

    private void StandAt(float x, float y, float z) => run.StandAt(x, y, z, settle: 30);

    /// <summary>Walks at the obstacle holding the keys until <typeparamref name="T"/> starts, then lets it run out.</summary>
    private void RunAction<T>(float x, float z, params KeyCode[] held) where T : VaultAction
    {
        StandAt(LaneX<ObstaclesSection>() + x, 0f, z);
        Assert.True(Until(() => hub.isVaulting, 3f, held), $"no {typeof(T).Name}: " + State);
        // Checked as soon as vaulting begins, while curAction is still the action that started it;
        // IsType demands exactly T, not a subclass.
        Assert.IsType<T>(vaulting.curAction);
        output.WriteLine("started: " + State);
        // No keys are passed, so the ones that started the action are released while it runs out.
        Assert.True(Until(() => !hub.isVaulting, 4f), "never ended: " + State);
        Frames(30);
        output.WriteLine("after: " + State);
        Assert.False(hub.dummy);
    }

    /// <summary>How far the feet are past the far face of the obstacle centred on <paramref name="x"/>, along its forward axis.</summary>
    private float PastFarFace(double x, double depth, double yaw)
    {
        // The front face lies at FrontZ, so the centre is half a depth behind it. With yaw 0,
        // depth 0.4 and feet 1 m beyond the centre, the result is 1 - 0.2 = 0.8; a negative result
        // means the far face has not been passed.
        var centre = new Vector3(LaneX<ObstaclesSection>() + (float)x, 0f, (float)(ObstaclesSection.FrontZ + depth / 2));
        float a = (float)(yaw * Math.PI / 180);
        // Yaw 0 gives +z and 90 degrees gives +x. Y is zero, so the height of the feet does not
        // affect the distance.
        var forward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        return Vector3.Dot(Feet - centre, forward) - (float)depth / 2f;
    }

    // Jump is pressed at the wall: held while still further off, it makes a free predicted jump instead.
    [Theory]
    [InlineData(ObstaclesSection.VaultX, 0.0)]
    [InlineData(ObstaclesSection.AngledVaultX, ObstaclesSection.AngledVaultYaw)]
    public void WalkUpToALowWallAndJumpToVaultOverIt(double x, double yaw)
    {
        RunAction<VaultObstacle>((float)x, (float)ObstaclesSection.FrontZ - 0.6f, KeyCode.W, KeyCode.Space);
        Assert.True(PastFarFace(x, ObstaclesSection.VaultDepth, yaw) > 0.3f, State);
        Assert.InRange(Feet.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void JumpOverTheLowerWall()
    {
        RunAction<VaultOver>((float)ObstaclesSection.OverX, (float)ObstaclesSection.FrontZ - 0.6f, KeyCode.W, KeyCode.Space);
        Assert.True(PastFarFace(ObstaclesSection.OverX, ObstaclesSection.OverDepth, 0) > 0.3f, State);
        Assert.InRange(Feet.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void SlideUnderTheBar()
    {
        // Starts 2 m out, further than the wall tests, with C held during the approach.
        RunAction<VaultSlide>((float)ObstaclesSection.SlideX, (float)ObstaclesSection.FrontZ - 2f, KeyCode.W, KeyCode.C);
        Assert.True(Feet.Z > ObstaclesSection.FrontZ + ObstaclesSection.BarDepth, State);
        // The camera must be back on Freelook once the slide has ended.
        Assert.Equal(SwitchCameras.CameraType.Freelook, hub.characterAnimation!.switchCameras!.curCam);
    }

    [Theory]
    [InlineData(ObstaclesSection.LowReachX, ObstaclesSection.LowReach)]
    [InlineData(ObstaclesSection.HighReachX, ObstaclesSection.HighReach)]
    public void JumpInFrontOfAWallToReachUpOntoIt(double x, double height)
    {
        RunAction<VaultReach>((float)x, (float)ObstaclesSection.FrontZ - 0.5f, KeyCode.Space);
        Assert.InRange(Feet.Y, (float)height - 0.1f, (float)height + 0.15f);
        Assert.True(Feet.Z > ObstaclesSection.FrontZ, State);
    }

    [Fact]
    public void TheStepTooHighToWalkUpIsReachedWithSpaceAtItsFace()
    {
        // Takes the first step above the walkable height from the section's own data. If none were
        // higher, FindIndex would give -1 and the next line would throw.
        int high = Array.FindIndex(StepsSection.Heights, h => h > StepsSection.StepUpHeight);
        float height = (float)StepsSection.Heights[high];
        StandAt(LaneX<StepsSection>() + (float)StepsSection.StepX(high), 0f, (float)StepsSection.FrontZ - 2f);
        // Walks up to the face and stops there, then presses Space alone, as a new player would.
        Frames(90, KeyCode.W);
        Assert.True(Feet.Z < StepsSection.FrontZ && Feet.Y < 0.1f, State);
        // Five frames without keys separate the walk from the jump, so W is no longer held when
        // Space goes down.
        Frames(5);
        Assert.True(Until(() => hub.isVaulting, 1f, KeyCode.Space), "no reach: " + State);
        Assert.IsType<VaultReach>(vaulting.curAction);
        Assert.True(Until(() => !hub.isVaulting, 4f), "never ended: " + State);
        Frames(30);
        Assert.InRange(Feet.Y, height - 0.1f, height + 0.15f);
        Assert.True(Feet.Z > StepsSection.FrontZ, State);
    }

    [Fact]
    public void NoReachOntoTheCappedWall()
    {
        StandAt(LaneX<ObstaclesSection>() + (float)ObstaclesSection.CappedReachX, 0f, (float)ObstaclesSection.FrontZ - 0.5f);
        // Half a second of Space at the same distance as the successful reaches. The check also
        // passes when curAction is null, since only a VaultReach is ruled out.
        Frames(30, KeyCode.Space);
        Assert.IsNotType<VaultReach>(vaulting.curAction);
    }

    [Theory]
    [InlineData(ObstaclesSection.LowDropX, ObstaclesSection.LowDrop, false)]
    [InlineData(ObstaclesSection.DeepDropX, ObstaclesSection.DeepDrop, true)]
    public void StepDownOffAPlatform(double x, double height, bool dropHeld)
    {
        // The platform's far edge is taken as 3 m behind its front; the runner starts 1.2 m short
        // of it and slightly above the top, so it settles onto the surface.
        float edge = (float)ObstaclesSection.FrontZ + 3f;
        StandAt(LaneX<ObstaclesSection>() + (float)x, (float)height + 0.05f, edge - 1.2f);
        var keys = dropHeld ? new[] { KeyCode.W, KeyCode.C } : new[] { KeyCode.W };
        // Waits for the action's type rather than isVaulting, so another kind of vault does not
        // end the wait.
        Assert.True(Until(() => vaulting.curAction is VaultDown, 3f, keys), "no step-down: " + State);
        // C is released here even in the deep case: it is needed to start the step-down, not to
        // finish it.
        Assert.True(Until(() => !hub.isVaulting, 4f, KeyCode.W), "never landed: " + State);
        Frames(20);
        Assert.InRange(Feet.Y, -0.05f, 0.1f);
        Assert.False(hub.isJumping);
    }

    [Fact]
    public void JumpFromPoleToPoleToTheGround()
    {
        var jumps = hub.GetComponent<JumpPredictionController>()!;
        float lane = LaneX<PolesSection>();
        StandAt(lane, 0f, (float)PolesSection.Poles[0].Z - 3.5f);
        // Poles are visited in array order with the same two keys held throughout, and each gets
        // its own three seconds.
        foreach (var top in PolesSection.Poles)
        {
            var expected = new Vector3(lane + (float)top.X, (float)top.Y, (float)top.Z);
            // The distance check ties the wait to this pole: curPoint may still be the previous
            // one when the loop advances. Requiring !move rules out a runner that is merely flying
            // past.
            Assert.True(Until(() => jumps.curPoint != null && !jumps.move && Vector3.Distance(Feet, expected) < 0.05f, 3f, KeyCode.W, KeyCode.Space),
                $"never perched on the pole at {expected}: " + State);
            output.WriteLine("perched: " + State);
        }
        var landing = new Vector3(lane + (float)PolesSection.Landing.X, (float)PolesSection.Landing.Y, (float)PolesSection.Landing.Z);
        // Reaching the ground point ends the jump chain, and the keys are let go afterwards so
        // that no further jump is asked for.
        Assert.True(Until(() => jumps.curPoint?.type == PointType.Ground && !jumps.move, 3f, KeyCode.W, KeyCode.Space), "never reached the ground: " + State);
        Assert.True(Until(() => !hub.isVaulting, 1f), State);
        Frames(30);
        output.WriteLine("landed: " + State);
        Assert.InRange(Feet.Y, landing.Y - 0.05f, landing.Y + 0.1f);
        Assert.False(hub.dummy);
    }
}
