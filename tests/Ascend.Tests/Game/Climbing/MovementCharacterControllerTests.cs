/*
 * Runs the movement controller in small worlds of boxes and checks where the character ends up: at
 * rims, corners, steps, slopes and in the air. Stand builds the world and switches the input
 * component off; Push then writes the stick and steps the scene. Because the field stays frozen,
 * one write lasts for all the frames that follow. Most positions are checked as ranges, since they
 * come out of the physics simulation.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;
using Climbing;

namespace Ascend.Tests.Game.Climbing;

/// <summary>The movement controller driven through the hub, with the stick set straight into the input fields.</summary>
[Collection("Scene")]
public sealed class MovementCharacterControllerTests : IDisposable
{
    public MovementCharacterControllerTests() => InputState.Reset();

    public void Dispose() => InputState.Reset();

    private static ParkourTestScene Stand(Vector3 feet = default, bool ground = true, Action? world = null, float yaw = 0f)
    {
        // The world is built in the callback, before loading ends, so its colliders exist when the
        // first frame runs.
        var t = ParkourTestScene.Create(feet, ground, beforeStart: s =>
        {
            world?.Invoke();
            s.Character.Transform.Rotation = Ascend.Engine.Mathematics.Rotations.Euler(0f, yaw, 0f);
        });
        // Left enabled, the component would overwrite the stick values the tests write with those
        // of the idle devices.
        t.Input.Enabled = false;
        return t;
    }

    private static void Push(ParkourTestScene t, Vector2 stick, int frames)
    {
        t.Input.movement = stick;
        t.Run(frames);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.31f, true)]
    public void ADesiredDirectionOfExactlyPointThreeDecelerates(float stick, bool speedsUp)
    {
        var t = Stand();
        t.Input.movement = new Vector2(0f, stick);
        t.Run(1);
        // The first frame lets the stick take effect; the speed is then set to a known 1, so the
        // next frame shows plainly whether it rises.
        t.Movement.smoothSpeed = 1f;
        t.Run(1);
        Assert.Equal(speedsUp, t.Movement.smoothSpeed > 1f);
    }

    [Fact]
    public void WalkingStraightAtARimStopsThereAndNeverWalksOver()
    {
        // Platform top at 0 ending at z = 3 over a 1.2 m drop.
        var t = Stand(ground: false, world: () =>
        {
            ParkourTestScene.Box("Platform", new Vector3(0f, -0.5f, -2f), new Vector3(6f, 1f, 10f));
            ParkourTestScene.Box("Below", new Vector3(0f, -1.7f, 5f), new Vector3(6f, 1f, 10f));
        });
        // 200 frames at 0.02 s are 4 s, ample time to walk the 3 m to the rim.
        Push(t, new Vector2(0f, 1f), 200);
        Assert.True(t.Movement.limitMovement);
        Assert.Equal(0f, t.Movement.velLimit);
        Assert.InRange(t.Feet.Z, 2f, 3f);
        Assert.InRange(t.Feet.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void PushingAtARimAtFortyFiveDegreesSlidesAlongItAtSevenTenths()
    {
        // The platform's far edge runs at 45 degrees across the path.
        var t = Stand(ground: false, world: () =>
        {
            // The edge lies 3 m from the centre, so along +z it is met at 3 / cos 45, about 4.24
            // m.
            ParkourTestScene.Box("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 6f), yaw: 45f);
            ParkourTestScene.Box("Below", new Vector3(0f, -2.7f, 0f), new Vector3(40f, 1f, 40f));
        });
        Push(t, new Vector2(0f, 1f), 150);
        Assert.True(t.Movement.limitMovement);
        // The sign tells which way along the edge the slide goes, so only the size is compared.
        Assert.Equal(0.7f, MathF.Abs(t.Movement.velLimit), 4);
        var before = t.Feet;
        // Another second of the same push must move the character more than 0.5 m, which shows
        // that it slides and is not merely slowed.
        Push(t, new Vector2(0f, 1f), 50);
        Assert.True((t.Feet - before).Length() > 0.5f, $"slid only {(t.Feet - before).Length():0.00} m");
        Assert.InRange(t.Feet.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void ACornerStopsTheCharacter()
    {
        // A diamond platform: walking +z runs into its far corner, where the rim rays meet two faces.
        var t = Stand(ground: false, world: () =>
        {
            // Half the diagonal of a 5 m square puts the corner about 3.54 m ahead.
            ParkourTestScene.Box("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(5f, 1f, 5f), yaw: 45f);
            ParkourTestScene.Box("Below", new Vector3(0f, -2.7f, 0f), new Vector3(40f, 1f, 40f));
        });
        Push(t, new Vector2(0f, 1f), 200);
        Assert.True(t.Movement.limitMovement);
        Assert.Equal(0f, t.Movement.velLimit);
        Assert.InRange(t.Feet.Y, -0.05f, 0.05f);
        // Staying near x = 0 rules out a slide along either of the two edges.
        Assert.InRange(MathF.Abs(t.Feet.X), 0f, 0.1f);
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.9f, false)]
    public void AStepLowerThanTheStepHeightIsClimbedAndAHigherOneStopsTheCharacter(float height, bool climbed)
    {
        // The box is centred at half its height, so it rests on the ground with its top at the
        // given height and its near face at z = 2.
        var t = Stand(world: () => ParkourTestScene.Box("Step", new Vector3(0f, height / 2f, 3f), new Vector3(4f, height, 2f)));
        Push(t, new Vector2(0f, 1f), 200);
        if (climbed) Assert.InRange(t.Feet.Y, height - 0.05f, height + 0.25f);
        else
        {
            Assert.InRange(t.Feet.Y, -0.05f, 0.05f);
            Assert.True(t.Feet.Z < 2f);
        }
    }

    [Fact]
    public void OnASlopeNoStepIsTaken()
    {
        // Ground tilted 10 degrees sideways: walking +z keeps its height but the ground is not level.
        var t = Stand(ground: false, world: () =>
        {
            ParkourTestScene.Box("Tilted", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), euler: new Vector3(0f, 0f, 10f));
            // On the centre line the kerb rises about 0.4 m above the ground, less than the 0.6 m
            // step climbed on level ground, so its height is not what stops the character. Its
            // near face is at z = 2.
            ParkourTestScene.Box("Kerb", new Vector3(0f, 0.1f, 2.5f), new Vector3(8f, 0.6f, 1f), euler: new Vector3(0f, 0f, 10f));
        });
        Push(t, new Vector2(0f, 1f), 150);
        Assert.True(t.Hub.inSlope);
        Assert.True(t.Feet.Z < 2.1f, $"went over the kerb to z {t.Feet.Z:0.00}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheFallForceMultipliesGravityWhileFalling(float fallForce)
    {
        var t = Stand(feet: new Vector3(0f, 50f, 0f), ground: false);
        t.Movement.fallForce = fallForce;
        // Create has already run one frame of falling; clearing that speed makes the 25 frames
        // below the whole fall.
        t.Body.Velocity = Vector3.Zero;
        t.Run(25);
        float expected = Physics.Gravity.Y * fallForce * 25 * ParkourTestScene.Step;
        Assert.Equal(expected, t.Body.Velocity.Y, 0);
        // 25 frames are 0.5 s, so the expected speed is gravity times the fall force times 0.5.
        // The ratio allows 7 percent either way for how the engine integrates and damps.
        Assert.InRange(t.Body.Velocity.Y / expected, 0.93f, 1.07f);
    }

    [Fact]
    public void InTheFallStateNoInputMovesTheBodyAndNoFallForceIsAdded()
    {
        var t = Stand(feet: new Vector3(0f, 50f, 0f), ground: false);
        t.Movement.fallForce = 3f;
        t.Animator.Play("Fall");
        // Gives the animator a frame to be in Fall before the speed is cleared and measuring
        // starts.
        t.Run(1);
        t.Body.Velocity = Vector3.Zero;
        Push(t, new Vector2(0f, 1f), 25);
        Assert.Equal(0f, t.Body.Velocity.X, 3);
        Assert.Equal(0f, t.Body.Velocity.Z, 3);
        // The fall force of 3 is left out of the expected speed on purpose: if it were applied,
        // the ratio would be near 3.
        Assert.InRange(t.Body.Velocity.Y / (Physics.Gravity.Y * 25 * ParkourTestScene.Step), 0.93f, 1.07f);
    }

    [Fact]
    public void AJumpRaisesFallEveryAirborneFrameAndLandsOnce()
    {
        var t = Stand(feet: new Vector3(0f, 3f, 0f));
        int falls = 0, landings = 0;
        t.Movement.OnFall += () => falls++;
        t.Movement.OnLanded += () => landings++;
        // The jump is only flagged, not performed: the character simply drops from 3 m with the
        // flag set.
        t.Hub.isJumping = true;
        t.Run(120);
        Assert.True(falls > 10);
        // The 120 frames go on well after touchdown, so a count of one also shows that standing
        // does not raise the event again.
        Assert.Equal(1, landings);
        Assert.False(t.Hub.isJumping || t.Hub.onAir);
        Assert.True(t.Animator.GetBool("Land"));
        Assert.True(t.Movement.enableFeetIK);
    }
}
