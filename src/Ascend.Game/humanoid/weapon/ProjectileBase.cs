using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Figurant.Player;

namespace Figurant.Weapon;

/// <summary>
/// A fired rocket: pushed forward once at launch or every physics step, it explodes on its first contact, hurting and
/// knocking over the humanoids in its blast radius, throwing every body there away, leaving its effect and removing itself.
/// </summary>
public class ProjectileBase : Behaviour
{
    /// <summary>When the projectile is pushed forward.</summary>
    public enum DoForce { AtStart = 0, InFixedUpdate = 1 }

    /// <summary>Most colliders one blast handles; the nearest are taken.</summary>
    public const int MaxBlastColliders = 50;

    public float force = 2000f;
    public DoForce addForce = DoForce.AtStart;
    public Rigidbody? rb;
    public int damage = 70;
    public float explosionForce = 1000f;
    public float explosionRadius = 30f;
    /// <summary>Effect template spawned where the projectile explodes.</summary>
    public GameObject? particle;
    /// <summary>Trail effect riding on the projectile; left in the world when it explodes.</summary>
    public GameObject? trail;

    // The overlap query's results and their distances, reused by every blast; they grow when a blast finds more.
    private static Collider[] found = new Collider[256];
    private static float[] foundDistance = new float[256];

    private bool exploded;

    public bool Exploded => exploded;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    // At the start, not on waking: the spawning code turns the projectile right after creating it.
    protected override void Start()
    {
        if (addForce == DoForce.AtStart) Push();
    }

    protected override void FixedUpdate()
    {
        if (addForce == DoForce.InFixedUpdate) Push();
    }

    private void Push() => rb?.AddForce(Transform.Forward * force, ForceMode.Acceleration);

    protected override void OnCollisionEnter(Collision collision) => Explode();

    /// <summary>Blows up where the projectile is; several contacts in one step still make one explosion.</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        Vector3 centre = Transform.Position;
        int count = NearestColliders(centre);
        for (int i = 0; i < count; i++) Blast(found[i], centre);
        Array.Clear(found, 0, count);
        if (particle != null) Objects.Instantiate(particle, centre, Quaternion.Identity);
        if (GameObject.IsLive(trail)) trail!.Transform.SetParent(null);
        Objects.Destroy(GameObject);
    }

    // Every collider in the radius on every layer (the bones of ragdolls lie outside the default query mask), nearest first,
    // at most the cap: filled in query order, the cap would drop near victims for far scenery.
    private int NearestColliders(Vector3 centre)
    {
        int count;
        while ((count = Physics.OverlapSphereNonAlloc(centre, explosionRadius, found, Layers.AllMask)) == found.Length)
        {
            found = new Collider[found.Length * 2];
            foundDistance = new float[found.Length];
        }
        for (int i = 0; i < count; i++) foundDistance[i] = Vector3.DistanceSquared(found[i].ClosestPoint(centre), centre);
        foundDistance.AsSpan(0, count).Sort(found.AsSpan(0, count));
        return Math.Min(count, MaxBlastColliders);
    }

    private void Blast(Collider collider, Vector3 centre)
    {
        var body = collider.GameObject.GetComponent<Rigidbody>();
        if (body == null) return;
        if (collider.GameObject.Layer == Layers.Humanoid) HurtHumanoid(body, centre);
        body.AddExplosionForce(explosionForce, centre, explosionRadius);
    }

    private void HurtHumanoid(Rigidbody body, Vector3 centre)
    {
        var core = body.Transform.Root.GetComponent<HumanoidCore>();
        if (core == null) return;
        var health = core.GetComponent<HumanoidHealth>();
        if (health != null)
        {
            // Measured to the body, which moves with the character; the core's own object stays where it was placed.
            Vector3 target = core.Body != null ? core.Body.Position : core.Transform.Position;
            int distance = (int)Vector3.Distance(centre, target);
            health.Damage(BlastDamage(damage, distance));
        }
        if (core.RagdollState == HumanoidRagdoll.RagdollState.Animated) core.ToggleRagdoll();
    }

    /// <summary>The damage at a whole-metre distance: base damage divided in whole numbers, none under a metre.</summary>
    public static int BlastDamage(int baseDamage, int wholeDistance) => wholeDistance == 0 ? 0 : baseDamage / wholeDistance;
}
