using Ascend.Engine;

/// <summary>Remembers the last checkpoint touched, stores it, and moves the player's character to checkpoints.</summary>
public class CheckPointsManager : Behaviour
{
    [SceneStatic] public static CheckPointsManager? instance;

    /// <summary>The player's character object whose height is the score and which checkpoint moves place.</summary>
    public GameObject? player;

    protected override void Awake() => instance = this;
}
