/*
 * Exercises predicted jumps: choosing a climbing point or a free landing spot ahead, flying the
 * arc, and handing the character back to physics or to a perch. The scenes enable only the
 * Jump_Prediction action, and scenery is added through a callback. A test holds jump with the
 * stick forward, steps frames, and reads curPoint, target and move from the
 * JumpPredictionController. While move is true an arc is being flown. A curPoint left once move
 * turns false is the point the character has reached.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Tests.Game.Climbing.Hanging;
using Climbing;
using static Climbing.VaultingController;

namespace Ascend.Tests.Game.Climbing.Vaulting;

[Collection("Scene")]
public sealed class JumpPredictionTests
{
    private static readonly Vector2 Forward = new(0f, 1f);

    private static ParkourTestScene Scene(Action<ParkourTestScene>? scenery = null) =>
        VaultTestScene.Create(VaultActions.Jump_Prediction, scenery);

    private static JumpPredictionController Jumps(ParkourTestScene t) => t.Character.GetComponent<JumpPredictionController>()!;

    /// <summary>A pole tagged "Pole" with its top point at <paramref name="top"/>.</summary>
    public static Point Pole(Vector3 top, PointType type = PointType.Pole, string tag = VaultJumpPrediction.PoleTag)
    {
        var pole = new GameObject("Pole") { Tag = tag };
        // Centre at half the height and scale equal to the height make the pole stand on y 0: a
        // top at 1.5 gives a centre of 0.75 and a box 1.5 high.
        pole.Transform.Position = new Vector3(top.X, top.Y / 2f, top.Z);
        pole.Transform.LocalScale = new Vector3(0.3f, top.Y, 0.3f);
        pole.AddComponent<Ascend.Engine.Physics.BoxCollider>().Size = Vector3.One;
        return Row(pole, top, type);
    }

    /// <summary>
    /// Builds a group with one point by hand instead of running the generator, so pointsInOrder is
    /// filled directly.
    /// </summary>
    private static Point Row(GameObject owner, Vector3 at, PointType type)
    {
        var generator = new GameObject("Points");
        generator.Transform.SetParent(owner.Transform, keepWorldPose: false);
        // World positions are assigned after parenting, because the owner may be scaled unevenly,
        // as a pole is. A local offset would be stretched by that scale.
        generator.Transform.Position = at;
        var group = generator.AddComponent<HandlePoints>();
        group.pointType = type;
        var point = new GameObject("Point");
        point.Transform.SetParent(generator.Transform, keepWorldPose: false);
        point.Transform.Position = at;
        var p = point.AddComponent<Point>();
        p.type = type;
        group.pointsInOrder = [p];
        return p;
    }

    /// <summary>A platform whose top at <paramref name="top"/> carries one ground point.</summary>
    public static Point GroundPoint(Vector3 top)
    {
        // The box is 1 m high and centred 0.5 m down, which puts its upper face at the requested
        // height.
        var box = ParkourTestScene.Box("Landing", top - new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        return Row(box.GameObject, top, PointType.Ground);
    }

    /// <summary>
    /// Both limits are inclusive: a rise of 1.5 m and a length of 5 m are accepted, 1.6 m and 5.01
    /// m are refused.
    /// </summary>
    public static TheoryData<Vector3, bool> Arcs => new()
    {
        { new Vector3(0f, 1.5f, 3f), true },
        { new Vector3(0f, 1.6f, 3f), false },
        { new Vector3(0f, 0f, 5f), true },
        { new Vector3(0f, 0f, 5.01f), false },
        // Lower ends are never too low.
        { new Vector3(0f, -3f, 3f), true },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void AnArcIsRefusedAboveMaxHeightOrBeyondMaxDistance(Vector3 end, bool accepted)
    {
        var t = Scene();
        var jumps = Jumps(t);
        Assert.Equal(accepted, jumps.SetParabola(Vector3.Zero, end));
        Assert.Equal(accepted, jumps.move);
        // The distance is set even when the arc is refused.
        Assert.Equal(end.Length(), jumps.distance, 4);
        // Halfway, the arc is maxHeight above the middle of the straight line between its ends.
        // For an end at y 1.5 that is 0.75 plus maxHeight.
        var top = JumpPredictionController.SampleParabola(Vector3.Zero, end, jumps.maxHeight, 0.5f);
        Assert.Equal(end.Y / 2f + jumps.maxHeight, top.Y, 4);
    }

    public static TheoryData<float, float?> Walls => new()
    {
        // Squared distance 1.44 is below 2: no jump at all.
        { 1.2f, null },
        // Ends one capsule diameter (2 x 0.3 m) in front of the wall.
        { 3f, 2.4f },
        // Nothing within 4 m: 4 m straight ahead.
        { 10f, 4f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void WithNoPointAheadAFreeJumpEndsClearOfAWallOrFourMetresAhead(float wallZ, float? endZ)
    {
        // The box is 1 m deep and centred 0.5 m behind wallZ, so its near face is at wallZ. With
        // the face at 3, the landing is 3 - 0.6 = 2.4.
        var t = Scene(s => ParkourTestScene.Box("Wall", new Vector3(0f, 1.5f, wallZ + 0.5f), new Vector3(4f, 3f, 1f)));
        // A few frames for the character to settle on the ground before the jump is asked for.
        t.Run(5);
        t.Hold(jump: true, stick: Forward);
        t.Run(1);
        var jumps = Jumps(t);
        Assert.Equal(endZ != null, t.Hub.isVaulting);
        if (endZ == null) return;
        Assert.Equal(endZ.Value, jumps.target.Z, 2);
        // A free jump has a target but no point, and the animator is told that it is not a
        // predicted one.
        Assert.Null(jumps.curPoint);
        Assert.False(t.Animator.GetBool(JumpPredictionController.PredictedJumpParameter));
    }

    [Fact]
    public void AFreeJumpHandsTheBodyToPhysicsAtSevenTenthsAndLandsThroughTheMovementController()
    {
        var t = Scene();
        t.Run(5);
        t.Hold(jump: true, stick: Forward);
        t.Run(1);
        t.Hold();
        var jumps = Jumps(t);
        Assert.True(jumps.move && t.Body.IsKinematic);
        Assert.True(t.RunUntil(() => !jumps.move, 100));
        // 0.7 of a 0.7 s flight, then physics: still jumping, so the fall and the landing run.
        Assert.False(t.Body.IsKinematic);
        Assert.True(t.Hub.isJumping);
        // The full jump is 4 m, so the release is expected near 2.8 m.
        Assert.InRange(t.Feet.Z, 0.7f * 4f - 0.3f, 0.7f * 4f + 0.3f);
        Assert.True(t.RunUntil(() => !t.Hub.isJumping, 150), "never landed");
        Assert.InRange(t.Feet.Y, -0.05f, 0.45f);
    }

    [Fact]
    public void TheNearestPointInsideTheConeWinsAndPointsOutsideItAreIgnored()
    {
        // The points are created inside the scenery callback but compared afterwards, hence the
        // captured variables. The aside pole is the closest of the three at 2 m and would win
        // without the cone test. Of the other two, the near one is about 7 degrees off and still
        // beats the far one, which lies straight ahead: distance decides, not alignment.
        Point? near = null, far = null, aside = null;
        var t = Scene(s =>
        {
            far = Pole(new Vector3(0f, 1f, 4f));
            near = Pole(new Vector3(0.3f, 1f, 2.5f));
            // 2 m ahead but 30 degrees off: outside the 25.8-degree cone.
            aside = Pole(new Vector3(2f * MathF.Sin(MathF.PI / 6f), 1f, 2f * MathF.Cos(MathF.PI / 6f)));
        });
        t.Run(5);
        t.Hold(jump: true, stick: Forward);
        t.Run(1);
        var jumps = Jumps(t);
        Assert.Same(near, jumps.curPoint);
        Assert.True(t.Animator.GetBool(JumpPredictionController.PredictedJumpParameter));
        Assert.True(t.Movement.stopMotion);
    }

    [Fact]
    public void WithNoGroupUnderfootTheOnlyPoleAheadIsATarget()
    {
        // The character starts on plain ground with no HandlePoints group below, so the search
        // must work without a group to leave from.
        Point? pole = null;
        var t = Scene(s => pole = Pole(new Vector3(0f, 1f, 3f)));
        t.Run(5);
        t.Hold(jump: true, stick: Forward);
        t.Run(1);
        Assert.Same(pole, Jumps(t).curPoint);
        Assert.Equal(pole!.Transform.Position, Jumps(t).target);
    }

    [Fact]
    public void PolesChainToTheGroundWithAPerchBetweenJumps()
    {
        Point? first = null, second = null, landing = null;
        var t = Scene(s =>
        {
            first = Pole(new Vector3(0f, 1f, 3f));
            second = Pole(new Vector3(0f, 1.5f, 6f));
            landing = GroundPoint(new Vector3(0f, 0.5f, 9f));
        });
        t.Run(5);
        // Jump and stick stay held through the whole chain, so each perch leads on to the next arc
        // without a new press.
        t.Hold(jump: true, stick: Forward);
        var jumps = Jumps(t);
        // The point is already set at take-off, so the test for move being false is what tells
        // arrival from flight.
        Assert.True(t.RunUntil(() => jumps.curPoint == first && !jumps.move, 60), "never reached the first pole");
        Assert.Equal(first!.Transform.Position, t.Feet);
        // On a perch the action is still running and the body is kinematic, yet the character no
        // longer counts as jumping.
        Assert.True(t.Hub.isVaulting && t.Body.IsKinematic && !t.Hub.isJumping);
        // Perched for at least 0.1 s before the next arc.
        t.Run(2);
        Assert.Same(first, jumps.curPoint);
        Assert.True(t.RunUntil(() => jumps.curPoint == second && !jumps.move, 80), "never reached the second pole");
        Assert.True(t.RunUntil(() => jumps.curPoint == landing && !jumps.move, 80), "never reached the ground");
        // Released so that the ground point ends the action instead of starting another jump.
        t.Hold();
        Assert.True(t.RunUntil(() => !t.Hub.isVaulting, 10));
        Assert.False(t.Body.IsKinematic || t.Hub.dummy || t.Hub.isJumping);
        Assert.Equal(landing!.Transform.Position.Z, t.Feet.Z, 2);
    }

    [Fact]
    public void DroppingOffAPoleEndsTheActionAndRunsTheLanding()
    {
        Point? pole = null;
        var t = Scene(s => pole = Pole(new Vector3(0f, 1f, 3f)));
        t.Run(5);
        t.Hold(jump: true, stick: Forward);
        var jumps = Jumps(t);
        Assert.True(t.RunUntil(() => jumps.curPoint == pole && !jumps.move, 60));
        t.Hold();
        t.Run(20);
        Assert.True(t.Hub.isVaulting, "released jump: stays on the pole");
        // Cleared by hand, so a true value at the end can only come from the landing after the
        // drop.
        t.Animator.SetBool("Land", false);
        t.Hold(drop: true);
        t.Run(1);
        Assert.False(t.Hub.isVaulting);
        Assert.False(t.Body.IsKinematic);
        // The pole has to be forgotten on dropping, or it would still count as the point the
        // character is on.
        Assert.Null(jumps.curPoint);
        t.Hold();
        Assert.True(t.RunUntil(() => !t.Hub.isJumping, 150), "never landed");
        Assert.True(t.Animator.GetBool("Land"));
        Assert.False(t.Hub.onAir);
    }

    [Fact]
    public void APointReachedOnTheGroundIsForgottenButAPoleIsKept()
    {
        Point? ground = null;
        var t = Scene(s => ground = GroundPoint(new Vector3(0f, 0.5f, 3f)));
        t.Run(5);
        var jumps = Jumps(t);
        // The action is called directly with curPoint set by hand, so its handling of a leftover
        // point is tested without flying a jump.
        var action = t.Vaulting.actions.OfType<VaultJumpPrediction>().Single();
        jumps.curPoint = ground;
        action.CheckAction();
        Assert.Null(jumps.curPoint);
        var pole = Pole(new Vector3(5f, 1f, 0f));
        jumps.curPoint = pole;
        action.CheckAction();
        Assert.Same(pole, jumps.curPoint);
    }

    [Fact]
    public void GroupsWithoutARowOrWithEmptySlotsAreNoTargets()
    {
        Point? pole = null;
        var t = Scene(s =>
        {
            var bare = new GameObject("Bare");
            // This group has a type but no row, and at 2 m it is nearer than the real pole at 3 m.
            // The pole's own row gets a null first entry. Both must be skipped without an
            // exception for the pole to be chosen.
            ParkourTestScene.Box("Bare Box", new Vector3(0f, 0.5f, 2f), new Vector3(0.3f, 1f, 0.3f)).GameObject.AddComponent<HandlePoints>().pointType = PointType.Pole;
            pole = Pole(new Vector3(0f, 1f, 3f));
            pole.Transform.Parent!.GetComponent<HandlePoints>()!.pointsInOrder!.Insert(0, null);
        });
        t.Run(5);
        t.Hold(jump: true, stick: Forward);
        t.Run(1);
        Assert.Same(pole, Jumps(t).curPoint);
    }
}
