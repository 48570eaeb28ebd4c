/*
 * Builds the scenes the vaulting tests run in. Create fills the resource store with configuration
 * assets made in code, then creates the parkour character, which looks them up by path when its
 * actions are built. The animator, an optional jump prediction component and the scenery are put
 * in place before the character starts. Obstacle and Hold are then used by the tests to place
 * boxes and to set the input.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Resources;
using Climbing;

namespace Ascend.Tests.Game.Climbing.Vaulting;

/// <summary>
/// The parkour character with the vaulting actions built from configuration assets made in code (one-second clips unless
/// a test says otherwise), an animator that has every vaulting state, and obstacles as scaled unit boxes.
/// </summary>
internal static class VaultTestScene
{
    /// <summary>
    /// Distance from the origin, where the character stands by default, to the near face of an
    /// obstacle.
    /// </summary>
    public const float ObstacleZ = 0.8f;

    public static readonly string[] States = ["Vaulting", "Deep Jump", "Running Slide", "Reach", "Reach High", "Jump Down Slow", "Predicted Jump"];

    public static ParkourTestScene Create(VaultingController.VaultActions actions, Action<ParkourTestScene>? scenery = null,
        float clipLength = 1f, float startDelay = 0f, string obstacleTag = "Vault", string overTag = "Jump Over", Vector3 feet = default,
        Action<global::Climbing.Action>? tune = null)
    {
        // The store is static and shared, so assets of an earlier test are dropped first.
        // Registration has to come before ParkourTestScene.Create, or the actions would find no
        // configuration.
        ResourceStore.Clear();
        // The last argument is the height of the knee ray over the feet. It differs per action:
        // 0.5 for the obstacle vault, 0.35 for vaulting over, 1.05 for the slide and 0 for the
        // reach.
        Register(tune, ActionConfigs.VaultObstaclePath, new ActionVaultObstacle { HandAnimVariableName = "LHandCurve", tag = obstacleTag }, clipLength, startDelay, 0.5f);
        Register(tune, ActionConfigs.VaultOverPath, new global::Climbing.Action { tag = overTag }, clipLength, startDelay, 0.35f);
        Register(tune, ActionConfigs.VaultSlidePath, new global::Climbing.Action { tag = "Slide" }, clipLength, startDelay, 1.05f);
        Register(tune, ActionConfigs.VaultReachPath, new ActionVaultReach { tag = "Reach", maxHeight = 1.6f, landOffset = 0.3f, HandAnimVariableName = "LHandCurve" }, clipLength, startDelay, 0f);
        return ParkourTestScene.Create(feet, beforeStart: s =>
        {
            s.Animator.Controller = Controller();
            // The component is added only when the jump prediction flag is among the requested
            // actions.
            if ((actions & VaultingController.VaultActions.Jump_Prediction) != 0) s.Character.AddComponent<JumpPredictionController>();
            scenery?.Invoke(s);
        }, actions: actions);
    }

    private static void Register(Action<global::Climbing.Action>? tune, string path, global::Climbing.Action config, float clipLength, float startDelay, float kneeHeight)
    {
        config.clip = new AnimationClip { Name = path, Length = clipLength };
        config.startDelay = startDelay;
        config.kneeRaycastOrigin = new Vector3(0f, kneeHeight, 0f);
        config.kneeRaycastLength = 1.2f;
        // The reach keeps the landOffset of 0.3 given in Create; the other configurations get 1.5.
        if (config is not ActionVaultReach) config.landOffset = 1.5f;
        // Runs after the defaults are set and before the asset is registered, so a test can
        // override any of them. It is called for each of the four configurations, so it must pick
        // out the one it means.
        tune?.Invoke(config);
        ResourceStore.Register(path, config);
    }

    public static AnimatorController Controller()
    {
        var c = ParkourTestScene.Controller();
        // The hand curve is a float parameter; a test can set it directly when the clip has no
        // curve to drive it.
        c.Parameters.Add(new() { Name = "LHandCurve", Type = AnimatorControllerParameterType.Float });
        var layer = c.Layers[0];
        // Both reach states get the tag "Root" through the shared prefix, and only the slide takes
        // its speed from a parameter. Each state leaves for Locomotion at the end of its clip with
        // a 0.15 blend.
        foreach (var name in States)
            layer.States.Add(new AnimatorState
            {
                Name = name, Tag = name.StartsWith("Reach") ? "Root" : "", SpeedParameter = name == "Running Slide" ? "AnimSpeed" : "",
                Transitions = [new() { Destination = "Locomotion", HasExitTime = true, ExitTime = 1f, Duration = 0.15f }],
            });
        c.Validate();
        return c;
    }

    /// <summary>A unit box scaled to <paramref name="size"/> (depth = scale z) standing on the ground, its near face at z = <paramref name="faceZ"/> when unturned.</summary>
    public static GameObject Obstacle(string tag, Vector3 size, float faceZ = ObstacleZ, float yaw = 0f, float x = 0f, float bottom = 0f, int layer = Layers.Default)
    {
        var go = new GameObject("Obstacle " + tag) { Tag = tag, Layer = layer };
        // The position is the box's centre, hence the half sizes. A size of (3, 0.9, 1) with the
        // defaults gives y = 0.45 and z = 0.8 + 0.5 = 1.3. A yaw turns the box about this centre,
        // which moves the near face off faceZ.
        go.Transform.SetPositionAndRotation(new Vector3(x, bottom + size.Y / 2f, faceZ + size.Z / 2f), Rotations.Euler(0f, yaw, 0f));
        go.Transform.LocalScale = size;
        // The collider stays a unit cube because the transform's scale already gives it its size;
        // setting both would multiply them.
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    /// <summary>Holds jump or drop (and optionally the stick) for the next frames.</summary>
    public static void Hold(this ParkourTestScene s, bool jump = false, bool drop = false, Vector2 stick = default)
    {
        // All three inputs are overwritten, so a call without arguments releases everything, and a
        // held button must be named again when only the stick changes. The values stay until the
        // next call.
        s.Input.jump = jump;
        s.Input.drop = drop;
        s.Input.movement = stick;
    }
}
