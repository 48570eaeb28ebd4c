/*
 * Assembles an animator controller in code: Build adds the parameters, then one layer with the
 * ground and air states, the ledge states from AddHanging and the action states, and validates the
 * result. States, clips, parameters and destinations are tied together by plain strings, so a
 * rename must be made everywhere it is used, and a transition may name a state that is added
 * later. No transition leads into the grabs, drops, hops, climb-ups or action states; they have to
 * be played by name, and they find their own way back through exit times.
 */
using Ascend.Engine.Animation;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The parkour character's controller: every parameter the parkour stack names, locomotion blended on "Velocity", the fall
/// on "onAir" and the landing on "Land", the ledge states with their own clips, and the vaulting states under the names the
/// stack plays them by; until their own clips are made those hold stand-in motions (the jumps).
/// </summary>
public static class ParkourController
{
    public const string ResourcePath = "Animation/Controllers/Parkour";

    /// <summary>The speeds the walk and run clips were made for; the character's walk and run speeds match them.</summary>
    public const float WalkSpeed = ClipLibrary.WalkSpeed, RunSpeed = ClipLibrary.RunSpeed;

    /// <summary>
    /// Each name is both the state and its clip, and each state ends in Locomotion.
    /// </summary>
    public static readonly string[] ClimbUpStates = ["Braced Hang To Crouch", "Freehang Climb"];

    /// <summary>
    /// State names only; Build chooses the clip for each.
    /// </summary>
    public static readonly string[] ActionStates = ["Predicted Jump", "Jump Down Slow", "Vaulting", "Deep Jump", "Reach", "Reach High", "Running Slide"];

    public static AnimatorController Build()
    {
        var c = new AnimatorController { Name = "Parkour" };
        Float(c, "Velocity");
        Float(c, "Horizontal");
        // Starts at 1 so that the state using it as its speed, Running Slide, plays at normal pace
        // until a script sets it.
        Float(c, "AnimSpeed", 1f);
        foreach (var name in new[] { "LeftFootCurve", "RightFootCurve", "LHandCurve", "RHandCurve" }) Float(c, name, 1f);
        foreach (var name in new[] { "Run", "Jump", "onAir", "Land", "Hanging", "PredictedJump" }) Bool(c, name, false);
        Bool(c, "Released", true);
        c.Parameters.Add(new AnimatorControllerParameter { Name = "Climb State", Type = AnimatorControllerParameterType.Int });

        var layer = new AnimatorControllerLayer { Name = "Base Layer", IKPass = true, DefaultState = "Locomotion" };
        // Thresholds rise from 0 through the walk speed to the run speed. At half the walk speed,
        // for example, idle and walk are mixed equally.
        var locomotion = new BlendTree { Type = BlendTreeType.Simple1D, ParameterX = "Velocity" };
        locomotion.Children.Add(new ChildMotion { Motion = Clip("Idle"), Threshold = 0f });
        locomotion.Children.Add(new ChildMotion { Motion = Clip("Walk"), Threshold = WalkSpeed });
        locomotion.Children.Add(new ChildMotion { Motion = Clip("Run"), Threshold = RunSpeed });
        layer.States.Add(new AnimatorState
        {
            Name = "Locomotion", Motion = new AnimatorMotion { BlendTree = locomotion },
            Transitions = [new AnimatorStateTransition { Destination = "Fall", Duration = 0.2f, Conditions = [Cond("onAir", AnimatorConditionMode.If)] }],
        });
        // Leaves only when "Land" is set; clearing "onAir" alone keeps the character in this
        // state.
        layer.States.Add(new AnimatorState
        {
            Name = "Fall", Tag = "Air", Motion = Clip("Fall"),
            Transitions = [new AnimatorStateTransition { Destination = "Land", Duration = 0.1f, Conditions = [Cond("Land", AnimatorConditionMode.If)] }],
        });
        // Going back to falling needs no exit time, so it can interrupt the landing at any point.
        // Otherwise the state gives way to locomotion half way through its clip.
        layer.States.Add(new AnimatorState
        {
            Name = "Land", Tag = "Land", Motion = Clip("Land"),
            Transitions =
            [
                new AnimatorStateTransition { Destination = "Fall", Duration = 0.1f, Conditions = [Cond("onAir", AnimatorConditionMode.If)] },
                new AnimatorStateTransition { Destination = "Locomotion", HasExitTime = true, ExitTime = 0.5f, Duration = 0.2f },
            ],
        });

        AddHanging(layer);
        foreach (var name in ActionStates)
        {
            // The three jumping names share the forward jump clip; the other four use the standing
            // one.
            string stand = name is "Predicted Jump" or "Deep Jump" or "Jump Down Slow" ? "JumpForward" : "JumpStanding";
            layer.States.Add(new AnimatorState { Name = name, Motion = Clip(stand), SpeedParameter = name == "Running Slide" ? "AnimSpeed" : "", Transitions = [ExitTo("Locomotion")] });
        }
        c.Layers.Add(layer);
        // Comes last, when the layer and all the states its transitions name are in place.
        c.Validate();
        return c;
    }

