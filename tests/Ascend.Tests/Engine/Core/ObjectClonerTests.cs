/*
 * Checks how Objects.Instantiate copies a tree of objects with its components. BuildTemplate makes
 * a gun with a barrel whose Part components hold one example of each kind of reference: into the
 * tree, out of it, through lists, dictionaries, settings objects and event bindings. The tests
 * copy it and check which references were redirected, which were kept, when the copies wake and
 * that originals and copies live independently. Part.Created is a class-wide log that building the
 * template also fills, so a test has to clear it after BuildTemplate and before the copy or
 * activation it measures.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Events;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Engine.Core;

[Collection("Scene")]
public class ObjectClonerTests
{
    /// <summary>
    /// A plain class, not a component, so a copy needs its own instance. It can refer to a
    /// Transform in the tree and to itself, which a copier without a record of finished objects
    /// would follow forever.
    /// </summary>
    public class Gear
    {
        public float size = 1f;
        public Transform? mount;
        public Gear? spare;
    }

    /// <summary>
    /// Each field stands for one rule of copying. Public and private fields alike are carried over,
    /// while the [NonSerialized] field and the event's subscribers are left out.
    /// </summary>
    private sealed class Part : Behaviour
    {
        public static readonly List<string> Created = new();

        public GameObject? inside;
        public Part? sibling;
        public Transform? outside;
        public List<Part> parts = new();
        public Gear gear = new();
        public Gear? sameGear;
        public Dictionary<string, Transform> byName = new();
        public SceneEvent onHit = new();
        private int hidden;
        [NonSerialized] public object? runtimeHandle;
        public event Action? Changed;

        public int Hidden { get => hidden; set => hidden = value; }
        public bool HasChangedListeners => Changed != null;
        public void Ping() { }

        /// <summary>
        /// Logs what the component can see at the moment it wakes, as name:sibling:mount:parent
        /// with "-" for a missing one. Fields that were filled in after waking would therefore show
        /// up as dashes.
        /// </summary>
        protected internal override void Awake() =>
            Created.Add($"{Name}:{sibling?.Name ?? "-"}:{gear.mount?.Name ?? "-"}:{Transform.Parent?.Name ?? "-"}");
    }

    /// <summary>
    /// Needs an open scene, since the objects are created without naming one. World stays outside
    /// the gun's tree, so references to it have to survive a copy unchanged.
    /// </summary>
    private static (GameObject Root, Part RootPart, Part ChildPart, Transform World) BuildTemplate()
    {
        var world = new GameObject("World").Transform;
        var root = new GameObject("Gun") { Tag = "Weapon", Layer = Layers.Humanoid };
        var child = new GameObject("Barrel");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var rootPart = root.AddComponent<Part>();
        var childPart = child.AddComponent<Part>();
        rootPart.inside = child;
        rootPart.sibling = childPart;
        rootPart.outside = world;
        rootPart.parts.Add(childPart);
        rootPart.gear.mount = child.Transform;
        rootPart.gear.spare = rootPart.gear; // a cycle through a settings object
        // A second field with the same Gear, to show that a shared object stays shared inside the
        // copy and is not copied once per field.
        rootPart.sameGear = rootPart.gear;
        rootPart.byName["barrel"] = child.Transform;
        rootPart.onHit.Bindings.Add(new EventBinding { Target = childPart, Method = nameof(Part.Ping) });
        // This target sits on World, outside the tree, whereas the first binding's target is
        // inside it; the two must be treated differently in the copy.
        rootPart.onHit.Bindings.Add(new EventBinding { Target = world.GameObject.AddComponent<Part>(), Method = nameof(Part.Ping) });
        rootPart.Hidden = 42;
        rootPart.runtimeHandle = new object();
        rootPart.Changed += () => { };
        childPart.sibling = rootPart;
        // Disabled only after it was added, so the template's own barrel part has already woken.
        childPart.Enabled = false;
        return (root, rootPart, childPart, world);
    }

    [Fact]
    public void ReferencesInsideTheTreePointToTheCopiesAndOutsideOnesAreKept()
    {
        using var scene = new Scene("t");
        var (root, rootPart, childPart, world) = BuildTemplate();

        var copy = Objects.Instantiate(root, new Vector3(3, 0, 0), Quaternion.Identity);
        var copyPart = copy.GetComponent<Part>()!;
        var copyBarrel = copy.Transform.Find("Barrel")!;
        var copyChildPart = copyBarrel.GetComponent<Part>()!;

        Assert.NotSame(root, copy);
        Assert.Equal(("Gun", "Weapon", Layers.Humanoid), (copy.Name, copy.Tag, copy.Layer));
        Assert.Same(copyBarrel.GameObject, copyPart.inside);
        Assert.Same(copyChildPart, copyPart.sibling);
        Assert.Same(copyPart, copyChildPart.sibling);
        Assert.Same(world, copyPart.outside);
        Assert.Equal([copyChildPart], copyPart.parts);
        Assert.Same(copyBarrel, copyPart.byName["barrel"]);
        Assert.Same(copyBarrel, copyPart.gear.mount);
        // The copied Gear refers to itself and not to the template's Gear, so the cycle was closed
        // within the copy.
        Assert.Same(copyPart.gear, copyPart.gear.spare);
        Assert.Same(copyPart.gear, copyPart.sameGear);
        Assert.Same(copyChildPart, copyPart.onHit.Bindings[0].Target);
        Assert.Same(rootPart.onHit.Bindings[1].Target, copyPart.onHit.Bindings[1].Target);
        Assert.Equal(42, copyPart.Hidden);
        Assert.False(copyChildPart.Enabled);

        // Settings objects and lists are the copy's own.
        copyPart.gear.size = 5f;
        copyPart.parts.Clear();
        Assert.Equal(1f, rootPart.gear.size);
        Assert.Equal([childPart], rootPart.parts);
        Assert.Same(child(root), rootPart.inside);

        // Runtime handles and event subscribers stay with the original.
        Assert.Null(copyPart.runtimeHandle);
        Assert.False(copyPart.HasChangedListeners);

        static GameObject child(GameObject r) => r.Transform.Find("Barrel")!.GameObject;
    }

    [Fact]
    public void CopyWakesOnceCompleteAtItsPoseUnderItsParent()
    {
        using var scene = new Scene("t");
        var (root, _, _, world) = BuildTemplate();
        // Puts the parent away from the origin, so that a pose wrongly taken as local would end up
        // at y = 12 instead of 2.
        world.Position = new Vector3(0, 10, 0);
        scene.Frame(0.02f);
        // Drops the entries of the template's three parts, the gun's, the barrel's and World's.
        Part.Created.Clear();

        var copy = Objects.Instantiate(root, new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0), world);
        // Each creation step already sees the copied references and the final parent.
        // The barrel's part is disabled but is still created, like any component of an active object.
        Assert.Equal(["Gun:Barrel:Barrel:World", "Barrel:Gun:-:Gun"], Part.Created);
        Assert.Same(world, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        var barrel = copy.Transform.Find("Barrel")!;
        // The barrel sits at local (0, 0, 1); a yaw of 90 degrees turns that to (1, 0, 0), and
        // adding the copy's position (1, 2, 3) gives (2, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), barrel.Position) < 1e-4f);
    }

    [Fact]
    public void InactiveTemplateGivesAnInactiveCopyThatWakesWhenActivated()
    {
        using var scene = new Scene("t");
        var (root, _, _, _) = BuildTemplate();
        root.SetActive(false);
        Part.Created.Clear();
        var copy = Objects.Instantiate(root);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Part.Created);
        copy.SetActive(true);
        // One entry each for the gun and the barrel; World's part is outside the tree and was not
        // copied.
        Assert.Equal(2, Part.Created.Count);
    }

    [Fact]
    public void DestroyingTheCopyLeavesTheOriginalAndDestroyingTheOriginalLeavesTheCopy()
    {
        using var scene = new Scene("t");
        var (root, rootPart, _, _) = BuildTemplate();
        var first = Objects.Instantiate(root);
        var firstPart = first.GetComponent<Part>()!;
        var second = Objects.Instantiate(root);
        var secondBarrel = second.Transform.Find("Barrel")!.GameObject;

        Objects.Destroy(first);
        scene.Frame(0.02f);
        Assert.False(first.IsAlive);
        Assert.False(firstPart.IsAlive);
        Assert.True(root.IsAlive && rootPart.IsAlive && second.IsAlive);

        Objects.DestroyImmediate(root);
        Assert.True(second.IsAlive && secondBarrel.IsAlive);
        Assert.Same(secondBarrel, second.GetComponent<Part>()!.inside);
        // Comparing the parent leaves out the second copy's barrel, which has the same name and
        // must still be in the scene.
        Assert.DoesNotContain(scene.Objects, o => o.Name == "Barrel" && o.Transform.Parent?.GameObject == root);
    }

    [Fact]
    public void ACopyOfALivePhysicsObjectGetsABodyOfItsOwn()
    {
        using var scene = new Scene("t");
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0, 10, 0);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Lets the crate take part in the simulation first, so that the copy is made from a
        // running body and not from a fresh one.
        for (int i = 0; i < 5; i++) scene.Frame(0.02f);

        var copy = Objects.Instantiate(crate, new Vector3(5, 10, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<Rigidbody>()!;
        copyBody.Velocity = new Vector3(0, -4, 0);
        for (int i = 0; i < 10; i++) scene.Frame(0.02f);

        Assert.Equal(new Vector3(0, 10, 0), crate.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // At 4 units per second for 0.2 s the copy drops about 0.8, from 10 to 9.2, so 9.5 leaves
        // some room. The crate's unchanged pose above shows that the velocity went to the copy's
        // body alone.
        Assert.True(copy.Transform.Position.Y < 9.5f, $"copy at {copy.Transform.Position}");
        Assert.Equal(5f, copy.Transform.Position.X, 3);
    }
}
