/*
 * Feeds scripted keyboard, mouse and gamepad input through an action asset while two cameras keep
 * trading priority. Setup parses the asset, subscribes handlers that store the movement and jump
 * values or orbit the free-look camera, and warms up with 120 frames. Each Frame starts new input,
 * writes the device state, possibly swaps the camera priorities, moves the target and only then
 * steps the scene. The frame counter drives the whole script, so the pattern is repeatable from
 * one run to the next.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Cameras;
using Ascend.Engine.Input;
using Ascend.Engine.Input.Actions;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;
using BenchmarkDotNet.Attributes;

namespace Ascend.Bench;

/// <summary>
/// One scene frame that reads a character's input actions (keys composite, stick with dead zone, mouse look, buttons)
/// with handlers subscribed, and steps a camera brain that is always blending between a free-look orbit pulled in by a
/// wall and a fixed camera.
/// </summary>
[MemoryDiagnoser]
public class InputAndCameraBenchmarks
{
    /// <summary>
    /// Setup looks actions up by the names given here, so renaming one means changing its
    /// FindAction call too. Movement, Look, Jump and Run each have keyboard or mouse bindings as
    /// well as gamepad ones.
    /// </summary>
    private const string Description = """
        { "name": "Bench", "maps": [ { "name": "Player", "id": "p",
          "actions": [
            { "name": "Movement", "type": "Value", "initialStateCheck": true },
            { "name": "Look", "type": "PassThrough" },
            { "name": "Jump", "type": "Button" },
            { "name": "Run", "type": "Value", "initialStateCheck": true } ],
          "bindings": [
            { "path": "<Gamepad>/leftStick", "processors": "StickDeadzone", "groups": "Gamepad", "action": "Movement" },
            { "name": "WASD", "path": "2DVector(mode=1)", "action": "Movement", "isComposite": true },
            { "name": "up", "path": "<Keyboard>/w", "groups": "Keyboard", "action": "Movement", "isPartOfComposite": true },
            { "name": "down", "path": "<Keyboard>/s", "groups": "Keyboard", "action": "Movement", "isPartOfComposite": true },
            { "name": "left", "path": "<Keyboard>/a", "groups": "Keyboard", "action": "Movement", "isPartOfComposite": true },
            { "name": "right", "path": "<Keyboard>/d", "groups": "Keyboard", "action": "Movement", "isPartOfComposite": true },
            { "path": "<Mouse>/delta", "groups": "Keyboard", "action": "Look" },
            { "path": "<Gamepad>/rightStick", "processors": "ScaleVector2(x=5,y=5)", "groups": "Gamepad", "action": "Look" },
            { "path": "<Keyboard>/space", "groups": "Keyboard", "action": "Jump" },
            { "path": "<Gamepad>/buttonSouth", "groups": "Gamepad", "action": "Jump" },
            { "path": "<Gamepad>/rightTrigger", "groups": "Gamepad", "action": "Run" },
            { "path": "<Keyboard>/shift", "groups": "Keyboard", "action": "Run" } ] } ] }
        """;

    private Scene scene = null!;
    private InputActionAsset actions = null!;
    private FreeLookCamera freeLook = null!;
    private VirtualCamera fixedCamera = null!;
    private Transform target = null!;
    private Vector2 movement;
    private bool jumping;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        // InputState is static and outlives the scene, so it is reset here and again in Cleanup to
        // keep input from leaking between runs.
        InputState.Reset();
        InputState.CursorLocked = true;
        scene = new Scene("input and camera bench");
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        target = new GameObject("Player").Transform;
        var wall = new GameObject("Wall");
        // With its size of 4 by 4 by 1 the wall fills z from -3 to -2, behind the target, which
        // stays near z = 0.
        wall.Transform.Position = new Vector3(0f, 1.5f, -2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        freeLook = new GameObject("FreeLook").AddComponent<FreeLookCamera>();
        freeLook.Follow = target;
        freeLook.GameObject.AddComponent<CameraOffset>().Offset = new Vector3(0.3f, 0f, 0f);
        fixedCamera = new GameObject("Slide").AddComponent<VirtualCamera>();
        fixedCamera.Transform.Position = new Vector3(3f, 1f, 3f);
        fixedCamera.LookAt = target;
        fixedCamera.Priority = 0;

        actions = InputActionAsset.Parse(Description, "bench");
        var move = actions.FindAction("Movement")!;
        // Performed and Canceled both store the value, so that letting go of the controls also
        // updates the field rather than leaving the last direction in it.
        move.Performed += c => movement = c.ReadVector2();
        move.Canceled += c => movement = c.ReadVector2();
        var jump = actions.FindAction("Jump")!;
        jump.Performed += c => jumping = c.ReadButton();
        jump.Canceled += c => jumping = c.ReadButton();
        actions.FindAction("Look")!.Performed += c => freeLook.OrbitByMouse(c.ReadVector2());
        actions.Enable();
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The Look handler uses the free-look camera, which belongs to the scene, so the actions
        // are disposed of first.
        actions.Dispose();
        scene.Dispose();
        InputState.Reset();
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        InputState.BeginFrame();
        // Keys and the stick change every few frames, the mouse moves every frame, the jump button taps.
        InputState.SetKey(KeyCode.W, frame % 40 < 25);
        // The periods of 40, 30 and 50 frames for W, D and the stick differ, so their combinations
        // keep changing and repeat only after 600 counter values.
        InputState.SetKey(KeyCode.D, frame % 30 < 10);
        InputState.SetGamepadStick(GamepadStick.Left, new Vector2(0f, frame % 50 < 20 ? 0.8f : 0f));
        InputState.AddMouseDelta(new Vector2(3f, frame % 2 == 0 ? 1f : -1f));
        if (frame % 45 == 0) InputState.TapGamepadButton(GamepadButton.South);
        // Switch cameras every 20 frames: a blend takes 30, so the brain is always blending.
        if (frame % 20 == 0)
        {
            // The lower camera is lifted one above the other, so priorities climb with each
            // switch. From 5 for free-look and 0 for fixed, the fixed camera goes to 6, and at the
            // next switch free-look goes to 7.
            if (fixedCamera.Priority > freeLook.Priority) freeLook.Priority = fixedCamera.Priority + 1;
            else fixedCamera.Priority = freeLook.Priority + 1;
        }
        target.Position = new Vector3(MathF.Sin(frame * 0.01f), 0f, 0f);
        scene.Frame(1f / 60f);
        // Reads both handler results and advances the counter once more when a jump is reported
        // without movement. At 225, for example, South is tapped while W, D and the stick are all
        // off; if the handlers report that, the next frame runs as 227.
        if (jumping && movement == Vector2.Zero) frame++;
    }
}
