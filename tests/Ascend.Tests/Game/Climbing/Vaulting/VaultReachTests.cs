/*
 * Checks the reach onto a tagged wall: which walls start it, which animator state it plays, where
 * the left hand goes and how it cleans up. Each test builds a wall 0.8 m ahead through Scene,
 * holds jump and steps the character. The result is read from the current vaulting action, the hub
 * and the animator, so the scene must have run at least one frame before anything is asserted.
 */
using System.Numerics;
using Ascend.Engine.Animation;
using Ascend.Engine;
using Ascend.Tests.Game.Climbing.Hanging;
using Climbing;
using static Climbing.VaultingController;

namespace Ascend.Tests.Game.Climbing.Vaulting;

[Collection("Scene")]
public sealed class VaultReachTests
{
    /// <summary>
    /// The defaults describe a wall that can be reached; a test names only what it changes.
    /// </summary>
    private static GameObjectRef Wall(float height, string tag = "Reach", bool cap = false) => new(height, tag, cap);

    private readonly record struct GameObjectRef(float Height, string Tag, bool Cap);

    /// <summary>
    /// The wall goes on the Climb layer, 3 m wide and 1 m deep. A cap is a second collider 0.1 m
    /// thick whose underside lies on the wall's top, with the same tag, so only its being another
    /// object can make the reach refuse.
    /// </summary>
    private static ParkourTestScene Scene(GameObjectRef wall) => VaultTestScene.Create(VaultActions.Reach, s =>
    {
        VaultTestScene.Obstacle(wall.Tag, new Vector3(3f, wall.Height, 1f), layer: Layers.Climb);
        // Another collider sitting on the wall, so the top found belongs to it.
        if (wall.Cap) VaultTestScene.Obstacle(wall.Tag, new Vector3(3f, 0.1f, 1f), bottom: wall.Height, layer: Layers.Climb);
    });

    /// <summary>
    /// Columns are height, tag, cap and the expected state, null meaning no reach. The rows at 1.6
    /// and 1.7 enclose the configured maxHeight of 1.6, which is itself still reachable; the last
    /// two fail only by tag or by cap.
    /// </summary>
    public static TheoryData<float, string, bool, string?> Walls => new()
    {
        { 0.9f, "Reach", false, "Reach" },
        { 1f, "Reach", false, "Reach" },
        { 1.4f, "Reach", false, "Reach High" },
        { 1.6f, "Reach", false, "Reach High" },
        { 1.7f, "Reach", false, null },
        { 0.9f, "Vault", false, null },
        { 0.9f, "Reach", true, null },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void JumpInFrontOfATaggedWallReachesForTopsUpToMaxHeightThatBelongToTheWall(float height, string tag, bool cap, string? state)
    {
        var t = Scene(Wall(height, tag, cap));
        t.Hold(jump: true);
        t.Run(2);
        Assert.Equal(state != null, t.Hub.isVaulting);
        if (state == null) return;
        var reach = (VaultReach)t.Vaulting.curAction!;
        Assert.InRange(reach.height, height - 0.02f, height);
        // After two frames the animator may still be blending into the state or may already be in
        // it, so either counts.
        Assert.True(t.Animator.GetNextAnimatorStateInfo(0).IsName(state) || t.Animator.GetCurrentAnimatorStateInfo(0).IsName(state));
        // The hand goal is on the top edge, half a metre to the character's left.
        Assert.Equal(new Vector3(-0.5f, height, VaultTestScene.ObstacleZ), reach.leftHandPosition, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void NoReachWhileJumpingOrInTheAir()
    {
        // The table above shows that a 0.9 m wall starts a reach, so here only isJumping can be
        // what prevents it.
        var t = Scene(Wall(0.9f));
        t.Hub.isJumping = true;
        t.Hold(jump: true);
        t.Run(1);
        Assert.False(t.Hub.isVaulting);
    }

    [Theory]
    [InlineData(0.9f, 1f)]
    [InlineData(1.4f, 0.25f)]
    public void TheRootIsMatchedOntoTheTopAndTheHighReachPlacesTheLeftHand(float height, float matchEnd)
    {
        var t = Scene(Wall(height));
        t.Hold(jump: true);
        // The clips made for these tests carry no curves, so the parameter is set by hand. At 1
        // the high reach must give the hand full weight, while the low reach must leave it at 0.
        t.Animator.SetFloat("LHandCurve", 1f);
        bool matched = false;
        var reach = (VaultReach?)null;
        for (int i = 0; i < 40 && !matched; i++)
        {
            t.Run(1);
            // The first reach seen is kept, because its fields are read again after the action has
            // ended.
            reach ??= t.Vaulting.curAction as VaultReach;
            matched = t.Animator.IsMatchingTarget;
        }
        Assert.True(matched);
        Assert.NotNull(reach);
        // matchEnd serves only to tell the rows apart: 0.25 marks the high reach, 1 the low one.
        bool high = matchEnd < 1f;
        Assert.Equal(high ? 1f : 0f, t.Animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        if (high) Assert.Equal(reach!.leftHandPosition, t.Animator.GetIKPosition(AvatarIKGoal.LeftHand));

        t.Hold();
        Assert.True(t.RunUntil(() => !t.Hub.isVaulting, 200), "the reach never ended");
        // Ending the reach must put its height back to 0, so the next check does not start from an
        // old value.
        Assert.Equal(0f, reach!.height);
        Assert.False(t.Hub.dummy);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values equal within a tolerance must share a hash code, and a constant is the simplest
        /// way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
