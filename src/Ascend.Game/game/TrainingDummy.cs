using Ascend.Engine;
using Ascend.Engine.Rendering;
using Figurant.Player;

/// <summary>
/// A target humanoid with no behaviour of its own: knocked limp, it lies still a while and gets up again until its health
/// runs out, then stays down. Its health is written to a screen text, and its head looks straight ahead.
/// </summary>
public class TrainingDummy : Behaviour
{
    public HumanoidCore? humanoidCore;
    public HumanoidHealth? humanoidHealth;
    /// <summary>Where the health is shown.</summary>
    public ScreenText? label;
    /// <summary>Name shown before the health.</summary>
    public string title = "Dummy";
    /// <summary>Seconds of lying still before getting up.</summary>
    public float getUpAfter = 0.8f;

    private float stillFor;
    private int shownHealth = int.MinValue;
    private bool shownDown;

    protected override void Awake()
    {
        humanoidCore ??= GetComponent<HumanoidCore>();
        humanoidHealth ??= GetComponent<HumanoidHealth>();
    }

    protected override void Update()
    {
        if (humanoidCore == null || humanoidHealth == null) return;
        bool down = humanoidCore.RagdollState == HumanoidRagdoll.RagdollState.Ragdolled;
        ShowHealth(down);
        if (!down || humanoidHealth.IsDead() || humanoidCore.boneRb.Length == 0) return;
        stillFor = humanoidCore.boneRb[0].Velocity.Length() < 0.3f ? stillFor + Time.DeltaTime : 0f;
        if (stillFor < getUpAfter) return;
        stillFor = 0f;
        humanoidCore.ToggleRagdoll();
    }

    // With nothing to look at, the look target stays a metre ahead of the head along the body's facing.
    protected override void LateUpdate()
    {
        var ik = humanoidCore?.ikControl;
        if (ik?.head is not { } head) return;
        ik.lookAtPosition = head.Position + ik.Transform.Forward;
    }

    // Written only when it changes, so a frame builds no text.
    private void ShowHealth(bool down)
    {
        int health = humanoidHealth!.GetHealth();
        if (label == null || (health == shownHealth && down == shownDown)) return;
        shownHealth = health;
        shownDown = down;
        string state = humanoidHealth.IsDead() ? "dead" : down ? "down" : "standing";
        label.Text = $"{title}: {health} HP, {state}";
    }
}
