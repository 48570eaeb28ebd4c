/*
 * Loads the shipped parkour scene for a test and drives its character through key state alone,
 * then judges the result by where the feet end up. Most tests go through WalkForward, which places
 * the character, lets it settle and holds the keys by way of Frames. xUnit builds a new instance
 * per test case, so the constructor and Dispose bracket one run with a fresh scene. InputState is
 * static, which is why it is reset on both sides and why the class joins the "Scene" collection,
 * whose tests do not run in parallel.
 */
using System.Numerics;
using Ascend.CourseGen.Parkour;
using Ascend.CourseGen.Parkour.Sections;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Serialization;
using Climbing;

namespace Ascend.Tests.Game.Content;

/// <summary>The shipped parkour playground walked with the shipped parkour character, keys only, at the game's frame rate.</summary>
[Collection("Scene")]
public sealed class ParkourSceneTests : IDisposable
{
    private const float FrameTime = 1f / 60f;
    private readonly Scene scene;
    private readonly ThirdPersonController hub;

    public ParkourSceneTests()
    {
        InputState.Reset();
        scene = SceneLoader.Load(ParkourScene.SceneName);
        hub = scene.FindObjectOfType<ThirdPersonController>()!;
        Frames(2);
    }

    public void Dispose()
    {
        scene.Dispose();
        InputState.Reset();
    }

    private Vector3 Feet => hub.Transform.Position;

    /// <summary>
    /// Single throws when no lane, or more than one, holds a section of type T, so a changed layout
    /// fails here rather than at a wrong position.
    /// </summary>
    private static double LaneX<T>() where T : IParkourSection =>
        ParkourScene.Lanes().Single(l => l.Section is T).X;

    /// <summary>
    /// Sets all five keys anew in every frame, so a key absent from held is released. A key outside
    /// this list, such as Space, would be ignored even if passed.
    /// </summary>
    private void Frames(int count, params KeyCode[] held)
    {
        for (int i = 0; i < count; i++)
        {
            InputState.BeginFrame();
            foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.LeftShift }) InputState.SetKey(key, Array.IndexOf(held, key) >= 0);
            scene.Frame(FrameTime);
        }
    }

    /// <summary>Puts the character at rest at a place facing +z, then holds W (and shift to run) for some seconds.</summary>
    private void WalkForward(Vector3 from, float seconds, bool run = false)
    {
        hub.Transform.Position = from;
        hub.Transform.Rotation = Quaternion.Identity;
        hub.characterMovement!.rb!.Velocity = Vector3.Zero;
        // A third of a second without keys lets the body come to rest on the ground before walking
        // starts.
        Frames(20);
        Frames((int)(seconds * 60), run ? [KeyCode.W, KeyCode.LeftShift] : [KeyCode.W]);
    }

    [Fact]
    public void TheCommittedSceneIsTheGeneratorsOutput()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "content", "scenes", ParkourScene.SceneName + ".json");
        Assert.True(File.ReadAllText(file) == ParkourScene.Write(), "parkour.json differs from the generator's output: run `dotnet run --project tools/CourseGen`");
    }

    /// <summary>
    /// The drop is matched with == on doubles, so an inline value must equal a bay's Drop exactly
    /// or Single throws.
    /// </summary>
    [Theory]
    [InlineData(0.8, false)]
    [InlineData(1.2, false)]
    [InlineData(3.0, false)]
    [InlineData(3.0, true)]
    public void WalkingOrRunningAtEachRimOfTheTerraceStopsOnTop(double drop, bool run)
    {
        double x = LaneX<RimsSection>() + RimsSection.Bays.Single(b => b.Drop == drop).X;
        WalkForward(new Vector3((float)x, (float)RimsSection.TerraceTop, 12f), 4f, run);
        Assert.InRange(Feet.Y, 2.95f, 3.1f);
        // The lower bound proves the character walked at least 2.5 m from z 12; the upper bound
        // proves it did not pass the rim.
        Assert.InRange(Feet.Z, 14.5f, (float)RimsSection.TerraceFrontZ);
        Assert.True(hub.characterMovement!.limitMovement);
    }

    [Fact]
    public void TheWalkableRimOfPointThreeIsWalkedDown()
    {
        double x = LaneX<RimsSection>() + RimsSection.Bays.Single(b => b.Drop == 0.3).X;
        WalkForward(new Vector3((float)x, (float)RimsSection.TerraceTop, 12f), 3f);
        // From a top near 3, a drop of 0.3 leaves the feet near 2.7.
        Assert.InRange(Feet.Y, 2.65f, 2.8f);
        Assert.True(Feet.Z > RimsSection.TerraceFrontZ + 0.5);
    }

    [Fact]
    public void AtTheFortyFiveDegreeRimTheCharacterSlidesAlongItToTheCornerAndStops()
    {
        // Starting 0.9 to the low-x side of the diamond's centre makes the character meet a
        // slanted edge, so the slide shows as growing X.
        float x = (float)(LaneX<RimsSection>() + RimsSection.DiamondX - 0.9);
        WalkForward(new Vector3(x, (float)RimsSection.TerraceTop, 12f), 6f);
        Assert.InRange(Feet.Y, 2.95f, 3.1f);
        // Slid sideways along the rim towards the diamond's front corner, and stopped short of it.
        Assert.True(Feet.X - x > 0.4f, $"slid {Feet.X - x:0.00} m");
        Assert.True(Feet.Z > RimsSection.TerraceFrontZ, $"z {Feet.Z:0.00}");
        Assert.True(Feet.Z < RimsSection.TerraceFrontZ + RimsSection.DiamondHalfDiagonal);
        Assert.True(hub.characterMovement!.limitMovement);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void StepsUpToTheStepHeightAreClimbedAndHigherOnesStopTheCharacter(int index, bool climbed)
    {
        float x = (float)(LaneX<StepsSection>() + StepsSection.StepX(index));
        float height = (float)StepsSection.Heights[index];
        WalkForward(new Vector3(x, 0f, 3f), 2.2f);
        if (climbed)
        {
            Assert.InRange(Feet.Y, height - 0.05f, height + 0.1f);
            Assert.True(Feet.Z > StepsSection.FrontZ);
        }
        else
        {
            Assert.InRange(Feet.Y, -0.05f, 0.1f);
            Assert.True(Feet.Z < StepsSection.FrontZ);
        }
    }

    [Fact]
    public void FromTheStartTheStairLeadsUpToTheTerraceAndItsRim()
    {
        // Eight seconds of W alone must cover the stair and the terrace, ending at the rim.
        WalkForward(new Vector3((float)ParkourScene.Start.X, (float)ParkourScene.Start.Y, (float)ParkourScene.Start.Z), 8f);
        Assert.InRange(Feet.Y, 2.95f, 3.1f);
        Assert.InRange(Feet.Z, 14.5f, (float)RimsSection.TerraceFrontZ);
    }
}
