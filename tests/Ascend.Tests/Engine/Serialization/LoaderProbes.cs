using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Events;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Engine.Serialization;

/// <summary>A component with one field of every kind scene files can set.</summary>
internal class LoaderProbe : Behaviour
{
    public enum Gait { Walk, Run }

    public class Tuning
    {
        public float walkSpeed = 3f;
        public float runSpeed = 6f;
        public Gait gait;
    }

    public int count;
    public float speed = 2f;
    public string label = "";
    public bool flag;
    public Vector3 offset;
    public Vector2 pad;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Gait gait;
    public int groundLayers;
    public List<float> weights = new();
    public GameObject[] targets = [];
    public List<Tuning> steps = new();
    public Tuning tuning = new();
    public GameObject? other;
    public LoaderProbe? peer;
    public Transform? anchor;
    public Component? anyComponent;
    [FormerName("pB")] public LoaderProbe? core;
    public SceneEvent onUse = new();
    public ProbeAsset? config;
    public GameObject? prefab;
    public LoaderProbe? prefabProbe;
    public float Size { get; set; } = 1f;

    public readonly List<string> used = new();

    /// <summary>What the creation step saw: proves fields and references are set before any creation step runs.</summary>
    public string sawAtAwake = "";

    protected internal override void Awake() => sawAtAwake = $"{other?.Name ?? "-"}/{peer?.label ?? "-"}/{tuning.walkSpeed}";

    public void Use() => used.Add("Use");
    public void UseCount(int n) => used.Add("UseCount " + n);
    public void UseLabel(string text) => used.Add("UseLabel " + text);
}

/// <summary>A second component type, for references that pick a component by type.</summary>
internal class LoaderTarget : Behaviour
{
    public int hits;
    public void Hit() => hits++;
}

internal class ProbeAsset : DataAsset
{
    public float strength = 1f;
    public List<string> tags = new();
}

internal class StrongProbeAsset : ProbeAsset
{
    public int extra;
}
