/*
 * Wraps one input asset, parsed from an embedded JSON text, so that callers reach its maps and
 * actions as properties instead of by name. The constructor looks up both maps and their five
 * actions once and keeps them; the structs returned by Camera and Player only point back to the
 * wrapper. Callers either subscribe to an action's events directly, as InputCharacterController
 * does, or register one receiver per map through SetCallbacks. Construction enables nothing, so
 * Enable has to follow, and Dispose ends the asset that the wrapper owns.
 */
using Ascend.Engine.Input.Actions;

namespace Climbing;

/// <summary>
/// The parkour character's input actions: the "PlayerControls" description parsed into a "Camera" map (CameraLook) and a
/// "Player" map (Movement, Run, Drop, Jump), with typed views of both maps and the two control schemes.
/// </summary>
public sealed class PlayerControls : IDisposable, IEnumerable<InputAction>
{
    /// <summary>
    /// The names are a contract with the code: the constructor finds maps and actions by name and
    /// Scheme compares scheme names, so a rename must be made in both places. A binding names its
    /// action in "action" and its scheme's bindingGroup in "groups". The right stick is scaled by 5
    /// on both axes, so (0.5, 0) reaches CameraLook as (2.5, 0), while the mouse delta has no
    /// processor. Movement and Run ask for an initial state check, Drop and Jump do not;
    /// InputCharacterController counts on that when it refills its fields on enable.
    /// </summary>
    public const string Description = """
        {
            "name": "PlayerControls",
            "maps": [
                {
                    "name": "Camera",
                    "id": "cdb0d64c-8028-4781-bc61-c6bee55fa4b8",
                    "actions": [
                        {
                            "name": "CameraLook",
                            "type": "PassThrough",
                            "id": "80ac0de8-0bf4-4c19-8259-f56562102e5d",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "6aa01d7c-1adf-4312-a99f-7338e7704c6f",
                            "path": "<Mouse>/delta",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard n Mouse",
                            "action": "CameraLook",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "e750ae63-3e26-43a6-bd38-7153bab58395",
                            "path": "<Gamepad>/rightStick",
                            "interactions": "",
                            "processors": "ScaleVector2(x=5,y=5)",
                            "groups": "Gamepad",
                            "action": "CameraLook",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                },
                {
                    "name": "Player",
                    "id": "2e78a259-9127-45b3-9820-aa4974c151b6",
                    "actions": [
                        {
                            "name": "Movement",
                            "type": "Value",
                            "id": "8109a10c-b867-462e-a485-fa6485b84d6c",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Run",
                            "type": "Value",
                            "id": "81986dfc-5596-40f0-ad8e-8a5ee9d1aacd",
                            "expectedControlType": "Touch",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Drop",
                            "type": "Button",
                            "id": "17aa0581-88b0-4d2f-95fc-73e0a82d5bf7",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Jump",
                            "type": "Button",
                            "id": "5c8f3721-bf82-419f-8ab1-fe71c1427aae",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "fecb5561-800e-47da-9330-793580240cc2",
                            "path": "<Gamepad>/leftStick",
                            "interactions": "",
                            "processors": "StickDeadzone",
                            "groups": "Gamepad",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "WASD",
                            "id": "4be6b4ab-aac9-4f44-81e9-597aab94f329",
                            "path": "2DVector(mode=1)",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "7361aa83-6a5f-4e92-88fa-071241502752",
                            "path": "<Keyboard>/w",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard n Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "b960688e-10e1-4a2c-afd7-6fd9d0192bd1",
                            "path": "<Keyboard>/s",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard n Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "263e86aa-ac8b-4cd3-87ae-3bbcdedbef1f",
                            "path": "<Keyboard>/a",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard n Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "bdb5d2a5-4fda-4fae-9ef8-eb6a42ec252e",
                            "path": "<Keyboard>/d",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard n Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "34ab176d-062e-4885-858f-b1ace3c4981c",
                            "path": "<Gamepad>/rightTrigger",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Run",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "21fb6402-7746-4b79-bab4-dc3ed0a8d185",
                            "path": "<Keyboard>/shift",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard n Mouse",
                            "action": "Run",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "d8a4bab1-c439-44a2-8f70-d59a31af1379",
                            "path": "<Keyboard>/c",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard n Mouse",
                            "action": "Drop",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "9e081fed-bab1-498e-9d8b-77de7ec049e7",
                            "path": "<Gamepad>/buttonEast",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Drop",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "6c37eeec-2b72-403a-8412-4fea044f9e53",
                            "path": "<Keyboard>/space",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard n Mouse",
                            "action": "Jump",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "26f0d6af-cab9-49e9-a183-cb0efa4b462c",
                            "path": "<Gamepad>/buttonSouth",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Jump",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                }
            ],
            "controlSchemes": [
                {
                    "name": "Keyboard n Mouse",
                    "bindingGroup": "Keyboard n Mouse",
                    "devices": [
                        {
                            "devicePath": "<Keyboard>",
                            "isOptional": false,
                            "isOR": false
                        },
                        {
                            "devicePath": "<Mouse>",
                            "isOptional": false,
                            "isOR": false
                        }
                    ]
                },
                {
                    "name": "Gamepad",
                    "bindingGroup": "Gamepad",
                    "devices": [
                        {
                            "devicePath": "<Gamepad>",
                            "isOptional": false,
                            "isOR": false
                        }
                    ]
                }
            ]
        }
        """;

