using Ascend.Engine.Animation;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The parkour character's controller: every parameter the parkour stack names, locomotion blended on "Velocity", the fall
/// on "onAir" and the landing on "Land". The hanging, climbing and vaulting states exist under the names the stack plays
/// them by; until their own clips are made they hold stand-in motions (an idle, the climb, the jumps).
/// </summary>
public static class ParkourController
{
    public const string ResourcePath = "Animation/Controllers/Parkour";

    /// <summary>The speeds the walk and run clips were made for; the character's walk and run speeds match them.</summary>
    public const float WalkSpeed = ClipLibrary.WalkSpeed, RunSpeed = ClipLibrary.RunSpeed;

    public static readonly string[] HangingStates =
        ["Idle To Freehang", "Idle To Braced Hang", "Drop To Freehang", "Drop To Bracedhang", "Free Hang To Braced", "Braced To FreeHang",
         "Braced Hang Hop Left", "Braced Hang Hop Right", "Braced Hang Hop Up", "Braced Hang Hop Down"];

    public static readonly string[] ClimbUpStates = ["Braced Hang To Crouch", "Freehang Climb"];

    public static readonly string[] ActionStates = ["Predicted Jump", "Jump Down Slow", "Vaulting", "Deep Jump", "Reach", "Reach High", "Running Slide"];

    public static AnimatorController Build()
    {
        var c = new AnimatorController { Name = "Parkour" };
        Float(c, "Velocity");
        Float(c, "Horizontal");
        Float(c, "AnimSpeed", 1f);
        foreach (var name in new[] { "LeftFootCurve", "RightFootCurve", "LHandCurve", "RHandCurve" }) Float(c, name, 1f);
        foreach (var name in new[] { "Run", "Jump", "onAir", "Land", "Hanging", "PredictedJump" }) Bool(c, name, false);
        Bool(c, "Released", true);
        c.Parameters.Add(new AnimatorControllerParameter { Name = "Climb State", Type = AnimatorControllerParameterType.Int });

        var layer = new AnimatorControllerLayer { Name = "Base Layer", IKPass = true, DefaultState = "Locomotion" };
        var locomotion = new BlendTree { Type = BlendTreeType.Simple1D, ParameterX = "Velocity" };
        locomotion.Children.Add(new ChildMotion { Motion = Clip("Idle"), Threshold = 0f });
        locomotion.Children.Add(new ChildMotion { Motion = Clip("Walk"), Threshold = WalkSpeed });
        locomotion.Children.Add(new ChildMotion { Motion = Clip("Run"), Threshold = RunSpeed });
        layer.States.Add(new AnimatorState
        {
            Name = "Locomotion", Motion = new AnimatorMotion { BlendTree = locomotion },
            Transitions = [new AnimatorStateTransition { Destination = "Fall", Duration = 0.2f, Conditions = [Cond("onAir", AnimatorConditionMode.If)] }],
        });
        layer.States.Add(new AnimatorState
        {
            Name = "Fall", Tag = "Air", Motion = Clip("Fall"),
            Transitions = [new AnimatorStateTransition { Destination = "Land", Duration = 0.1f, Conditions = [Cond("Land", AnimatorConditionMode.If)] }],
        });
        layer.States.Add(new AnimatorState
        {
            Name = "Land", Tag = "Land", Motion = Clip("Land"),
            Transitions =
            [
                new AnimatorStateTransition { Destination = "Fall", Duration = 0.1f, Conditions = [Cond("onAir", AnimatorConditionMode.If)] },
                new AnimatorStateTransition { Destination = "Locomotion", HasExitTime = true, ExitTime = 0.5f, Duration = 0.2f },
            ],
        });

        // Hanging: every way onto a ledge ends in the hang loop, which lets go when "Hanging" clears.
        foreach (var name in HangingStates)
            layer.States.Add(new AnimatorState { Name = name, Tag = name.StartsWith("Drop") ? "Drop" : "Root", Motion = Clip("Idle"), Transitions = [ExitTo("Hanging Movement")] });
        layer.States.Add(new AnimatorState
        {
            Name = "Hanging Movement", Motion = Clip("Idle"), Loop = true,
            Transitions = [new AnimatorStateTransition { Destination = "Fall", Duration = 0.2f, Conditions = [Cond("Hanging", AnimatorConditionMode.IfNot)] }],
        });
        foreach (var name in ClimbUpStates)
            layer.States.Add(new AnimatorState { Name = name, Tag = "Root", Motion = Clip("Climb"), Transitions = [ExitTo("Locomotion")] });
        foreach (var name in ActionStates)
        {
            string stand = name is "Predicted Jump" or "Deep Jump" or "Jump Down Slow" ? "JumpForward" : "JumpStanding";
            layer.States.Add(new AnimatorState { Name = name, Motion = Clip(stand), SpeedParameter = name == "Running Slide" ? "AnimSpeed" : "", Transitions = [ExitTo("Locomotion")] });
        }
        c.Layers.Add(layer);
        c.Validate();
        return c;
    }

    private static void Float(AnimatorController c, string name, float value = 0f) =>
        c.Parameters.Add(new AnimatorControllerParameter { Name = name, Type = AnimatorControllerParameterType.Float, DefaultFloat = value });

    private static void Bool(AnimatorController c, string name, bool value) =>
        c.Parameters.Add(new AnimatorControllerParameter { Name = name, Type = AnimatorControllerParameterType.Bool, DefaultBool = value });

    private static AnimatorMotion Clip(string name) => new() { Clip = HumanoidController.ClipFolder + name };

    private static AnimatorCondition Cond(string parameter, AnimatorConditionMode mode) => new() { Parameter = parameter, Mode = mode };

    private static AnimatorStateTransition ExitTo(string destination) =>
        new() { Destination = destination, HasExitTime = true, ExitTime = 1f, Duration = 0.15f };
}
