using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Tests.Game.Humanoid.Npc;
using Figurant.Npc;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>
/// A humanoid's movement capsule and its own hit boxes never make a contact, whatever the body does, while its limp hit
/// boxes still land on the ground.
/// </summary>
[Collection("Scene")]
public class OwnContactsTests
{
    public enum Humanoid { Player, Guard, PlayerWithCapsuleHitBox }

    private enum Phase { Stand, Walk, Turn, Crouch, Aim, Limp }

    private static readonly (Phase Phase, int Frames)[] Script =
        [(Phase.Stand, 30), (Phase.Walk, 90), (Phase.Turn, 90), (Phase.Crouch, 90), (Phase.Aim, 90), (Phase.Limp, 240)];

    [Theory]
    [InlineData(Humanoid.Player)]
    [InlineData(Humanoid.Guard)]
    [InlineData(Humanoid.PlayerWithCapsuleHitBox)]
    public void TheCapsuleNeverTouchesItsOwnHitBoxesAndLimpHitBoxesLandOnTheGround(Humanoid humanoid)
    {
        using var run = Start(humanoid);
        var core = run.Core;
        var world = run.Scene.GetSystem<PhysicsWorld>();
        Vector3 start = default;
        float startYaw = 0f;
        var own = new List<string>();
        bool landed = false, walked = false, turned = false, crouched = false, aimed = false, limp = false;
        foreach (var (phase, frames) in Script)
        {
            if (phase == Phase.Walk) (start, startYaw) = (core.Body!.Position, Yaw(core.Body));
            if (phase == Phase.Limp)
            {
                walked = Vector3.Distance(start, core.Body!.Position) > 1f;
                turned = MathF.Abs(MathUtil.DeltaAngle(startYaw, Yaw(core.Body))) > 20f;
                (crouched, aimed) = (core.crouch, core.isAiming && (humanoid == Humanoid.Guard || core.WeaponInHand));
                core.ToggleRagdoll();
                limp = core.RagdollState == HumanoidRagdoll.RagdollState.Ragdolled;
            }
            for (int i = 0; i < frames; i++)
            {
                run.Frame(phase, i);
                landed |= Scan(world, core, phase, own);
            }
        }
        Assert.True(own.Count == 0, "own contacts: " + string.Join("; ", own.Distinct().Take(10)));
        Assert.True(walked && turned && crouched && aimed && limp, $"walked {walked}, turned {turned}, crouched {crouched}, aimed {aimed}, limp {limp}");
        Assert.True(landed, "no limp hit box touched the ground");
    }

    private static float Yaw(Transform body) => MathF.Atan2(body.Forward.X, body.Forward.Z) * 180f / MathF.PI;

    // Records every simulation contact between the capsule and the humanoid's own colliders; true when a limp hit box
    // touches something that is not the humanoid's own.
    private static bool Scan(PhysicsWorld world, HumanoidCore core, Phase phase, List<string> own)
    {
        var ragdoll = core.humanoidRagdoll!;
        bool landed = false;
        var contacts = world.Simulation.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            var a = world.FindShape(contacts[i].Key.Key1)?.Owner;
            var b = world.FindShape(contacts[i].Key.Key2)?.Owner;
            if (a == null || b == null) continue;
            if (a == core.capsuleCollider || b == core.capsuleCollider)
            {
                var other = a == core.capsuleCollider ? b : a;
                if (ragdoll.IsOwnCollider(other)) own.Add($"{phase}: {other.GameObject.Name} {other.GetType().Name}");
            }
            else if (phase == Phase.Limp && contacts[i].UsageMask != 0 && ragdoll.IsOwnCollider(a) != ragdoll.IsOwnCollider(b))
            {
                landed = true;
            }
        }
        return landed;
    }

    private static HumanoidRun Start(Humanoid humanoid)
    {
        if (humanoid == Humanoid.Guard)
        {
            var ground = new NpcGround(NpcGround.Guard("Guard", Vector3.Zero, "Idle"));
            // An idle guard's behaviour stands it still every frame, so it is switched off and the guard moved through its core.
            ground.Scene.FindObjectOfType<NpcBehaviour>()!.Enabled = false;
            return new GuardRun(ground);
        }
        var game = new PlaygroundRun(warmUpFrames: 0);
        if (humanoid == Humanoid.PlayerWithCapsuleHitBox)
        {
            // A rounder chest hit box, added before the character starts, as a rig with capsule limbs would carry.
            var chest = game.Core.boneRb[1].GameObject.AddComponent<CapsuleCollider>();
            chest.Radius = 0.15f;
            chest.Height = 0.5f;
        }
        return new PlayerRun(game);
    }

    private abstract class HumanoidRun : IDisposable
    {
        public abstract Scene Scene { get; }
        public abstract HumanoidCore Core { get; }
        public abstract void Frame(Phase phase, int index);
        public abstract void Dispose();
    }

    // The player is driven by its keys and the mouse, as a person plays.
    private sealed class PlayerRun(PlaygroundRun game) : HumanoidRun
    {
        public override Scene Scene => game.Scene;
        public override HumanoidCore Core => game.Core;

        public override void Frame(Phase phase, int index)
        {
            switch (phase)
            {
                case Phase.Stand:
                    // The starting weapons arrive on the first frame; the rifle is drawn once they have.
                    if (index == 2) game.Core.SwitchWeapon(1);
                    game.Frame(default);
                    break;
                case Phase.Walk: game.Frame(default, KeyCode.W); break;
                case Phase.Turn: game.Frame(new Vector2(12f, 0f), KeyCode.W); break;
                case Phase.Crouch when index == 0: game.Frame(default, KeyCode.C); break;
                case Phase.Crouch: game.Frame(default, KeyCode.W); break;
                case Phase.Aim: game.Frame(new Vector2(index % 20 < 10 ? 6f : -6f, 1f), KeyCode.Mouse1); break;
                default: game.Frame(default); break;
            }
        }

        public override void Dispose() => game.Dispose();
    }

    // A guard is driven through its core, as its behaviour drives it.
    private sealed class GuardRun(NpcGround ground) : HumanoidRun
    {
        public override Scene Scene => ground.Scene;
        private readonly NpcBehaviour behaviour = ground.Scene.FindObjectOfType<NpcBehaviour>()!;
        private float heading;

        public override HumanoidCore Core { get; } = ground.Scene.FindObjectOfType<HumanoidCore>()!;

        public override void Frame(Phase phase, int index)
        {
            var core = Core;
            bool moving = phase is Phase.Walk or Phase.Turn or Phase.Crouch;
            if (phase == Phase.Turn) heading += 1f;
            float radians = heading * MathF.PI / 180f;
            core.moveAxis = moving ? new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) : Vector3.Zero;
            core.SetYAxis(moving ? 1f : 0f);
            if (moving) behaviour.RotateTowards(core.Body!.Position + 5f * core.moveAxis);
            if (phase == Phase.Crouch && index == 0) core.SetCrouch();
            if (phase == Phase.Aim) core.isAiming = true;
            ground.Frames(1);
        }

        public override void Dispose() => ground.Dispose();
    }
}