    /// <summary>
    /// Parsed by each wrapper for itself, so a mask, a device list or an enable set through one
    /// wrapper goes to its own asset.
    /// </summary>
    public InputActionAsset asset { get; }

    /// <summary>
    /// The maps and actions are resolved once in the constructor, so that reading a property later
    /// needs no search by name.
    /// </summary>
    private readonly InputActionMap m_Camera;
    private readonly InputAction m_Camera_CameraLook;
    private readonly InputActionMap m_Player;
    private readonly InputAction m_Player_Movement;
    private readonly InputAction m_Player_Run;
    private readonly InputAction m_Player_Drop;
    private readonly InputAction m_Player_Jump;
    /// <summary>
    /// The receiver now registered for the "Camera" map, or null. SetCallbacks needs it to take the
    /// old handlers off before it adds new ones.
    /// </summary>
    private ICameraActions? m_CameraActionsCallbackInterface;
    /// <summary>
    /// Kept apart from the camera receiver, so that replacing one leaves the other subscribed.
    /// </summary>
    private IPlayerActions? m_PlayerActionsCallbackInterface;
    /// <summary>
    /// -1 means not looked up yet; Scheme stores the position it finds here.
    /// </summary>
    private int m_KeyboardnMouseSchemeIndex = -1;
    private int m_GamepadSchemeIndex = -1;

    /// <exception cref="InputActionFormatException">The description is malformed.</exception>
    /// <exception cref="ArgumentException">A map or action the wrapper needs is missing.</exception>
    public PlayerControls()
    {
        // Parsing comes first, because the lookups that follow search this asset.
        asset = InputActionAsset.Parse(Description, "PlayerControls");
        // With throwIfNotFound a missing name fails here, at construction, and not at the first
        // use; that is also why the results can be stored in non-nullable fields.
        m_Camera = asset.FindActionMap("Camera", throwIfNotFound: true)!;
        m_Camera_CameraLook = m_Camera.FindAction("CameraLook", throwIfNotFound: true)!;
        m_Player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        m_Player_Movement = m_Player.FindAction("Movement", throwIfNotFound: true)!;
        m_Player_Run = m_Player.FindAction("Run", throwIfNotFound: true)!;
        m_Player_Drop = m_Player.FindAction("Drop", throwIfNotFound: true)!;
        m_Player_Jump = m_Player.FindAction("Jump", throwIfNotFound: true)!;
    }

    /// <summary>
    /// Actions handed out earlier belong to this asset, so nobody should use them after this call.
    /// InputCharacterController drops its reference right after it.
    /// </summary>
    public void Dispose() => asset.Dispose();

    /// <summary>
    /// Held by the asset, not here, so a change made directly on asset shows up in this property
    /// too.
    /// </summary>
    public InputBinding? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    /// <summary>
    /// Passed through to the asset like the mask; null is a permitted value.
    /// </summary>
    public IReadOnlyList<string>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public IReadOnlyList<InputBinding> bindings => asset.Bindings;

    public bool Contains(InputAction action) => asset.Contains(action);

    /// <summary>
    /// Walks the asset's actions, which lets a wrapper stand directly in a foreach.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    /// <summary>
    /// Explicit, so that a foreach over a PlayerControls picks the typed version.
    /// </summary>
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Goes to the whole asset; the Enable of Camera or Player switches a single map. Handlers may
    /// be attached beforehand: InputCharacterController subscribes in Awake and enables in
    /// OnEnable.
    /// </summary>
    public void Enable() => asset.Enable();

    /// <summary>
    /// Handlers stay subscribed, and InputCharacterController relies on that by subscribing only
    /// once. A release that comes while disabled is not reported, so whoever stores button state
    /// must refresh it after enabling again.
    /// </summary>
    public void Disable() => asset.Disable();

    /// <summary>
    /// For names or ids known only at run time. With throwIfNotFound left false the result can be
    /// null and needs a check.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <summary>
    /// The parameter hides the property of the same name, so a search neither reads nor changes the
    /// wrapper's own mask.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>
    /// Each read makes a new struct, but it holds only the wrapper, so copies act on the same map
    /// and a caller may keep one in a local.
    /// </summary>
    public CameraActions Camera => new(this);

    public PlayerActions Player => new(this);

    /// <summary>
    /// The description lists this scheme first, so its position is 0 as long as the asset keeps
    /// that order.
    /// </summary>
    public InputControlScheme KeyboardnMouseScheme => Scheme("Keyboard n Mouse", ref m_KeyboardnMouseSchemeIndex);

    /// <summary>
    /// Second in the description, so position 1 under the same condition.
    /// </summary>
    public InputControlScheme GamepadScheme => Scheme("Gamepad", ref m_GamepadSchemeIndex);

