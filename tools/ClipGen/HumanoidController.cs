using Ascend.Engine.Animation;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The humanoid's locomotion controller: every parameter the character core writes, a base layer whose "Grounded" state blends
/// crouched, upright and aimed movement, the two jumps, the fall and the landing, the ledge climb, the two ways of getting
/// up from a ragdoll and swimming, and the emote layer above it.
/// </summary>
public static class HumanoidController
{
    public const string ClipFolder = "Animation/Clips/";

    /// <summary>The player's landing: back to "Grounded" as soon as there is input, and sooner when idle.</summary>
    public static readonly LandingExit PlayerLanding = new(0.1f, 0.15f, 0.5f, 0.2f);

    /// <summary>How the landing hands back to "Grounded": at a movement above a threshold, or at an exit time.</summary>
    public sealed record LandingExit(float MoveThreshold, float MoveFade, float ExitTime, float ExitFade);

    public static AnimatorController Build() => Build("Humanoid", new LandingExit(0.5f, 0.2f, 0.75f, 0.25f));

    public static AnimatorController Build(string name, LandingExit landing)
    {
        var c = new AnimatorController { Name = name };
        void P(string name, AnimatorControllerParameterType type, float value = 0f) => c.Parameters.Add(new AnimatorControllerParameter
        {
            Name = name, Type = type, DefaultFloat = type == AnimatorControllerParameterType.Float ? value : 0f,
            DefaultInt = type == AnimatorControllerParameterType.Int ? (int)value : 0, DefaultBool = type == AnimatorControllerParameterType.Bool && value != 0f,
        });
        P("Move", AnimatorControllerParameterType.Float);
        P("Climb", AnimatorControllerParameterType.Trigger);
        P("AxisX", AnimatorControllerParameterType.Float);
        P("AxisY", AnimatorControllerParameterType.Float);
        P("Grounded", AnimatorControllerParameterType.Bool, 1f);
        P("Speed", AnimatorControllerParameterType.Float, 1f);
        P("HoldingWeapon", AnimatorControllerParameterType.Bool);
        P("State", AnimatorControllerParameterType.Float, 1f);
        P("Jump Forward", AnimatorControllerParameterType.Trigger);
        P("Jump Standing", AnimatorControllerParameterType.Trigger);
        P("CanAttack", AnimatorControllerParameterType.Bool);
        P("CanAttackCombo", AnimatorControllerParameterType.Bool);
        P("CanAttackComboFinish", AnimatorControllerParameterType.Bool);
        P("Swimming", AnimatorControllerParameterType.Bool);
        P("LeftFootCurve", AnimatorControllerParameterType.Float, 1f);
        P("RightFootCurve", AnimatorControllerParameterType.Float, 1f);

        var crouch = Tree1D("Move", (0f, Clip("CrouchIdle")), (1f, Clip("CrouchWalk")));
        var upright = Tree1D("Move", (0f, Clip("Idle")), (1f, Clip("Walk")), (2f, Clip("Run")));
        var aimed = new AnimatorMotion
        {
            BlendTree = new BlendTree
            {
                Type = BlendTreeType.Freeform2D, ParameterX = "AxisX", ParameterY = "AxisY",
                Children =
                [
                    new ChildMotion { Motion = Clip("Idle"), Position = [0f, 0f] },
                    // Aimed steps are slower than walking: the walk plays at the aimed speed.
                    new ChildMotion { Motion = Clip("Walk"), Position = [0f, 1f], TimeScale = ClipLibrary.AimSpeed / ClipLibrary.WalkSpeed },
                    new ChildMotion { Motion = Clip("WalkBackward"), Position = [0f, -1f] },
                    new ChildMotion { Motion = Clip("StrafeLeft"), Position = [-1f, 0f] },
                    new ChildMotion { Motion = Clip("StrafeRight"), Position = [1f, 0f] },
                ],
            },
        };
        var grounded = Tree1D("State", (0f, crouch), (1f, upright), (2f, aimed), (3f, aimed));

        var baseLayer = new AnimatorControllerLayer { Name = "Base Layer", IKPass = true, DefaultState = "Grounded" };
        baseLayer.States.Add(new AnimatorState
        {
            Name = "Grounded", Tag = "Move", Motion = grounded,
            Transitions =
            [
                Trigger("Jump Standing", "Jump Standing"),
                Trigger("Jump Forward", "Jump Forward"),
                new AnimatorStateTransition { Destination = "Fall", Duration = 0.25f, Conditions = [Cond("Grounded", AnimatorConditionMode.IfNot)] },
            ],
        });
        foreach (var jump in new[] { "Jump Standing", "Jump Forward" })
        {
            baseLayer.States.Add(new AnimatorState
            {
                Name = jump, Tag = "Jump", Motion = Clip(jump.Replace(" ", "")),
                Transitions =
                [
                    new AnimatorStateTransition { Destination = "Land", HasExitTime = true, ExitTime = 1f, Duration = 0.1f, Conditions = [Cond("Grounded", AnimatorConditionMode.If)] },
                    new AnimatorStateTransition { Destination = "Fall", HasExitTime = true, ExitTime = 1f, Duration = 0.2f, Conditions = [Cond("Grounded", AnimatorConditionMode.IfNot)] },
                ],
            });
        }
        baseLayer.States.Add(new AnimatorState
        {
            Name = "Fall", Tag = "Air", Motion = Clip("Fall"),
            Transitions = [new AnimatorStateTransition { Destination = "Land", Duration = 0.08f, Conditions = [Cond("Grounded", AnimatorConditionMode.If)] }],
        });
        baseLayer.States.Add(new AnimatorState
        {
            Name = "Land", Tag = "Land", Motion = Clip("Land"),
            Transitions =
            [
                Trigger("Jump Standing", "Jump Standing"),
                Trigger("Jump Forward", "Jump Forward"),
                new AnimatorStateTransition { Destination = "Grounded", Duration = landing.MoveFade, Conditions = [Cond("Move", AnimatorConditionMode.Greater, landing.MoveThreshold)] },
                new AnimatorStateTransition { Destination = "Grounded", HasExitTime = true, ExitTime = landing.ExitTime, Duration = landing.ExitFade },
            ],
        });
        // A climb can start from any state (a jump can carry the character up to a ledge); the clip's cues move the body.
        baseLayer.AnyStateTransitions.Add(new AnimatorStateTransition { Destination = "Climb", Duration = 0.1f, Conditions = [Cond("Climb", AnimatorConditionMode.If)] });
        baseLayer.States.Add(new AnimatorState
        {
            Name = "Climb", Tag = "Climb", Motion = Clip("Climb"),
            Transitions = [new AnimatorStateTransition { Destination = "Grounded", HasExitTime = true, ExitTime = 1f, Duration = 0.2f }],
        });
        // The ragdoll plays these by name when the character gets up.
        foreach (var getUp in new[] { "Get Up Front", "Get Up Back" })
        {
            baseLayer.States.Add(new AnimatorState
            {
                Name = getUp, Tag = "GetUp", Motion = Clip(getUp.Replace(" ", "")),
                Transitions = [new AnimatorStateTransition { Destination = "Grounded", HasExitTime = true, ExitTime = 1f, Duration = 0.25f }],
            });
        }
        // Swimming takes over from any state while "Swimming" is on (a climb out clears it), blending on the movement.
        baseLayer.AnyStateTransitions.Add(new AnimatorStateTransition { Destination = "Swim", Duration = 0.3f, Conditions = [Cond("Swimming", AnimatorConditionMode.If)] });
        baseLayer.States.Add(new AnimatorState
        {
            Name = "Swim", Tag = "Swim", Motion = Tree1D("Move", (0f, Clip("Tread")), (1f, Clip("Swim")), (2f, Clip("SwimFast"))),
            Transitions = [new AnimatorStateTransition { Destination = "Grounded", Duration = 0.3f, Conditions = [Cond("Swimming", AnimatorConditionMode.IfNot)] }],
        });
        AddCombo(baseLayer);
        c.Layers.Add(baseLayer);

        c.Layers.Add(EmoteLayer());
        c.Layers.Add(WeaponReadyLayer());
        c.Validate();
        return c;
    }

