using System.Numerics;
using Ascend.Engine;
using Figurant.Player;

namespace Ascend.Bench;

/// <summary>
/// Stands in for the behaviour non-player humanoids do not have yet: steers its humanoid core round a circle at a walk or
/// a run, or keeps it standing, writing the core's movement input the way the player controls do.
/// </summary>
internal sealed class ScriptedWalker : Behaviour
{
    public enum Gait { Stand, Walk, Run }

    public HumanoidCore? core;
    public Gait gait;
    public float phase;
    /// <summary>Radians per second the heading turns: the circle is the speed over this wide.</summary>
    public float turnRate = 0.5f;

    protected internal override void Update()
    {
        if (core == null) return;
        if (gait == Gait.Stand)
        {
            core.xAxis = core.yAxis = 0f;
            core.moveAxis = Vector3.Zero;
            core.isRunning = false;
            return;
        }
        float angle = Time.GameTime * turnRate + phase;
        var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        core.xAxis = 0f;
        core.yAxis = 1f;
        core.moveAxis = direction;
        core.isRunning = gait == Gait.Run;
        core.rotationAux = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }
}