    /// <summary>
    /// The position is passed by ref, so one search routine serves both schemes while each keeps
    /// its own stored result.
    /// </summary>
    private InputControlScheme Scheme(string name, ref int index)
    {
        // The first read for "Gamepad" compares entry 0, "Keyboard n Mouse", moves on to entry 1,
        // stores 1 and stops. Later reads skip the loop.
        if (index == -1)
        {
            var schemes = asset.ControlSchemes;
            for (int i = 0; i < schemes.Count; i++)
                if (schemes[i].Name == name) { index = i; break; }
        }
        // Relies on the description holding a scheme of that name, and on the asset's list keeping
        // its order once the position is stored.
        return asset.ControlSchemes[index];
    }

    /// <summary>
    /// One handler gets all three phases, so a press and its release can call it several times, and
    /// it has to tell the phases apart through the context.
    /// </summary>
    private static void Subscribe(InputAction action, Action<InputAction.CallbackContext> handler, bool add)
    {
        if (add)
        {
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }
        else
        {
            // Removal works although callers build a new delegate from the method each time,
            // because delegates with the same target and method are equal. These lines must mirror
            // the ones above, or a replaced receiver would still be called.
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
    }

    /// <summary>The "Camera" map.</summary>
    public readonly struct CameraActions(PlayerControls wrapper)
    {
        /// <summary>
        /// Reads through the wrapper, so the struct has to come from the Camera property; a default
        /// value has no wrapper and its members throw.
        /// </summary>
        public InputAction CameraLook => wrapper.m_Camera_CameraLook;
        public InputActionMap Get() => wrapper.m_Camera;
        /// <summary>
        /// Switches this map alone and leaves "Player" as it is.
        /// </summary>
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        /// <summary>
        /// Lets the struct be passed where an InputActionMap is expected, without a call to Get.
        /// </summary>
        public static implicit operator InputActionMap(CameraActions set) => set.Get();

        /// <summary>
        /// Replaces the map's receiver, and null just removes it. Handlers that were added straight
        /// to CameraLook's events are not touched.
        /// </summary>
        public void SetCallbacks(ICameraActions? instance)
        {
            // The old receiver must leave before the field is overwritten, since the field is the
            // only record of it. Registering the same instance twice therefore removes and adds it
            // again, leaving one subscription per phase.
            if (wrapper.m_CameraActionsCallbackInterface is { } old) Subscribe(CameraLook, old.OnCameraLook, add: false);
            wrapper.m_CameraActionsCallbackInterface = instance;
            if (instance != null) Subscribe(CameraLook, instance.OnCameraLook, add: true);
        }
    }

    /// <summary>The "Player" map.</summary>
    public readonly struct PlayerActions(PlayerControls wrapper)
    {
        /// <summary>
        /// InputCharacterController reads Movement as a Vector2 and the other three as buttons; a
        /// new reader needs the same split.
        /// </summary>
        public InputAction Movement => wrapper.m_Player_Movement;
        public InputAction Run => wrapper.m_Player_Run;
        public InputAction Drop => wrapper.m_Player_Drop;
        public InputAction Jump => wrapper.m_Player_Jump;
        public InputActionMap Get() => wrapper.m_Player;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        /// <summary>
        /// Follows the same order as the camera version: old receiver off, field set, new receiver
        /// on.
        /// </summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            if (wrapper.m_PlayerActionsCallbackInterface is { } old) Hook(old, add: false);
            wrapper.m_PlayerActionsCallbackInterface = instance;
            // This only subscribes and replays nothing, so a receiver registered while a button is
            // held learns of it from a later event or by reading the action itself.
            if (instance != null) Hook(instance, add: true);
        }

        /// <summary>
        /// Adding and removing share this list, so whatever is subscribed is also taken off again.
        /// A new "Player" action needs a line here, and also an entry in the description, a field,
        /// a lookup in the constructor, a property and an interface method.
        /// </summary>
        private void Hook(IPlayerActions receiver, bool add)
        {
            Subscribe(Movement, receiver.OnMovement, add);
            Subscribe(Run, receiver.OnRun, add);
            Subscribe(Drop, receiver.OnDrop, add);
            Subscribe(Jump, receiver.OnJump, add);
        }
    }

    /// <summary>
    /// For receivers handed to the camera SetCallbacks; Subscribe ties the method to the started,
    /// performed and canceled events.
    /// </summary>
    public interface ICameraActions
    {
        void OnCameraLook(InputAction.CallbackContext context);
    }

    /// <summary>
    /// One method per action, so a receiver must supply all four even if it needs only some, and
    /// can leave the others empty.
    /// </summary>
    public interface IPlayerActions
    {
        /// <summary>
        /// Reading the Vector2 on performed and canceled alike, as InputCharacterController does,
        /// lets one handler both set and clear the movement.
        /// </summary>
        void OnMovement(InputAction.CallbackContext context);
        void OnRun(InputAction.CallbackContext context);
        void OnDrop(InputAction.CallbackContext context);
        /// <summary>
        /// Called on release as well as on press, so a receiver should store what ReadButton
        /// returns and not take each call for a new jump.
        /// </summary>
        void OnJump(InputAction.CallbackContext context);
    }
}