    /// <summary>
    /// The emote layer: weight 0 until the emotes component blends it in, upper body only, no inverse-kinematics pass.
    /// The emote states are played by name and return to "Empty" when their clip ends.
    /// </summary>
    public static AnimatorControllerLayer EmoteLayer()
    {
        var emotes = new AnimatorControllerLayer { Name = "Emotes", Weight = 0f, DefaultState = "Empty", Mask = [.. EmoteClips.UpperBody] };
        emotes.States.Add(new AnimatorState { Name = "Empty" });
        foreach (var emote in new[] { "Wave", "Cheer" })
        {
            emotes.States.Add(new AnimatorState
            {
                Name = emote, Tag = "Emote", Motion = Clip(emote),
                Transitions = [new AnimatorStateTransition { Destination = "Empty", HasExitTime = true, ExitTime = 1f, Duration = 0.1f }],
            });
        }
        return emotes;
    }

    /// <summary>
    /// The bare-handed combo: "CanAttack" starts the first strike from "Grounded"; while a strike plays, the next one's
    /// bool takes over from the combo window on, before the strike's own "ResetAttackState" clears the bools near its end.
    /// </summary>
    private static void AddCombo(AnimatorControllerLayer layer)
    {
        string[] bools = ["CanAttack", "CanAttackCombo", "CanAttackComboFinish"];
        layer.States[0].Transitions.Add(new AnimatorStateTransition { Destination = CombatClips.StrikeNames[0], Duration = 0.08f, Conditions = [Cond(bools[0], AnimatorConditionMode.If)] });
        for (int i = 0; i < CombatClips.StrikeNames.Length; i++)
        {
            var transitions = new List<AnimatorStateTransition>();
            // An exit time is checked only as the clip passes it, so the window is a row of them: a press anywhere in it
            // carries on at the next one, and the last lies before the reset.
            for (float at = CombatClips.ComboWindow; i + 1 < CombatClips.StrikeNames.Length && at < CombatClips.ResetAt - 0.01f; at += CombatClips.ComboStep)
                transitions.Add(new AnimatorStateTransition
                {
                    Destination = CombatClips.StrikeNames[i + 1], HasExitTime = true, ExitTime = MathF.Round(at, 3), Duration = 0.08f,
                    Conditions = [Cond(bools[i + 1], AnimatorConditionMode.If)],
                });
            transitions.Add(new AnimatorStateTransition { Destination = "Grounded", HasExitTime = true, ExitTime = 1f, Duration = 0.15f });
            layer.States.Add(new AnimatorState { Name = CombatClips.StrikeNames[i], Tag = "Attack", Motion = Clip(CombatClips.StrikeNames[i]), Transitions = transitions });
        }
    }

