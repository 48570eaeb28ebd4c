/*
 * Builds a complete character, cameras and optional ground in code, so tests need no scene asset.
 * Create drives it all: it opens loading, builds the cameras and then the character, which refers
 * to them, lets the caller add to the world, closes loading and runs one frame. Tests then set
 * fields through the exposed components and advance time with Run. Everything is wired by hand
 * here, so a new reference needed by a component has to be added in these builders.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Cameras;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Climbing;
using Animator = Ascend.Engine.Animation.Animator;
using Camera = Ascend.Engine.Rendering.Camera;

namespace Ascend.Tests.Game.Climbing;

/// <summary>The parkour character as the playground lays it out, built in code, with its two cameras and a ground to stand on.</summary>
internal sealed class ParkourTestScene
{
    /// <summary>
    /// Seconds per frame, so 50 frames make one second. Tests also use it to work out expected
    /// speeds.
    /// </summary>
    public const float Step = 0.02f;

    public Scene Scene { get; }
    /// <summary>
    /// The properties with a private setter start null and are filled by the two builders, so they
    /// are usable from the beforeStart callback onwards.
    /// </summary>
    public GameObject Character { get; private set; } = null!;
    public ThirdPersonController Hub { get; private set; } = null!;
    /// <summary>
    /// This and the next four read the hub's fields on each access. The builder does not fill those
    /// fields, so use them once Create has returned.
    /// </summary>
    public MovementCharacterController Movement => Hub.characterMovement!;
    public DetectionCharacterController Detection => Hub.characterDetection!;
    public AnimationCharacterController Driver => Hub.characterAnimation!;
    public InputCharacterController Input => Hub.characterInput!;
    public VaultingController Vaulting => Hub.vaultingController!;
    public Rigidbody Body { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public SwitchCameras Switch { get; private set; } = null!;
    public FreeLookCamera FreeLook { get; private set; } = null!;
    public VirtualCamera SlideCamera { get; private set; } = null!;
    public CameraController CameraOffsets { get; private set; } = null!;

    private ParkourTestScene() => Scene = new Scene("parkour-test");

    /// <summary>A scene with flat ground (top at y = 0) unless <paramref name="ground"/> is false, and the character at <paramref name="feet"/> facing +z.</summary>
    public static ParkourTestScene Create(Vector3 feet = default, bool ground = true, Action<ParkourTestScene>? beforeStart = null,
        VaultingController.VaultActions actions = VaultingController.VaultActions.Nothing, int slidePriority = 0)
    {
        var t = new ParkourTestScene();
        t.Scene.BeginLoading();
        if (ground) Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        t.BuildCameras(slidePriority);
        t.BuildCharacter(feet, actions);
        // Runs with the character and cameras already built but loading still open, the place to
        // add colliders or change settings before the first frame.
        beforeStart?.Invoke(t);
        t.Scene.EndLoading();
        // Tests therefore begin with one frame already simulated, and a character in the air
        // already has some speed.
        t.Scene.Frame(Step);
        return t;
    }

    /// <summary>
    /// Angles are in degrees, and euler replaces yaw when given. The size goes on the collider and
    /// not on a scale, and center is the middle of the box, so its top is at center.Y plus half the
    /// height.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 center, Vector3 size, float yaw = 0f, Vector3? euler = null, int layer = Layers.Ground)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetPositionAndRotation(center, Rotations.Euler(euler ?? new Vector3(0f, yaw, 0f)));
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Has the parameters and states by name but no motions or transitions, so a state changes only
    /// when code plays one. Names must match what the controllers and tests ask for.
    /// </summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController { Name = "ParkourTest" };
        foreach (var name in new[] { "Velocity", "Horizontal", "AnimSpeed" }) c.Parameters.Add(new() { Name = name, Type = AnimatorControllerParameterType.Float });
        // The foot curves rest at 1, as there are no clips here to drive them.
        foreach (var name in new[] { "LeftFootCurve", "RightFootCurve" }) c.Parameters.Add(new() { Name = name, Type = AnimatorControllerParameterType.Float, DefaultFloat = 1f });
        foreach (var name in new[] { "Run", "Released", "Jump", "onAir", "Land", "Hanging", "PredictedJump" })
            c.Parameters.Add(new() { Name = name, Type = AnimatorControllerParameterType.Bool });
        c.Parameters.Add(new() { Name = "Climb State", Type = AnimatorControllerParameterType.Int });
        var layer = new AnimatorControllerLayer { Name = "Base Layer", DefaultState = "Locomotion", IKPass = true };
        layer.States.Add(new AnimatorState { Name = "Locomotion" });
        layer.States.Add(new AnimatorState { Name = "Fall" });
        // Tagged like the same states in the shipped controller, which LedgeStatesTests checks.
        foreach (var hop in new[] { "Braced Hang Hop Left", "Braced Hang Hop Right", "Braced Hang Hop Up", "Braced Hang Hop Down" })
            layer.States.Add(new AnimatorState { Name = hop, Tag = "Root" });
        c.Layers.Add(layer);
        // Comes last, when parameters, states and the layer are all in place to be checked
        // together.
        c.Validate();
        return c;
    }

    /// <summary>
    /// Must run before BuildCharacter, which uses Switch, CameraOffsets and FreeLook.
    /// </summary>
    private void BuildCameras(int slidePriority)
    {
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        Switch = main.AddComponent<SwitchCameras>();

        var free = new GameObject("Free Look Camera");
        FreeLook = free.AddComponent<FreeLookCamera>();
        FreeLook.Priority = 5;
        free.AddComponent<CameraOffset>();
        CameraOffsets = free.AddComponent<CameraController>();
        CameraOffsets._default = new Vector3(0f, 0f, 0f);
        CameraOffsets._offset = new Vector3(0f, 0.5f, -1f);

        var slide = new GameObject("Slide Camera");
        SlideCamera = slide.AddComponent<VirtualCamera>();
        // With the default of 0 the slide camera ranks below the free look's 5; a test passes a
        // higher number to reverse that.
        SlideCamera.Priority = slidePriority;
        Switch.FreeLook = FreeLook;
        Switch.Slide = SlideCamera;
    }

    private void BuildCharacter(Vector3 feet, VaultingController.VaultActions actions)
    {
        // Kept off the Ground layer that Box uses by default, so the character's own capsules do
        // not share a layer with the ground.
        Character = new GameObject("Parkour Character") { Layer = Layers.IgnoreRaycast, Tag = "Player" };
        Character.Transform.Position = feet;
        Character.AddComponent<AnimationCharacterController>();
        Animator = Character.AddComponent<Animator>();
        Animator.Controller = Controller();
        Body = Character.AddComponent<Rigidbody>();
        Body.Mass = 70f;
        // Physics cannot tip the capsule over; turning is left to code.
        Body.Constraints = RigidbodyConstraints.FreezeRotation;
        // Zero friction combined by minimum gives zero at a contact whatever the other surface
        // has, so the capsule does not cling to walls or steps.
        var material = new PhysicsMaterial { StaticFriction = 0f, DynamicFriction = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum };
        var standing = Character.AddComponent<CapsuleCollider>();
        // Spans -0.03 to 1.77 m. The sliding capsule below has the same lower end but reaches only
        // 0.97 m.
        standing.Center = new Vector3(0f, 0.87f, 0f);
        standing.Height = 1.8f;
        standing.Radius = 0.3f;
        standing.SharedMaterial = material;
        var sliding = Character.AddComponent<CapsuleCollider>();
        sliding.Center = new Vector3(0f, 0.47f, 0f);
        sliding.Height = 1f;
        sliding.Radius = 0.3f;
        // Just one capsule is active at the start; the hub gets both so that it can tell standing
        // from sliding.
        sliding.Enabled = false;
        Character.AddComponent<InputCharacterController>();
        var detection = Character.AddComponent<DetectionCharacterController>();
        // Turns a layer index into a bit mask with that one bit set.
        detection.ledgeLayer = 1 << Layers.Ledge;
        detection.climbLayer = 1 << Layers.Climb;
        var movement = Character.AddComponent<MovementCharacterController>();
        movement.walkSpeed = 2f;
        movement.JogSpeed = 4f;
        movement.RunSpeed = 6f;
        // A factor of 1 leaves gravity as it is; the fall tests override it.
        movement.fallForce = 1f;
        Hub = Character.AddComponent<ThirdPersonController>();
        Hub.cameraController = CameraOffsets;
        Hub.mainCamera = Switch.Transform;
        // An empty object is enough, as the hub takes a transform here and not a camera.
        Hub.freeCamera = new GameObject("Free Camera Heading").Transform;
        Hub.normalCapsuleCollider = standing;
        Hub.slidingCapsuleCollider = sliding;
        var vaulting = Character.AddComponent<VaultingController>();
        vaulting.vaultActions = actions;
        // Set here and not in BuildCameras because the character does not exist until now.
        FreeLook.Follow = Character.Transform;
        var look = FreeLook.GameObject.AddComponent<CameraLookInput>();
        look.characterInput = Character.GetComponent<InputCharacterController>();
    }

    /// <summary>
    /// Steps the whole scene, physics and animation included; zero frames do nothing.
    /// </summary>
    public void Run(int frames, float dt = Step)
    {
        for (int i = 0; i < frames; i++) Scene.Frame(dt);
    }

    /// <summary>
    /// The character's origin is at its feet, so ground contact shows as a Y near the surface
    /// height, which tests compare within a few centimetres.
    /// </summary>
    public Vector3 Feet => Character.Transform.Position;
}
