/*
 * Tests how the checkpoint manager chooses, stores and restores the player's checkpoint. A test
 * builds a FlowScene, whose constructor returns with the manager already started, so a stored
 * index has to be written to the preferences beforehand. It then sends the player into a
 * checkpoint through Enter, or calls the manager directly, and reads the result from the stored
 * LastCheckPointIndex, the label and the player's position. The log sink is attached before the
 * scene exists, so messages written during the start are captured as well.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Ascend.Engine.Storage;

namespace Ascend.Tests.Game.Flow;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that because the preferences,
/// the log sinks and CheckPointsManager.instance are static.
/// </summary>
[Collection("Scene")]
public sealed class CheckPointsManagerTests : IDisposable
{
    private readonly PreferencesScope preferences = new();
    private readonly CaptureLogSink log = new();

    public CheckPointsManagerTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        preferences.Dispose();
    }

    /// <summary>
    /// Calls the trigger handler directly, so no physics step or real overlap is needed and the
    /// body stays where it is. The collider is added on the first entry and reused on later ones.
    /// </summary>
    private static void Enter(CheckPoint checkPoint, GameObject who)
    {
        var collider = who.GetComponent<Collider>() ?? who.AddComponent<SphereCollider>();
        ((Component)checkPoint).OnTriggerEnter(collider);
    }

    [Fact]
    public void FreshStartInFirstStoresZeroMovesToTheFirstAndLabelsOneOfN()
    {
        using var flow = new FlowScene(checkpoints: 12);
        // The fallback of -1 tells a stored zero from a missing key.
        Assert.Equal(0, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.Same(flow.CheckPoints[0], flow.Manager.lastCheckPoint);
        Assert.Equal(flow.CheckPoints[0].Transform.Position, flow.Player.Transform.Position);
        // The label counts from one, so index 0 of 12 reads 1/12.
        Assert.Equal("检查点：1/12", flow.Label.Value);
        Assert.Same(flow.Manager, CheckPointsManager.instance);
    }

    [Fact]
    public void FreshStartWithoutStartInFirstLeavesTheCharacterAndTheLabel()
    {
        using var flow = new FlowScene(startInFirst: false);
        // This position and the label text below are the values FlowScene sets, so finding them
        // again shows that the start touched neither.
        Assert.Equal(new Vector3(0, 0, -5), flow.Player.Transform.Position);
        Assert.Equal("scene text", flow.Label.Value);
        Assert.False(Preferences.HasKey("LastCheckPointIndex"));
    }

    [Fact]
    public void StoredCheckpointIsRestoredAtStart()
    {
        // Has to come before the scene is built, because the manager picks its checkpoint during
        // the start.
        Preferences.SetInt("LastCheckPointIndex", 2);
        using var flow = new FlowScene(checkpoints: 3);
        Assert.Same(flow.CheckPoints[2], flow.Manager.lastCheckPoint);
        Assert.Equal(flow.CheckPoints[2].Transform.Position, flow.Player.Transform.Position);
        Assert.Equal("检查点：3/3", flow.Label.Value);
    }

    /// <summary>
    /// With three checkpoints the valid indices are 0 to 2. The cases take the first value past the
    /// end, one far beyond it and a negative one; a fresh start then follows, which stores 0 if
    /// startInFirst is set and otherwise leaves no checkpoint chosen.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(99, true)]
    [InlineData(-7, true)]
    [InlineData(3, false)]
    public void StoredIndexOutsideTheListCountsAsAbsent(int stored, bool startInFirst)
    {
        Preferences.SetInt("LastCheckPointIndex", stored);
        using var flow = new FlowScene(checkpoints: 3, startInFirst: startInFirst);
        if (startInFirst)
        {
            Assert.Equal(0, Preferences.GetInt("LastCheckPointIndex", -1));
            Assert.Equal(flow.CheckPoints[0].Transform.Position, flow.Player.Transform.Position);
        }
        else
        {
            Assert.Null(flow.Manager.lastCheckPoint);
            Assert.Equal(new Vector3(0, 0, -5), flow.Player.Transform.Position);
        }
    }

    [Fact]
    public void PlayerEnteringACheckpointStoresItEvenWhenEarlier()
    {
        using var flow = new FlowScene(checkpoints: 4);
        Enter(flow.CheckPoints[2], flow.Player);
        Assert.Equal(2, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.Equal("检查点：3/4", flow.Label.Value);
        Assert.Contains("new CheckPoint CP3", log.Entries.Select(e => e.Message));

        // Going back from index 2 to index 1 overwrites the stored value, so it is the latest
        // checkpoint that counts, not the furthest.
        Enter(flow.CheckPoints[1], flow.Player);
        Assert.Equal(1, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.Same(flow.CheckPoints[1], flow.Manager.lastCheckPoint);
    }

    [Fact]
    public void NonPlayerEnteringChangesNothing()
    {
        using var flow = new FlowScene(checkpoints: 3);
        var crate = new GameObject("Crate") { Tag = "Item" };
        Enter(flow.CheckPoints[2], crate);
        // Zero is what the fresh start stored, so the crate, which lacks the Player tag, did not
        // replace it with 2.
        Assert.Equal(0, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.Same(flow.CheckPoints[0], flow.Manager.lastCheckPoint);
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("new CheckPoint", StringComparison.Ordinal));
    }

    [Fact]
    public void ACheckpointOutsideTheListStoresMinusOneAndTheNextStartIsFresh()
    {
        // The inner block disposes the first scene before the second is built, while the
        // preferences live on and carry the -1 over.
        using (var flow = new FlowScene(checkpoints: 3))
        {
            var stray = new GameObject("Stray").AddComponent<CheckPoint>();
            flow.Manager.SetLastCheckPoint(stray);
            // The fallback is 5 here, so reading -1 proves that it was really stored. The label
            // adds one to the index, hence 0/3.
            Assert.Equal(-1, Preferences.GetInt("LastCheckPointIndex", 5));
            Assert.Equal("检查点：0/3", flow.Label.Value);
        }
        using var next = new FlowScene(checkpoints: 3);
        Assert.Equal(next.CheckPoints[0].Transform.Position, next.Player.Transform.Position);
        Assert.Equal("检查点：1/3", next.Label.Value);
    }

    [Fact]
    public void RestartStoresZeroAndTheLabelReadsOne()
    {
        using var flow = new FlowScene(checkpoints: 5);
        Enter(flow.CheckPoints[3], flow.Player);
        // Moves the body far from the checkpoints, so the position check below can pass only if
        // the restart moved it.
        flow.Player.Transform.Position = new Vector3(50, -20, 3);
        flow.Manager.ToFirstCheckPoint();
        Assert.Equal(0, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.Same(flow.CheckPoints[0], flow.Manager.lastCheckPoint);
        Assert.Equal(flow.CheckPoints[0].Transform.Position, flow.Player.Transform.Position);
        Assert.Equal("检查点：1/5", flow.Label.Value);
    }

    [Fact]
    public void MovingToACheckpointKeepsRotationAndResetsDrawingInterpolation()
    {
        using var flow = new FlowScene(checkpoints: 2);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        flow.Player.Transform.Rotation = turned;
        flow.Player.Transform.CaptureStepPose();
        flow.Player.Transform.Position = new Vector3(0, 30, 0);
        // The second capture leaves the high position in the pose history, which is what drawing
        // would blend from if the move did not reset it.
        flow.Player.Transform.CaptureStepPose();
        Enter(flow.CheckPoints[1], flow.Player);

        flow.Manager.ToLastCheckPoint();
        // The next physics step records its pose; drawing must not blend back from where the character was.
        flow.Player.Transform.CaptureStepPose();
        // A blend of 0 asks for the start of the interpolation, where a leftover height of 30
        // would show most clearly.
        flow.Player.Transform.GetDrawPose(0f, out var drawn, out _, out _);
        Assert.Equal(flow.CheckPoints[1].Transform.Position, drawn);
        Assert.Equal(turned, flow.Player.Transform.Rotation);
    }
}