    /// <summary>
    /// The weapon-ready layer: the arms held for a weapon while "HoldingWeapon" is set. The core blends the layer's weight
    /// in and out; the state follows the bool, so a controller driven without that blend still shows the arms.
    /// </summary>
    public static AnimatorControllerLayer WeaponReadyLayer()
    {
        var ready = new AnimatorControllerLayer { Name = "Weapon Ready", Weight = 0f, DefaultState = "Empty", Mask = [.. CombatClips.Arms] };
        ready.States.Add(new AnimatorState
        {
            Name = "Empty",
            Transitions = [new AnimatorStateTransition { Destination = "Ready", Duration = 0.2f, Conditions = [Cond("HoldingWeapon", AnimatorConditionMode.If)] }],
        });
        ready.States.Add(new AnimatorState
        {
            Name = "Ready", Motion = Clip("WeaponReady"),
            Transitions = [new AnimatorStateTransition { Destination = "Empty", Duration = 0.2f, Conditions = [Cond("HoldingWeapon", AnimatorConditionMode.IfNot)] }],
        });
        return ready;
    }

    private static AnimatorMotion Clip(string name) => new() { Clip = ClipFolder + name };

    private static AnimatorMotion Tree1D(string parameter, params (float Threshold, AnimatorMotion Motion)[] children)
    {
        var tree = new BlendTree { Type = BlendTreeType.Simple1D, ParameterX = parameter };
        foreach (var (threshold, motion) in children) tree.Children.Add(new ChildMotion { Motion = motion, Threshold = threshold });
        return new AnimatorMotion { BlendTree = tree };
    }

    private static AnimatorCondition Cond(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    private static AnimatorStateTransition Trigger(string trigger, string destination) =>
        new() { Destination = destination, Duration = 0.1f, Conditions = [Cond(trigger, AnimatorConditionMode.If)] };
}