    /// <summary>
    /// The ledge states. Braced and free hang each have their own "Hanging Movement" (groups "Braced" and "Free"), a blend
    /// of shimmy left, hang and shimmy right on "Horizontal"; "Climb State" switches between them through the style
    /// changes. Grabs, drops, hops and climb-ups leave by exit time only, so the climb controller sees each hand-over.
    /// </summary>
    private static void AddHanging(AnimatorControllerLayer layer)
    {
        // Both hang states have the same name, so destinations need the group in front to tell
        // them apart.
        const string Braced = "Braced.Hanging Movement", Free = "Free.Hanging Movement";
        // The last argument is the "Climb State" value that makes a style leave: 2 takes braced to
        // free, 1 takes free to braced. With 2 set, the braced hang plays "Braced To FreeHang",
        // which ends in the free hang and stays there, since that one waits for 1.
        layer.States.Add(Hang("Braced", "Braced Hang", "Braced To FreeHang", 2));
        layer.States.Add(Hang("Free", "Free Hang", "Free Hang To Braced", 1));
        layer.States.Add(Move("Idle To Braced Hang", "Root", Braced));
        layer.States.Add(Move("Idle To Freehang", "Root", Free));
        layer.States.Add(Move("Drop To Bracedhang", "Drop", Braced));
        layer.States.Add(Move("Drop To Freehang", "Drop", Free));
        layer.States.Add(Move("Free Hang To Braced", "Root", Braced));
        layer.States.Add(Move("Braced To FreeHang", "Root", Free));
        // Hops exist for the braced style only, and all four return to it.
        foreach (var hop in new[] { "Left", "Right", "Up", "Down" }) layer.States.Add(Move("Braced Hang Hop " + hop, "Root", Braced));
        foreach (var name in ClimbUpStates) layer.States.Add(Move(name, "Root", "Locomotion"));
        // Goes to the landing as soon as "Land" is set, or to the fall once the clip has played
        // out.
        layer.States.Add(new AnimatorState
        {
            Name = LetGoState, Motion = Clip(LetGoState),
            Transitions =
            [
                new AnimatorStateTransition { Destination = "Land", Duration = 0.1f, Conditions = [Cond("Land", AnimatorConditionMode.If)] },
                new AnimatorStateTransition { Destination = "Fall", HasExitTime = true, ExitTime = 1f, Duration = 0.15f },
            ],
        });
    }

    /// <summary>
    /// Serves as state name, clip name and transition destination, so all three change together.
    /// </summary>
    public const string LetGoState = "Hang Let Go";

    private static AnimatorState Hang(string group, string clips, string styleChange, int otherStyle)
    {
        // "Horizontal" runs from -1 to 1; at 0.5 the idle and the right shimmy are mixed equally.
        var shimmy = new BlendTree { Type = BlendTreeType.Simple1D, ParameterX = "Horizontal" };
        shimmy.Children.Add(new ChildMotion { Motion = Clip(clips + " Shimmy Left"), Threshold = -1f });
        shimmy.Children.Add(new ChildMotion { Motion = Clip(clips + " Idle"), Threshold = 0f });
        shimmy.Children.Add(new ChildMotion { Motion = Clip(clips + " Shimmy Right"), Threshold = 1f });
        // "Hanging" must be true by the time a grab hands over to this state. It defaults to
        // false, and while false the first transition sends the character straight to the let-go
        // state.
        return new AnimatorState
        {
            Name = "Hanging Movement", Group = group, Tag = "Root", Loop = true, Motion = new AnimatorMotion { BlendTree = shimmy },
            Transitions =
            [
                new AnimatorStateTransition { Destination = LetGoState, Duration = 0.1f, Conditions = [Cond("Hanging", AnimatorConditionMode.IfNot)] },
                new AnimatorStateTransition { Destination = styleChange, Duration = 0.1f, Conditions = [new AnimatorCondition { Parameter = "Climb State", Mode = AnimatorConditionMode.Equals, Threshold = otherStyle }] },
            ],
        };
    }

    /// <summary>
    /// The state name doubles as the clip name, so a clip file must exist under exactly that name.
    /// </summary>
    private static AnimatorState Move(string name, string tag, string next) =>
        new() { Name = name, Tag = tag, Motion = Clip(name), Transitions = [ExitTo(next)] };

    private static void Float(AnimatorController c, string name, float value = 0f) =>
        c.Parameters.Add(new AnimatorControllerParameter { Name = name, Type = AnimatorControllerParameterType.Float, DefaultFloat = value });

    private static void Bool(AnimatorController c, string name, bool value) =>
        c.Parameters.Add(new AnimatorControllerParameter { Name = name, Type = AnimatorControllerParameterType.Bool, DefaultBool = value });

    /// <summary>
    /// Only joins the folder and the name; a misspelt clip is not noticed here.
    /// </summary>
    private static AnimatorMotion Clip(string name) => new() { Clip = HumanoidController.ClipFolder + name };

    private static AnimatorCondition Cond(string parameter, AnimatorConditionMode mode) => new() { Parameter = parameter, Mode = mode };

    /// <summary>
    /// Waits for the full clip and has no conditions, so no parameter can cut the state short.
    /// </summary>
    private static AnimatorStateTransition ExitTo(string destination) =>
        new() { Destination = destination, HasExitTime = true, ExitTime = 1f, Duration = 0.15f };
}
