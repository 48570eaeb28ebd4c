/*
 * Assembles the animator controller, ground, character, controls and camera rig that humanoid
 * tests share, without loading any scene data. A test calls NewScene first, then the builders,
 * which create their objects without being handed a scene, and then steps time with Run. Character
 * builds its own controller through Controller, and Controls adds a CameraRig and binds the
 * player's controls to an existing core. The builders set only the fields shown here, so a test
 * adjusts the returned component for anything else before it runs frames.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Figurant.Camera;
using Figurant.Player;
using Animator = Ascend.Engine.Animation.Animator;

namespace Ascend.Tests.Game.Humanoid;

/// <summary>Builds small humanoid scenes in code: ground, boxes, a character laid out like the player template, and a camera rig.</summary>
internal static class HumanoidTestScene
{
    /// <summary>
    /// Seconds per frame, so Run(50) advances one second.
    /// </summary>
    public const float Step = 0.02f;
    /// <summary>
    /// Serves both as the character's ground layers and as the camera's collision layers, so a box
    /// on either layer is floor for one and obstacle for the other.
    /// </summary>
    public static readonly int GroundMask = Layers.GetMask("Default", "Ground");

    /// <summary>A locomotion controller with every parameter the core writes and empty states: "Grounded", the two jumps and a landing.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController { Name = "TestLocomotion" };
        foreach (var name in new[] { "Move", "AxisX", "AxisY", "Speed" }) controller.Parameters.Add(Float(name, 0f));
        // State starts at 1, unlike the other floats, which start at 0.
        controller.Parameters.Add(Float("State", 1f));
        foreach (var name in new[] { "Grounded", "HoldingWeapon", "CanAttack", "CanAttackCombo", "CanAttackComboFinish", "Swimming" })
            controller.Parameters.Add(new AnimatorControllerParameter { Name = name, Type = AnimatorControllerParameterType.Bool });
        foreach (var name in new[] { "Climb", "Jump Forward", "Jump Standing" })
            controller.Parameters.Add(new AnimatorControllerParameter { Name = name, Type = AnimatorControllerParameterType.Trigger });

        var layer = new AnimatorControllerLayer { Name = "Base Layer", DefaultState = "Grounded" };
        var grounded = new AnimatorState { Name = "Grounded" };
        // Each trigger shares its name with the state it leads to, so the strings must match the
        // parameters added above.
        grounded.Transitions.Add(Transition("Jump Standing", new AnimatorCondition { Parameter = "Jump Standing" }));
        grounded.Transitions.Add(Transition("Jump Forward", new AnimatorCondition { Parameter = "Jump Forward" }));
        layer.States.Add(grounded);
        foreach (var jump in new[] { "Jump Standing", "Jump Forward" })
        {
            var state = new AnimatorState { Name = jump };
            // Landing needs both the Grounded flag and 0.3 of exit time, so a flag still true at
            // take-off does not end the jump at once.
            state.Transitions.Add(Transition("Land", new AnimatorCondition { Parameter = "Grounded", Mode = AnimatorConditionMode.If }, exitTime: 0.3f));
            layer.States.Add(state);
        }
        var land = new AnimatorState { Name = "Land" };
        // With no condition, exit time alone leads from Land back to Grounded.
        land.Transitions.Add(Transition("Grounded", null, exitTime: 0.1f));
        layer.States.Add(land);
        controller.Layers.Add(layer);
        // Validation comes last because transitions name states, such as Land, that are added
        // after them.
        controller.Validate();
        return controller;
    }

    private static AnimatorControllerParameter Float(string name, float value) =>
        new() { Name = name, Type = AnimatorControllerParameterType.Float, DefaultFloat = value };

    private static AnimatorStateTransition Transition(string destination, AnimatorCondition? condition, float? exitTime = null)
    {
        // A null exitTime switches the exit time off, so only the condition decides. Zero duration
        // makes each change of state immediate, with no blend to wait for.
        var t = new AnimatorStateTransition { Destination = destination, Duration = 0f, HasExitTime = exitTime.HasValue, ExitTime = exitTime ?? 0f };
        if (condition != null) t.Conditions.Add(condition);
        return t;
    }

    public static Scene NewScene() => new("humanoid-test");

    public static BoxCollider Box(string name, Vector3 center, Vector3 size, Vector3 euler = default, string layer = "Ground")
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        // The position is the box's centre, not its base: a box 1 m high with its top at y = 0
        // needs a centre at y = -0.5.
        go.Transform.SetPositionAndRotation(center, Rotations.Euler(euler));
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Flat ground with its top at y = 0.</summary>
    public static BoxCollider Ground() => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));

    /// <summary>A character with its feet at <paramref name="feet"/>: the core on the root, animator, rigid body and capsule on the body.</summary>
    public static HumanoidCore Character(Vector3 feet, bool simulationGravity = true)
    {
        var root = new GameObject("Character");
        var body = new GameObject("Body") { Layer = Layers.Humanoid, Tag = "Player" };
        body.Transform.SetParent(root.Transform, false);
        // The feet position goes on the body while the root stays where it was created, so tests
        // must read the body, not the root, to learn where the character is.
        body.Transform.Position = feet;
        var animator = body.AddComponent<Animator>();
        animator.Controller = Controller();
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 70f;
        // Physics may move the body but not tip it over; turning is left to code that rotates the
        // transform.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.UseGravity = simulationGravity;
        var capsule = body.AddComponent<CapsuleCollider>();
        // A centre at 0.9 with height 1.8 makes the capsule span 0 to 1.8, so the body's origin
        // lies at the soles.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        body.AddComponent<TransformPathMaker>();
        body.AddComponent<AnimationListener>();
        root.AddComponent<HumanoidInventory>();
        var core = root.AddComponent<HumanoidCore>();
        core.playerAnimator = animator;
        core.transformToRotate = body.Transform;
        core.groundLayers = GroundMask;
        core.capsuleSize = HumanoidCore.CharacterHeight;
        return core;
    }

    /// <summary>The player's controls on the character's root and a camera rig (rig, yaw pivot, pitch pivot, camera) behind it.</summary>
    public static ThirdPersonControls Controls(HumanoidCore core, out CameraCore camera)
    {
        // The rig is handed back through the out parameter and is not assigned to the controls
        // here.
        camera = CameraRig();
        var controls = core.GameObject.AddComponent<ThirdPersonControls>();
        controls.humanoidCore = core;
        return controls;
    }

    public static CameraCore CameraRig()
    {
        var rig = new GameObject("CameraRig");
        var yaw = new GameObject("YawPivot");
        yaw.Transform.SetParent(rig.Transform, false);
        var pitch = new GameObject("PitchPivot");
        pitch.Transform.SetParent(yaw.Transform, false);
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.Transform.SetParent(pitch.Transform, false);
        // Half a metre to the side and 2 m back from the pitch pivot, so turning either pivot
        // swings the camera around the rig.
        cam.Transform.LocalPosition = new Vector3(0.5f, 0f, -2f);
        cam.AddComponent<Ascend.Engine.Rendering.Camera>();
        var core = rig.AddComponent<CameraCore>();
        // Order matters: the yaw pivot comes first, then the pitch pivot that is its child.
        core.cameraPivot = [yaw.Transform, pitch.Transform];
        core.collisionLayers = GroundMask;
        return core;
    }

    public static void Run(this Scene scene, int frames, float dt = Step)
    {
        for (int i = 0; i < frames; i++) scene.Frame(dt);
    }

    /// <summary>
    /// Drops the vertical part without normalising, so the length is the ground distance or speed.
    /// </summary>
    public static Vector3 Horizontal(this Vector3 v) => new(v.X, 0f, v.Z);
}
