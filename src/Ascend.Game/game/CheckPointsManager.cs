using Ascend.Engine;
using Ascend.Engine.Storage;
using Ascend.Engine.UI;
using Figurant.Player;

/// <summary>Remembers the last checkpoint touched, stores it, and moves the player's character to checkpoints.</summary>
public class CheckPointsManager : Behaviour
{
    public const string LastCheckPointIndexKey = "LastCheckPointIndex";
    private const string LabelPrefix = "检查点：";

    /// <summary>With no stored checkpoint, start at the first one.</summary>
    public bool startInFirst;

    /// <summary>The checkpoint to return to.</summary>
    public CheckPoint? lastCheckPoint;

    /// <summary>Where a restart puts the character.</summary>
    public CheckPoint? firstCheckPoint;

    /// <summary>The character's body object (the one with the rigid body): its height is the score and checkpoint moves place it.</summary>
    public GameObject? player;

    /// <summary>Every checkpoint; a checkpoint's index here is what is stored.</summary>
    public List<CheckPoint> allCheckpoints = new();

    [SceneStatic] public static CheckPointsManager? instance;

    /// <summary>The progress label.</summary>
    public Text? text;

    protected override void Awake()
    {
        instance = this;
        // An index outside the list (the course changed since it was stored) counts as no stored checkpoint.
        if (IsValidIndex(Preferences.GetInt(LastCheckPointIndexKey, -1)))
        {
            SetLastCheckPoint(allCheckpoints[Preferences.GetInt(LastCheckPointIndexKey, -1)]);
            ToLastCheckPoint();
            return;
        }
        if (startInFirst) ToFirstCheckPoint();
    }

    /// <summary>Makes <paramref name="checkPoint"/> the last checkpoint and stores its index (-1 when it is not in the list).</summary>
    public void SetLastCheckPoint(CheckPoint? checkPoint)
    {
        lastCheckPoint = checkPoint;
        Preferences.SetInt(LastCheckPointIndexKey, checkPoint == null ? -1 : allCheckpoints.IndexOf(checkPoint));
        SetText();
    }

    /// <summary>Puts the character at the last checkpoint.</summary>
    public void ToLastCheckPoint()
    {
        if (lastCheckPoint != null) MovePlayerTo(lastCheckPoint);
    }

    /// <summary>Restart: stores index 0, makes the first listed checkpoint the last one and puts the character at the first checkpoint.</summary>
    public void ToFirstCheckPoint()
    {
        Preferences.SetInt(LastCheckPointIndexKey, 0);
        int index = Preferences.GetInt(LastCheckPointIndexKey, 0);
        if (IsValidIndex(index)) SetLastCheckPoint(allCheckpoints[index]);
        if (firstCheckPoint != null) MovePlayerTo(firstCheckPoint);
        SetText();
    }

    /// <summary>Shows the stored checkpoint's number and the count, e.g. 检查点：3/12.</summary>
    public void SetText()
    {
        if (text == null) return;
        int shown = Preferences.GetInt(LastCheckPointIndexKey, 0) + 1;
        text.Value = LabelPrefix + shown.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
            allCheckpoints.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private bool IsValidIndex(int index) => index >= 0 && index < allCheckpoints.Count && allCheckpoints[index] != null;

    // Only the position changes: the physics body is teleported with its velocity kept, and drawing does not blend across the jump.
    // The character then shows the state of its new place at once (not the rest of a fall or a landing from the old one),
    // and the on-screen stick lets go, as a finger that tapped the panel is no longer on it.
    private void MovePlayerTo(CheckPoint checkPoint)
    {
        if (!GameObject.IsLive(player)) return;
        player!.Transform.Position = checkPoint.Transform.Position;
        player.Transform.ResetInterpolation();
        player.GetComponentInParent<HumanoidCore>()?.SettleAfterMove();
        foreach (var stick in player.Scene.FindObjectsOfType<Joystick>(includeInactive: true)) stick.Recentre();
    }
}
