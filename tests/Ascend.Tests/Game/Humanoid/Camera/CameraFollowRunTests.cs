/*
 * Plays the shipped game frame by frame and holds the camera to a few rules throughout a fall, a
 * get-up and an orbit in a tight space. CameraWatch drives the run: its Frame method advances the
 * game once, works out how many physics steps that took and calls Check, which compares the new
 * positions with those of the previous frame. The very first frame is run without the watch and
 * judged by AssertFramesTheStandingCharacter instead. Because Check relies on the last sample,
 * Restart must follow any teleport before the next watched frame.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;
using Ascend.Tests.Game.Course;
using Figurant.Camera;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Camera;

/// <summary>
/// The shipped player's camera watched on every frame of a scripted run in the playground: the first frame, a fall
/// with G and the get-up, and a fall in the low tunnel with the camera orbiting under its ceiling.
/// </summary>
[Collection("Scene")]
public class CameraFollowRunTests
{
    /// <summary>Inside the playground's tunnel, whose ceiling is 1.5 m up, facing along it.</summary>
    private static readonly Vector3 Tunnel = new(-11f, 0f, 7f);

    /// <summary>
    /// The phases depend on each other: the walk through standing frames gives the reference height
    /// for the first fall, and the tunnel part starts only after the get-up has ended and the
    /// camera follows the body again.
    /// </summary>
    [Fact]
    public void TheCameraIsInPlaceOnTheFirstFrameFollowsARagdollAtItsHeightAndStaysOutOfTheBody()
    {
        // No warm-up, so that the next frame is truly the first one and an initial glide of the
        // camera into place would be caught.
        using var game = new PlaygroundRun(warmUpFrames: 0);
        var watch = new CameraWatch(game);
        game.Frames(1);
        AssertFramesTheStandingCharacter(game);
        watch.Frames(30);

        // G is held for one frame only, and the same key later starts the get-up.
        watch.Frames(1, KeyCode.G);
        Assert.Equal(HumanoidRagdoll.RagdollState.Ragdolled, game.Ragdoll().state);
        watch.Frames(20);
        Assert.True(watch.RunUntil(game.AtRest, 300), "the ragdoll did not come to rest");
        watch.Frames(1, KeyCode.G);
        Assert.Equal(HumanoidRagdoll.RagdollState.BlendToAnim, game.Ragdoll().state);
        Assert.True(watch.RunUntil(() => game.Ragdoll().state == HumanoidRagdoll.RagdollState.Animated, 120), "the get-up did not end");
        // Gives the remaining gap between the old and the new follow target time to close before
        // it is measured below.
        watch.Frames(120);
        Assert.Same(game.Body, game.Camera.target);
        Assert.True(game.Camera.Handover.Length() < 0.02f, $"a gap of {game.Camera.Handover.Length():0.000} m is left after the get-up");
        // Guards against an empty pass: the height rule is tested only on ragdolled frames, so
        // enough of them must have occurred.
        Assert.True(watch.RagdollFrames > 30, $"only {watch.RagdollFrames} ragdolled frames watched");

        game.Place(Tunnel);
        watch.Restart();
        watch.Frames(10, KeyCode.C);
        watch.Frames(1, KeyCode.G);
        watch.Frames(20);
        Assert.True(watch.RunUntil(game.AtRest, 300), "the ragdoll in the tunnel did not come to rest");
        // Orbit all the way round and up and down while the body lies under the ceiling.
        for (int i = 0; i < 240; i++) watch.Frame(new Vector2(25f, i % 80 < 40 ? 10f : -10f));
        // Shows that the orbit really met geometry; without pulled-in frames the clearance rule
        // would have been tested only in the open.
        Assert.True(watch.PulledInFrames > 20, $"the ceiling pulled the camera in on only {watch.PulledInFrames} frames");
    }

    /// <summary>
    /// Judges the framing by the eye's height over the feet, its distance behind the body and three
    /// points that must be in view: the feet, a point 1.8 m above them and the ground 3 m ahead.
    /// </summary>
    private static void AssertFramesTheStandingCharacter(PlaygroundRun game)
    {
        var rig = game.Camera;
        Assert.True(rig.Placed);
        Vector3 feet = game.Body.Position;
        Vector3 eye = DrawnEye(game);
        Assert.False(Physics.CheckSphere(eye, 0.05f, rig.collisionLayers), $"first frame drawn from inside geometry at {eye}");
        Assert.InRange(eye.Y - feet.Y, 1.5f, CourseRules.HeadRoom - 0.3f);
        // Measured along the body's forward direction, so it is positive only when the eye is
        // behind the feet.
        float behind = Vector3.Dot(feet - eye, game.Body.Forward);
        Assert.InRange(behind, 2.5f, 4f);

        // The whole body and some ground in front of it lie inside the view.
        var view = game.CameraTransform;
        var cam = rig.cameraObject!;
        float aspect = Screen.Width / (float)Screen.Height;
        // A share of 0.85 keeps a margin of 15% of the half-view at the edges, so a point just
        // touching the border fails.
        Assert.True(InView(feet, view, cam.FieldOfView, aspect, 0.85f), "the feet are cut off");
        Assert.True(InView(feet + Vector3.UnitY * 1.8f, view, cam.FieldOfView, aspect, 0.85f), "the head is cut off");
        Assert.True(InView(feet + game.Body.Forward * 3f, view, cam.FieldOfView, aspect, 0.85f), "no ground ahead in view");
    }

    /// <summary>
    /// Takes the pose interpolated between physics steps, which is the one drawn and can differ
    /// from the transform's own position.
    /// </summary>
    private static Vector3 DrawnEye(PlaygroundRun game)
    {
        game.CameraTransform.GetDrawPose(Time.FixedInterpolation, out var position, out _, out _);
        return position;
    }

    /// <summary>True when the point lies within <paramref name="share"/> of the half-width and half-height of the view.</summary>
    private static bool InView(Vector3 point, Transform view, float fieldOfView, float aspect, float share)
    {
        Vector3 d = point - view.Position;
        float depth = Vector3.Dot(d, view.Forward);
        // A point level with or behind the eye cannot be seen, and dividing by its depth would
        // give infinity or a mirrored result.
        if (depth <= 0f) return false;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        // Offset as a fraction of the half-height at that depth. With a 60 degree field of view
        // and a depth of 4 m the half-height is 4 * 0.577 = 2.31 m, so a point 1.8 m up gives 0.78
        // and is inside a share of 0.85.
        float up = Vector3.Dot(d, view.Up) / (depth * tan);
        float side = Vector3.Dot(d, view.Right) / (depth * tan * aspect);
        return MathF.Abs(up) <= share && MathF.Abs(side) <= share;
    }

    /// <summary>Runs frames and checks the camera after each: the rig's step bound, the ragdoll height and the body clearance.</summary>
    private sealed class CameraWatch(PlaygroundRun game)
    {
        /// <summary>
        /// Metres of leeway on top of the permitted handover movement.
        /// </summary>
        private const float Slack = 0.02f;
        /// <summary>
        /// While sampled is false there is no earlier frame to compare with. Restart turns
        /// watchHeight off for good, so no standing height is taken after it.
        /// </summary>
        private bool sampled, watchHeight = true;
        private Vector3 lastBody, lastHips, lastRig;
        /// <summary>
        /// NaN means that no standing height is known, and the ragdoll height check is then
        /// skipped.
        /// </summary>
        private float standingHeightAboveHips = float.NaN;
        private int frame;

        /// <summary>
        /// Both counters run on through Restart, so they cover the whole test.
        /// </summary>
        public int RagdollFrames { get; private set; }
        public int PulledInFrames { get; private set; }

        /// <summary>Forgets the last sample (after a teleport, which the rig follows at once by design).</summary>
        public void Restart()
        {
            sampled = false;
            watchHeight = false;
            standingHeightAboveHips = float.NaN;
        }

        public void Frames(int count, params KeyCode[] held)
        {
            for (int i = 0; i < count; i++) Frame(default, held);
        }

        /// <summary>
        /// Tests the condition before each frame, so one that already holds runs no frame, and once
        /// more after the last frame.
        /// </summary>
        public bool RunUntil(Func<bool> condition, int maxFrames)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return true;
                Frame(default);
            }
            return condition();
        }

        public void Frame(Vector2 mouse, params KeyCode[] held)
        {
            // A frame can hold no physics step, one or several, so the count comes from how far
            // the fixed clock moved. Rounding removes float error: 0.0399 s at 0.02 s per step is
            // 2.
            float stepsBefore = Time.FixedTime;
            game.Frame(mouse, held);
            frame++;
            int steps = (int)MathF.Round((Time.FixedTime - stepsBefore) / Time.FixedDeltaTime);
            Check(steps);
        }

        /// <summary>
        /// Expects to be called once per frame, after the game has advanced, and ends by storing
        /// the positions for the next call.
        /// </summary>
        private void Check(int steps)
        {
            var rig = game.Camera;
            var target = rig.target!;
            Vector3 rigPosition = rig.Transform.Position;
            var hips = game.Hips().Transform;
            if (sampled)
            {
                // The rig moves with what it follows plus at most the handover speed: a change of target is never a jump.
                Vector3 followedMove = ReferenceEquals(target, hips) ? hips.Position - lastHips : game.Body.Position - lastBody;
                // The length of the vector difference, so a rig that moves against or sideways to
                // its target is charged for it, not just one that outruns it.
                float extra = Vector3.Distance(rigPosition - lastRig, followedMove);
                // The bound grows with the steps in the frame; a frame without a step still gets
                // the allowance of one.
                float allowed = CameraCore.HandoverSpeed * Time.FixedDeltaTime * Math.Max(steps, 1) + Slack;
                Assert.True(extra <= allowed, $"frame {frame}: the rig moved {extra:0.000} m beyond what it follows (allowed {allowed:0.000})");
            }
            // Refreshed on each standing frame, so a fall is compared with the last upright frame
            // before it. States between ragdolled and animated neither update the height nor test
            // it.
            if (game.Ragdoll().state == HumanoidRagdoll.RagdollState.Animated && game.Core.grounded && !game.Core.crouch && watchHeight)
                standingHeightAboveHips = rigPosition.Y - hips.Position.Y;
            else if (game.Ragdoll().state == HumanoidRagdoll.RagdollState.Ragdolled && !float.IsNaN(standingHeightAboveHips))
            {
                RagdollFrames++;
                float above = rigPosition.Y - hips.Position.Y;
                Assert.True(MathF.Abs(above - standingHeightAboveHips) < 0.15f, $"frame {frame}: the rig is {above:0.00} m above the hips (standing {standingHeightAboveHips:0.00})");
            }
            // If a collider came closer to the eye than the near plane reaches, the plane could
            // cut into the body and show its inside.
            float reach = rig.NearPlaneReach;
            float clear = NearestCollider(rig.cameraObject!.Transform.Position);
            Assert.True(clear >= reach - 1e-3f, $"frame {frame}: the eye is {clear:0.000} m from the body, the near plane reaches {reach:0.000} m");
            // The 5 cm margin keeps a camera that has almost eased back to its full distance from
            // being counted.
            if (rig.currentCamDistance < rig.targetDistance - 0.05f) PulledInFrames++;
            sampled = true;
            // Both body and hips are stored whichever is followed, so a change of target on the
            // next frame still has a previous position to measure from.
            lastBody = game.Body.Position;
            lastHips = hips.Position;
            lastRig = rigPosition;
        }

        /// <summary>
        /// Searches the character's hierarchy and then the bone bodies by themselves, which also
        /// covers bones parented elsewhere. A collider met twice does no harm to a minimum, and
        /// triggers are skipped as they are not solid.
        /// </summary>
        private float NearestCollider(Vector3 eye)
        {
            float best = float.MaxValue;
            foreach (var c in game.Core.Transform.Root.GameObject.GetComponentsInChildren<Collider>())
                if (c.IsActiveAndEnabled && !c.IsTrigger) best = MathF.Min(best, Vector3.Distance(c.ClosestPoint(eye), eye));
            foreach (var bone in game.Core.boneRb)
                foreach (var c in bone.GameObject.GetComponents<Collider>())
                    if (c.IsActiveAndEnabled && !c.IsTrigger) best = MathF.Min(best, Vector3.Distance(c.ClosestPoint(eye), eye));
            return best;
        }
    }
}
