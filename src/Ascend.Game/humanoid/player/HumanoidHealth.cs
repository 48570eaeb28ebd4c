using System.Numerics;
using Ascend.Engine;
using Figurant.Core.Helpers;
using Figurant.Npc;

namespace Figurant.Player;

/// <summary>
/// A humanoid's hit points and its death: damage and heals change them, reaching zero kills, which stops the character and
/// throws its body into the ragdoll. Changes are announced to subscribers for the player's humanoid only.
/// </summary>
public class HumanoidHealth : Behaviour
{
    public const string Version = "1.0.0";

    public HumanoidCore? humanoidCore;
    public int health = 100;
    public int maxHealth = 100;
    public bool isDead;

    private Action<int>? onHealthChange;

    /// <summary>Raised with the new health, for the player's humanoid only.</summary>
    public event Action<int> OnHealthChange { add => AtomicHandlers.Add(ref onHealthChange, value); remove => AtomicHandlers.Remove(ref onHealthChange, value); }

    protected override void Awake() => humanoidCore ??= GetComponent<HumanoidCore>();

    // A character that was moving when it died could not fall limp at once (the ragdoll refuses a fast body), so the fall
    // is tried again each frame until it goes through.
    protected override void Update()
    {
        if (isDead && humanoidCore != null && humanoidCore.RagdollState == HumanoidRagdoll.RagdollState.Animated) humanoidCore.ToggleRagdoll();
    }

    /// <summary>Takes <paramref name="hp"/> off (a negative value adds, without a ceiling); zero or less kills.</summary>
    public void Damage(int hp)
    {
        if (isDead) return;
        health -= hp;
        if (health <= 0) Kill();
        RaiseHealthChange();
    }

    /// <summary>Adds <paramref name="hp"/> up to <see cref="maxHealth"/>; a negative heal lowers health but never kills.</summary>
    public void Heal(int hp)
    {
        if (isDead) return;
        health = Math.Min(maxHealth, health + hp);
        RaiseHealthChange();
    }

    /// <summary>Marks the humanoid dead, stops it where it is and lets it fall limp; a dead player is offered the fell panel.</summary>
    public void Kill()
    {
        isDead = true;
        health = 0;
        var core = humanoidCore;
        if (core != null)
        {
            core.humanoidStatus = HumanoidCore.Status.Dead;
            if (core.humanoidType != HumanoidCore.Type.Player)
            {
                core.yAxis = 0f;
                core.xAxis = 0f;
            }
            StopInPlace(core);
            if (GetComponent<NpcBehaviour>() is { } npc)
            {
                npc.aiType = NpcBehaviour.AITarget.Idle;
                npc.SetAgentDestination(null, useLastCorrectPath: false);
            }
            if (core.RagdollState == HumanoidRagdoll.RagdollState.Animated) core.ToggleRagdoll();
            if (core.humanoidType == HumanoidCore.Type.Player)
            {
                var ui = UiManager.instance;
                if (GameObject.IsLive(ui)) ui!.ShowFellPanel();
            }
        }
        RaiseHealthChange();
    }

    // With its physics step stopped and no friction while a movement direction is set, a body killed mid-stride would glide on.
    private static void StopInPlace(HumanoidCore core)
    {
        core.moveAxis = Vector3.Zero;
        if (core.rb != null && !core.rb.IsKinematic) core.rb.Velocity = new Vector3(0f, core.rb.Velocity.Y, 0f);
    }

    /// <summary>Brings a dead humanoid back: full health, alive again, start-up state restored and the body getting up.</summary>
    public void Revive()
    {
        if (!isDead) return;
        health = maxHealth;
        isDead = false;
        var core = humanoidCore;
        if (core != null)
        {
            core.humanoidStatus = HumanoidCore.Status.Active;
            core.RunCreationSteps();
            if (core.RagdollState != HumanoidRagdoll.RagdollState.Animated) core.ToggleRagdoll();
        }
        RaiseHealthChange();
    }

    /// <summary>
    /// Revives and stands the body up on the spot with no get-up animation, for a revive that moves the character away next
    /// (the get-up would pull it back to where it lay).
    /// </summary>
    public void ReviveStanding()
    {
        if (!isDead) return;
        var core = humanoidCore;
        if (core != null)
            foreach (var bone in core.boneRb)
                if (bone != null && !bone.IsKinematic) bone.Velocity = Vector3.Zero;
        Revive();
        core?.humanoidRagdoll?.StandNow();
    }

    /// <summary>Sets health as given: no clamping, no event, no death.</summary>
    public void SetHealth(int hp) => health = hp;

    public int GetHealth() => health;

    public bool IsDead() => isDead;

    private void RaiseHealthChange()
    {
        if (humanoidCore == null || humanoidCore.humanoidType != HumanoidCore.Type.Player) return;
        Volatile.Read(ref onHealthChange)?.Invoke(health);
    }
}
