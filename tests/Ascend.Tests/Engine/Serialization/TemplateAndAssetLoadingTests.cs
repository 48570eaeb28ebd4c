/*
 * Checks how scenes use templates and data assets from the resources folder, and how faults in
 * those files are reported. Most tests write a ContentFixture with resource files and a scene,
 * load the scene by name and compare its objects with what ResourceStore holds. Templates are
 * stored once in TemplateStore.Scene and copied for each use, while assets are shared as one
 * instance. The last two tests cover animation controllers, which go through AnimationAssets. The
 * stores and the active scene are static, hence the shared collection.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Engine.Serialization;

[Collection("Scene")]
public class TemplateAndAssetLoadingTests
{
    /// <summary>
    /// The root and the deeper CameraRig refer to each other by id, so a copy is right only if both
    /// references land inside that same copy. The root's label "hero" and the rig's walkSpeed of 4
    /// show which probe a test is looking at.
    /// </summary>
    private const string Hero = """
    { 'name': 'Hero', 'id': 'root', 'position': [0, 1, 0], 'components': [ { 'type': 'LoaderProbe', 'label': 'hero', 'anchor': { 'ref': 'rig' } } ],
      'children': [ { 'name': 'Body', 'children': [ { 'name': 'CameraRig', 'id': 'rig',
          'components': [ { 'type': 'LoaderProbe', 'tuning': { 'walkSpeed': 4 }, 'peer': { 'ref': 'root' } } ] } ] } ] }
    """;

    [Fact]
    public void EachTemplateInstanceIsACopyWithItsOwnInnerReferences()
    {
        // A 'set' entry changes one value of the copy. The first finds its target by path,
        // component and dotted field; the second leaves out path and component and reaches the
        // probe on the root. Its value refers to a part of another instance through that
        // instance's scene id.
        using var content = new ContentFixture(("resources/Prefabs/Hero.json", Hero), ("scenes/s.json", """
        { 'objects': [
          { 'template': 'Prefabs/Hero', 'id': 'p1', 'name': 'One', 'position': [5, 0, 0] },
          { 'template': 'Prefabs/Hero', 'id': 'p2', 'tag': 'Player', 'layer': 'Humanoid',
            'set': [ { 'path': 'Body/CameraRig', 'component': 'LoaderProbe', 'field': 'tuning.walkSpeed', 'value': 8 },
                     { 'field': 'other', 'value': { 'ref': 'p1', 'path': 'Body' } } ] },
          { 'name': 'Watcher', 'components': [ { 'type': 'LoaderProbe', 'anchor': { 'ref': 'p2', 'path': 'Body/CameraRig' } } ] } ] }
        """));
        using var scene = SceneLoader.Load("s");
        var one = scene.Objects.Single(o => o.Name == "One");
        // The second instance gives no name, so it keeps the template's "Hero".
        var two = scene.Objects.Single(o => o.Name == "Hero");
        Assert.Equal(new Vector3(5, 0, 0), one.Transform.Position);
        Assert.Equal(new Vector3(0, 1, 0), two.Transform.Position); // the template's own pose when not overridden
        Assert.Equal(("Player", Layers.Humanoid), (two.Tag, two.Layer));

        // Both copies come from a file with the ids 'root' and 'rig'. The scene loads without a
        // duplicate-id error, and each reference stays within its own copy.
        foreach (var copy in new[] { one, two })
        {
            var rig = copy.Transform.Find("Body/CameraRig")!;
            Assert.Same(rig, copy.GetComponent<LoaderProbe>()!.anchor);
            Assert.Same(copy.GetComponent<LoaderProbe>(), rig.GetComponent<LoaderProbe>()!.peer);
        }
        // The override of 8 touches the second copy only, so the nested Tuning object cannot be
        // shared between copies.
        Assert.Equal(4f, one.Transform.Find("Body/CameraRig")!.GetComponent<LoaderProbe>()!.tuning.walkSpeed);
        Assert.Equal(8f, two.Transform.Find("Body/CameraRig")!.GetComponent<LoaderProbe>()!.tuning.walkSpeed);
        Assert.Same(one.Transform.Find("Body")!.GameObject, two.GetComponent<LoaderProbe>()!.other);
        Assert.Same(two.Transform.Find("Body/CameraRig"), scene.Objects.Single(o => o.Name == "Watcher").GetComponent<LoaderProbe>()!.anchor);
        // Copies wake in the scene; the stored template never does.
        Assert.Equal("-/hero/4", one.Transform.Find("Body/CameraRig")!.GetComponent<LoaderProbe>()!.sawAtAwake);
        var stored = ResourceStore.Load<GameObject>("Prefabs/Hero")!;
        Assert.Same(TemplateStore.Scene, stored.Scene);
        // An empty text means Awake has not run: on this probe it would have written "-/-/3", from
        // two unset references and the default walkSpeed.
        Assert.Equal("", stored.GetComponent<LoaderProbe>()!.sawAtAwake);
        Assert.DoesNotContain(stored, scene.Objects);
    }

    [Fact]
    public void ATemplateInstanceCanAddComponentsToItsRootThatReachIntoTheCopy()
    {
        // Components listed beside 'template' are added to the copy's root, and their references
        // can follow the instance's id into the children of that copy.
        using var content = new ContentFixture(("resources/Prefabs/Hero.json", Hero), ("scenes/s.json", """
        { 'objects': [
          { 'template': 'Prefabs/Hero', 'id': 'p1', 'name': 'Armed',
            'components': [ { 'type': 'LoaderProbe', 'label': 'added', 'anchor': { 'ref': 'p1', 'path': 'Body/CameraRig' } } ] },
          { 'template': 'Prefabs/Hero', 'name': 'Plain' } ] }
        """));
        using var scene = SceneLoader.Load("s");
        var armed = scene.Objects.Single(o => o.Name == "Armed");
        var probes = armed.GetComponents<LoaderProbe>();
        // The template's own component comes first and the added one after it, which is why index
        // 1 is the added probe below.
        Assert.Equal(["hero", "added"], probes.Select(p => p.label));
        Assert.Same(armed.Transform.Find("Body/CameraRig"), probes[1].anchor);
        Assert.Single(scene.Objects.Single(o => o.Name == "Plain").GetComponents<LoaderProbe>());
        // The addition stays on the one copy: neither the other instance nor the stored template
        // gains a probe.
        Assert.Single(ResourceStore.Load<GameObject>("Prefabs/Hero")!.GetComponents<LoaderProbe>());
    }

    [Fact]
    public void DataAssetsLoadByTypeKeyOrByTheRequestedClassAndFieldsReferToThem()
    {
        // Strong.json names its class, a subclass of the one requested below; Plain.json names
        // none and is read as the requested class.
        using var content = new ContentFixture(
            ("resources/Configs/Strong.json", "{ 'type': 'StrongProbeAsset', 'strength': 3, 'extra': 2, 'tags': ['a', 'b'] }"),
            ("resources/Configs/Plain.json", "{ 'strength': 0.5 }"),
            ("resources/Prefabs/Hero.json", Hero),
            ("scenes/s.json", """
            { 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'config': { 'asset': 'Configs/Strong' },
                'prefab': { 'asset': 'Prefabs/Hero' }, 'prefabProbe': { 'asset': 'Prefabs/Hero' } } ] } ] }
            """));
        var strong = Assert.IsType<StrongProbeAsset>(ResourceStore.Load<ProbeAsset>("Configs/Strong"));
        // Name is the last part of the resource path, and ResourcePath is the whole path without
        // the extension.
        Assert.Equal((3f, 2, "Strong", "Configs/Strong"), (strong.strength, strong.extra, strong.Name, strong.ResourcePath));
        Assert.Equal(["a", "b"], strong.tags);
        Assert.Equal(0.5f, ResourceStore.Load<ProbeAsset>("Configs/Plain")!.strength);
        Assert.Null(ResourceStore.Load<ProbeAsset>("../outside"));

        using var scene = SceneLoader.Load("s");
        var probe = scene.FindObjectOfType<LoaderProbe>()!;
        // The scene receives the very instance loaded above, so a change to it would show for each
        // holder. A prefab field likewise gets the stored template and not a copy, and prefabProbe
        // gets the component of its own type from that template's root.
        Assert.Same(strong, probe.config);
        Assert.Same(ResourceStore.Load<GameObject>("Prefabs/Hero"), probe.prefab);
        Assert.Same(probe.prefab!.GetComponent<LoaderProbe>(), probe.prefabProbe);
    }

    [Fact]
    public void ResourcePathsCannotLeaveTheResourcesFolder()
    {
        using var content = new ContentFixture(("secret.json", "{ 'strength': 9 }"), ("resources/ok.json", "{ 'strength': 1 }"));
        // Shows that the fixture is in use, so the nulls below come from the form of the path.
        // "./ok" is refused although it would lead to this same file.
        Assert.NotNull(ContentPaths.ResourceFile("ok"));
        foreach (var path in new[] { "../secret", "a/../../secret", "./ok", "", "C:/x", "..\\secret" })
            Assert.Null(ContentPaths.ResourceFile(path));
    }

    /// <summary>
    /// The first row would recurse without end if the loader did not notice a template inside
    /// itself. The third holds a data asset where a template is wanted.
    /// </summary>
    [Theory]
    [InlineData("resources/Prefabs/Loop.json", "{ 'name': 'Loop', 'children': [ { 'template': 'Prefabs/Loop' } ] }", "includes itself")]
    [InlineData("resources/Prefabs/Loop.json", "{ 'name': 'Loop', 'components': [ { 'type': 'LoaderProbe', 'speed': true } ] }", "LoaderProbe.speed")]
    [InlineData("resources/Prefabs/Loop.json", "{ 'type': 'ProbeAsset' }", "no template")]
    [InlineData("resources/Prefabs/Loop.json", "{ 'name': 'Loop', 'scale': [0, 1, 1] }", "object \"Loop\": field \"scale\": x 0 is not above zero")]
    [InlineData("resources/Prefabs/Loop.json", "{ 'name': 'Loop', 'components': [ { 'type': 'SphereCollider', 'Radius': 1e8 } ] }", "field \"SphereCollider.Radius\": 100000000 is out of range")]
    [InlineData("resources/Prefabs/Loop.json", "{ 'name': 'Loop', 'children': [ { 'name': 'Arm', 'components': [ { 'type': 'Rigidbody', 'Mass': -70 } ] } ] }", "object \"Loop/Arm\": field \"Rigidbody.Mass\": -70 is not above zero")]
    [InlineData("resources/Prefabs/Loop.json", "{ 'name': 'Loop', 'children': [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]] }", "nests 69 levels deep; at most 64")]
    public void BrokenTemplateFilesNameTheTemplateFile(string file, string json, string problem)
    {
        using var content = new ContentFixture((file, json), ("scenes/s.json", "{ 'objects': [ { 'template': 'Prefabs/Loop' } ] }"));
        var error = Assert.Throws<SceneLoadException>(() => SceneLoader.Load("s"));
        Assert.Contains(problem, error.Message);
        // The error names the template's file and not the scene that asked for it. The "no
        // template" row is left out of this check.
        if (problem != "no template") Assert.Equal("content/resources/Prefabs/Loop.json", error.File);
        Assert.Empty(TemplateStore.Scene.Objects); // nothing half-built stays in the store
    }

    [Fact]
    public void AnimationAssetsComeThroughTheirOwnReaderAndAreShared()
    {
        using var content = new ContentFixture();
        // Called after the fixture is set up, so that lookups go to the default content, where the
        // Humanoid controller is found; the fixture itself has no files.
        ContentPaths.UseDefault();
        using var scene = SceneLoader.LoadFromText("""
        { "objects": [ { "name": "Rig", "components": [ { "type": "Animator", "Controller": { "asset": "Animation/Controllers/Humanoid" } } ] } ] }
        """, "rig.json");
        var controller = scene.FindObjectOfType<Animator>()!.Controller!;
        Assert.Same(AnimationAssets.Load<AnimatorController>("Animation/Controllers/Humanoid"), controller);
        Assert.NotEmpty(controller.CollectClips()); // checked and with its clips, as the animation reader leaves it
    }

    /// <summary>
    /// The same bad file is reached in two ways, as an asset reference and as a path given to a
    /// text property. The wording differs, but both errors have to name the scene field and
    /// Bad.json.
    /// </summary>
    [Theory]
    [InlineData("'Controller': { 'asset': 'Animation/Controllers/Bad' }", "Animator.Controller", "cannot be loaded")]
    [InlineData("'ControllerPath': 'Animation/Controllers/Bad'", "Animator.ControllerPath", "rejected the value")]
    public void ABrokenAnimationAssetNamesTheSceneFieldAndTheAssetFile(string field, string fieldPath, string problem)
    {
        using var content = new ContentFixture(("resources/Animation/Controllers/Bad.json", "{ 'Layers': 5 }"));
        // AnimationAssets has a static root of its own, so it is pointed at the fixture's
        // resources here and put back in the finally; otherwise later tests would look for
        // animations in this fixture's folder.
        string savedRoot = AnimationAssets.ContentRoot;
        AnimationAssets.ContentRoot = Path.Combine(content.Root, "resources");
        try
        {
            var error = Assert.Throws<SceneLoadException>(() => SceneLoader.LoadFromText(
                ("{ 'objects': [ { 'name': 'Rig', 'components': [ { 'type': 'Animator', " + field + " } ] } ] }").Replace('\'', '"'), "rig.json"));
            Assert.Equal(("rig.json", "Rig", fieldPath), (error.File, error.ObjectPath, error.Field));
            Assert.Contains(problem, error.Message);
            Assert.Contains("Bad.json", error.Message);
        }
        finally { AnimationAssets.ContentRoot = savedRoot; }
    }
}
