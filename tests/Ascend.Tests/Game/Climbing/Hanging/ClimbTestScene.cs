using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;
using Climbing;

namespace Ascend.Tests.Game.Climbing.Hanging;

/// <summary>
/// The parkour character with a climb controller and plain bone objects where a hanging body has its hands and feet, in
/// front of a wall face at z = <see cref="WallZ"/>; ledges on it have their top at <see cref="Top"/>, where a hang from a
/// character origin at the floor puts the hands. The animator has every ledge state, empty and one second long.
/// </summary>
internal static class ClimbTestScene
{
    public const float WallZ = 0.3f;
    public const float Top = 1.915f;

    public static readonly Vector3 LeftHand = new(-0.23f, 1.95f, 0.33f), RightHand = new(0.23f, 1.95f, 0.33f);
    public static readonly Vector3 LeftFoot = new(-0.15f, 0.55f, 0.19f), RightFoot = new(0.15f, 0.5f, 0.19f);

    public static ParkourTestScene Create(Action<ParkourTestScene>? scenery = null, bool bones = true, bool autoSearch = false, Vector3 feet = default)
    {
        ResourceStore.Clear();
        ContentResourceLoader.Install();
        return ParkourTestScene.Create(feet, beforeStart: s =>
        {
            s.Animator.Controller = Controller();
            var detection = s.Character.GetComponent<DetectionCharacterController>()!;
            detection.OriginLedgeRay = new Vector3(0f, 1.5f, 0f);
            detection.OriginFeetRay = new Vector3(0f, -1.4f, -0.1f);
            var climb = s.Character.AddComponent<ClimbController>();
            climb.AutoSearchBones = autoSearch;
            climb.BracedHangOffset = climb.FreeHangOffset = new Vector3(-0.23f, 0.035f, 0.03f);
            climb.originHandIKBracedOffset = climb.originHandIKFreeOffset = new Vector3(0.09f, 1.9f, -0.3f);
            climb.originFootIKOffset = new Vector3(0f, 0f, -0.2f);
            if (bones)
            {
                climb.LHand = Bone(s, "LeftHand", LeftHand);
                climb.RHand = Bone(s, "RightHand", RightHand);
                climb.LFoot = Bone(s, "LeftFoot", LeftFoot);
                climb.RFoot = Bone(s, "RightFoot", RightFoot);
            }
            scenery?.Invoke(s);
        }, actions: VaultingController.VaultActions.Climb_Ledge);
    }

    public static ClimbController Climb(this ParkourTestScene s) => s.Character.GetComponent<ClimbController>()!;

    private static GameObject Bone(ParkourTestScene s, string name, Vector3 local)
    {
        var bone = GameObject.Create(name, Vector3.Zero, s.Character.Transform);
        bone.Transform.LocalPosition = local;
        return bone;
    }

    /// <summary>
    /// A ledge slab whose front top edge runs through <paramref name="edge"/>, <paramref name="length"/> long, turned by
    /// <paramref name="yaw"/> (0: its face looks towards -z), with a row of points 0.5 m apart from 0.1 m in from each end.
    /// </summary>
    public static HandlePoints Ledge(Vector3 edge, float length, float yaw = 0f, bool row = true)
    {
        var turn = Rotations.Euler(0f, yaw, 0f);
        var box = ParkourTestScene.Box("Ledge", edge + Vector3.Transform(new Vector3(0f, -0.1f, 0.15f), turn), new Vector3(length, 0.2f, 0.3f), yaw, layer: Layers.Ledge);
        var generator = GameObject.Create("Points", edge, box.Transform);
        generator.Transform.Rotation = turn;
        var points = generator.AddComponent<HandlePoints>();
        if (!row) return points;
        points.createIndicators = true;
        points.RunCommands();
        points.furthestLeft!.Transform.LocalPosition = new Vector3(-(length / 2f - 0.1f), 0f, 0f);
        points.furthestRight!.Transform.LocalPosition = new Vector3(length / 2f - 0.1f, 0f, 0f);
        points.updatePoints = true;
        points.RunCommands();
        return points;
    }

    /// <summary>A wall on the climb layer with its face at z = <paramref name="z"/>, from the floor to <paramref name="height"/>, across x from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static BoxCollider Wall(float z = WallZ, float height = Top - 0.2f, float left = -3f, float right = 3f, float bottom = 0f) =>
        ParkourTestScene.Box("Wall", new Vector3((left + right) / 2f, (bottom + height) / 2f, z + 0.5f), new Vector3(right - left, height - bottom, 1f), layer: Layers.Climb);

    public static AnimatorController Controller()
    {
        var c = ParkourTestScene.Controller();
        var layer = c.Layers[0];
        layer.States.RemoveAll(s => s.Name.StartsWith("Braced Hang Hop"));
        AnimatorStateTransition Exit(string to) => new() { Destination = to, HasExitTime = true, ExitTime = 1f, Duration = 0.15f };
        AnimatorState Move(string name, string next, string tag = "Root") => new() { Name = name, Tag = tag, Transitions = [Exit(next)] };
        layer.States.Add(new AnimatorState
        {
            Name = "Hanging Movement", Group = "Braced", Tag = "Root", Loop = true,
            Transitions = [new() { Destination = "Hang Let Go", Duration = 0.1f, Conditions = [new() { Parameter = "Hanging", Mode = AnimatorConditionMode.IfNot }] }],
        });
        layer.States.Add(new AnimatorState
        {
            Name = "Hanging Movement", Group = "Free", Tag = "Root", Loop = true,
            Transitions = [new() { Destination = "Hang Let Go", Duration = 0.1f, Conditions = [new() { Parameter = "Hanging", Mode = AnimatorConditionMode.IfNot }] }],
        });
        layer.States.Add(Move("Idle To Braced Hang", "Braced.Hanging Movement"));
        layer.States.Add(Move("Idle To Freehang", "Free.Hanging Movement"));
        layer.States.Add(Move("Drop To Bracedhang", "Braced.Hanging Movement", "Drop"));
        layer.States.Add(Move("Drop To Freehang", "Free.Hanging Movement", "Drop"));
        layer.States.Add(Move("Free Hang To Braced", "Braced.Hanging Movement"));
        layer.States.Add(Move("Braced To FreeHang", "Free.Hanging Movement"));
        foreach (var hop in new[] { "Left", "Right", "Up", "Down" }) layer.States.Add(Move("Braced Hang Hop " + hop, "Braced.Hanging Movement"));
        layer.States.Add(Move("Braced Hang To Crouch", "Locomotion"));
        layer.States.Add(Move("Freehang Climb", "Locomotion"));
        layer.States.Add(new AnimatorState { Name = "Hang Let Go", Transitions = [Exit("Fall")] });
        c.Validate();
        return c;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="frames"/>; true when it came.</summary>
    public static bool RunUntil(this ParkourTestScene s, Func<bool> done, int frames = 300)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            s.Run(1);
        }
        return done();
    }
}
