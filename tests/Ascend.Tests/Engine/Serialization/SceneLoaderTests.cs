/*
 * Checks what SceneLoader builds from scene text: object properties, component values, references,
 * event bindings and the errors for broken files. Most tests write a small scene inline, pass it
 * through Load and compare the live objects with the text, using LoaderProbe and LoaderTarget as
 * the components that receive values. One test loads by name from a content folder instead. The
 * broken-file theory runs a table of faulty texts and checks each part of the exception, then that
 * no scene stays active.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Engine.Serialization;

/// <summary>
/// Loading sets the static Scene.Active. Test classes that share an xUnit collection do not run in
/// parallel with each other, so they cannot replace one another's active scene.
/// </summary>
[Collection("Scene")]
public class SceneLoaderTests
{
    /// <summary>
    /// Lets tests write JSON with single quotes inside C# strings. Each apostrophe turns into a
    /// double quote, so a text passed here cannot hold an apostrophe as data. Errors carry the name
    /// "test.json".
    /// </summary>
    private static Scene Load(string json) => SceneLoader.LoadFromText(json.Replace('\'', '"'), "test.json");

    [Fact]
    public void ObjectsGetNameTagLayerActiveFlagPoseAndChildren()
    {
        // The layer is given once by name and once by number, and Plain leaves out everything but
        // its name to show the defaults.
        using var scene = Load("""
        { 'name': 'demo', 'objects': [
          { 'name': 'Root', 'tag': 'Player', 'layer': 'Ground', 'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': [2, 2, 2],
            'children': [ { 'name': 'Hidden', 'active': false, 'layer': 9, 'position': [0, 1, 0] } ] },
          { 'name': 'Plain' } ] }
        """);
        Assert.Equal("demo", scene.Name);
        var root = scene.Objects.Single(o => o.Name == "Root");
        Assert.Equal(("Player", Layers.Ground), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        // Compared by angle with a small tolerance, because the rotation goes through
        // floating-point trigonometry.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), root.Transform.Rotation) < 0.01f);
        var hidden = root.Transform.Find("Hidden")!.GameObject;
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(Layers.Humanoid, hidden.Layer);
        // World position: the local offset (0, 1, 0) is doubled by the root's scale to (0, 2, 0),
        // the turn about the y axis leaves it alone, and adding (1, 2, 3) gives (1, 4, 3).
        Assert.Equal(new Vector3(1, 4, 3), hidden.Transform.Position);
        var plain = scene.Objects.Single(o => o.Name == "Plain");
        Assert.Equal(("Untagged", 0, true), (plain.Tag, plain.Layer, plain.ActiveInHierarchy));
    }

    [Fact]
    public void ComponentFieldsTakeEveryKindOfValue()
    {
        // The keys follow the member names of LoaderProbe, including the property Size, which is
        // set in the same way as a field. Lists and nested objects are filled item by item.
        using var scene = Load("""
        { 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe',
            'count': 7, 'speed': 2.5, 'label': 'hello', 'flag': true, 'offset': [1, 2, 3], 'pad': [4, 5],
            'turn': [90, 0, 0], 'tint': '#FF000080', 'gait': 'Run', 'groundLayers': ['Ground', 'Default'],
            'weights': [0.5, 1], 'steps': [ { 'walkSpeed': 1 }, { 'gait': 'Run' } ],
            'tuning': { 'runSpeed': 9 }, 'Size': 4 } ] } ] }
        """);
        var p = scene.FindObjectOfType<LoaderProbe>()!;
        Assert.Equal((7, 2.5f, "hello", true), (p.count, p.speed, p.label, p.flag));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (p.offset, p.pad));
        Assert.True(Rotations.Angle(Rotations.Euler(90, 0, 0), p.turn) < 0.01f);
        // The last two hex digits are alpha: 80 hex is 128, so the expected value is 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(LoaderProbe.Gait.Run, p.gait);
        // A list of layer names in an int field becomes a bit mask. Default is layer 0 and gives
        // bit value 1, joined with the bit for Ground.
        Assert.Equal((1 << Layers.Ground) | 1, p.groundLayers);
        Assert.Equal([0.5f, 1f], p.weights);
        // Each list item starts as a new Tuning, so a key that is left out keeps its initial
        // value: the first item sets walkSpeed to 1 and still has runSpeed 6 and gait Walk.
        Assert.Equal((1f, 6f, LoaderProbe.Gait.Walk), (p.steps[0].walkSpeed, p.steps[0].runSpeed, p.steps[0].gait));
        Assert.Equal((3f, LoaderProbe.Gait.Run), (p.steps[1].walkSpeed, p.steps[1].gait));
        // Unspecified settings of a nested object keep their defaults.
        Assert.Equal((3f, 9f), (p.tuning.walkSpeed, p.tuning.runSpeed));
        Assert.Equal(4f, p.Size);
    }

    [Fact]
    public void ReferencesReachObjectsComponentsDescendantsAndLaterObjects()
    {
        // The type of the field decides what a reference yields: the same { 'ref': 'b' } gives the
        // object for other and its LoaderProbe for peer. The field anyComponent would accept any
        // component, so the text names one. An id may sit on an object or on a component, and b is
        // declared after A refers to it, so ids have to be known before references are resolved.
        using var scene = Load("""
        { 'objects': [
          { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'id': 'probeA',
              'other': { 'ref': 'b' }, 'peer': { 'ref': 'b' }, 'anchor': { 'ref': 'b', 'path': 'Arm/Hand' },
              'anyComponent': { 'ref': 'b', 'component': 'LoaderTarget' }, 'pB': { 'ref': 'probeA' },
              'targets': [ { 'ref': 'b' }, { 'ref': 'b', 'path': 'Arm' } ] } ] },
          { 'id': 'b', 'name': 'B', 'components': [ { 'type': 'LoaderTarget' }, { 'type': 'LoaderProbe', 'label': 'bee' } ],
            'children': [ { 'name': 'Arm', 'children': [ { 'name': 'Hand' } ] } ] } ] }
        """);
        var a = scene.Objects.Single(o => o.Name == "A").GetComponent<LoaderProbe>()!;
        var b = scene.Objects.Single(o => o.Name == "B");
        Assert.Same(b, a.other);
        Assert.Same(b.GetComponent<LoaderProbe>(), a.peer);
        Assert.Same(b.Transform.Find("Arm/Hand"), a.anchor);
        Assert.Same(b.GetComponent<LoaderTarget>(), a.anyComponent);
        Assert.Same(a, a.core); // read through the former name "pB"
        Assert.Equal([b, b.Transform.Find("Arm")!.GameObject], a.targets);
    }

    [Fact]
    public void CreationStepsRunAfterTheWholeFileIsBuilt()
    {
        // A refers to an object further down, whose label is also set there. The probe's Awake
        // records what it can see, so it shows whether references and values were in place by
        // then.
        using var scene = Load("""
        { 'objects': [
          { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'other': { 'ref': 'b' }, 'peer': { 'ref': 'b' }, 'tuning': { 'walkSpeed': 5 } } ] },
          { 'id': 'b', 'name': 'B', 'components': [ { 'type': 'LoaderProbe', 'label': 'set-later' } ] },
          { 'name': 'Off', 'active': false, 'components': [ { 'type': 'LoaderProbe' } ] },
          { 'name': 'Disabled', 'components': [ { 'type': 'LoaderProbe', 'enabled': false } ] } ] }
        """);
        var probes = scene.FindObjectsOfType<LoaderProbe>(includeInactive: true);
        // The indexes rely on probes coming back in file order: A, B, Off, Disabled. The text is
        // other's name, peer's label and walkSpeed; waking A too early would leave "-" or an empty
        // label in it.
        Assert.Equal("B/set-later/5", probes[0].sawAtAwake);
        Assert.Equal("", probes[2].sawAtAwake); // inactive object: not created yet
        // Unlike Off, this object is active and only its component is switched off, so both the
        // component's own flag and the combined state have to be false.
        var disabled = probes[3];
        Assert.False(disabled.Enabled);
        Assert.False(disabled.IsActiveAndEnabled);
    }

    [Fact]
    public void EventBindingsCallTheBoundMethodsWithTheirArguments()
    {
        // Targets are objects, and the component that has the method is found on them. The JSON
        // type of the argument picks the parameter type: 3 reaches UseCount(int) and 'go' reaches
        // UseLabel(string). The id 'self' comes after the components that use it, so key order
        // within an object does not matter.
        using var scene = Load("""
        { 'objects': [
          { 'name': 'Button', 'components': [ { 'type': 'LoaderProbe', 'onUse': [
              { 'target': { 'ref': 't' }, 'method': 'Hit' },
              { 'target': { 'ref': 'self' }, 'method': 'UseCount', 'argument': 3 },
              { 'target': { 'ref': 'self' }, 'method': 'UseLabel', 'argument': 'go' } ] } ], 'id': 'self' },
          { 'id': 't', 'name': 'Target', 'components': [ { 'type': 'LoaderTarget' } ] } ] }
        """);
        var probe = scene.FindObjectOfType<LoaderProbe>()!;
        probe.onUse.Invoke();
        Assert.Equal(1, scene.FindObjectOfType<LoaderTarget>()!.hits);
        // Bindings run in the order of the list. Hit leaves no entry here because it ran on the
        // other object's LoaderTarget.
        Assert.Equal(["UseCount 3", "UseLabel go"], probe.used);
    }

    [Fact]
    public void SceneByNameComesFromTheContentFolder()
    {
        // The text has no 'name', so the scene takes its name from the file, level.json.
        using var content = new ContentFixture(("scenes/level.json", "{ 'objects': [ { 'name': 'Only' } ] }"));
        using var scene = SceneLoader.Load("level");
        Assert.Equal("level", scene.Name);
        Assert.Same(scene, Scene.Active);
        Assert.Equal(["Only"], scene.Objects.Select(o => o.Name));
        var missing = Assert.Throws<SceneLoadException>(() => SceneLoader.Load("nowhere"));
        Assert.Contains("no such scene", missing.Message);
    }

    /// <summary>
    /// A null object path means the fault concerns the file as a whole, and a null field means it
    /// concerns the object itself. Paths join names with slashes, as in "A/B". Some limits only
    /// show after combining values: scales 1000 and 1000 with a box 10 wide make 10000000 m in the
    /// world. The nesting row counts the root, the objects list, the object, the components list
    /// and the component as 5 levels, and 200 brackets bring it to 205.
    /// </summary>
    public static TheoryData<string, string?, string?, string> BrokenFiles => new()
    {
        // file text, object path, field, words of the problem
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'NoSuchThing' } ] } ] }", "A", "components[0]", "no component type named \"NoSuchThing\"" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'nope': 1 } ] } ] }", "A", "LoaderProbe.nope", "no public field" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'speed': 'fast' } ] } ] }", "A", "LoaderProbe.speed", "expects a number" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'count': 1.5 } ] } ] }", "A", "LoaderProbe.count", "1.5 is not a whole number" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'count': 1e12 } ] } ] }", "A", "LoaderProbe.count", "1e12 is out of range for a whole number" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'speed': 1e39 } ] } ] }", "A", "LoaderProbe.speed", "1e39 is out of range for a number" },
        { "{ 'objects': [ { 'name': 'A', 'position': [0, 1e39, 0] } ] }", "A", "position", "item 2, 1e39, is out of range for a number" },
        { "{ 'objects': [ { 'name': 'A', 'position': [0, '1', 0] } ] }", "A", "position", "item 2 is the text \"1\"" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'BoxCollider', 'Size': [1e8, 1, 1] } ] } ] }", "A", "BoxCollider.Size", "x 100000000 is out of range; it must be more than 0 and at most 100000 m" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'BoxCollider', 'Size': [1, 0, 1] } ] } ] }", "A", "BoxCollider.Size", "y 0 is not above zero" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'SphereCollider', 'Radius': -0.5 } ] } ] }", "A", "SphereCollider.Radius", "-0.5 is not above zero" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'CapsuleCollider', 'Height': 0 } ] } ] }", "A", "CapsuleCollider.Height", "0 is not above zero" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'CapsuleCollider', 'Radius': 1e30 } ] } ] }", "A", "CapsuleCollider.Radius", "1E+30 is out of range" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Rigidbody', 'Mass': 0 } ] } ] }", "A", "Rigidbody.Mass", "0 is not above zero; it must be more than 0 and at most 1E+09 kg" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'NavigationArea', 'Size': [100, 10, 5000] } ] } ] }", "A", "NavigationArea.Size", "z 5000 is out of range; it must be more than 0 and at most 500 m" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Rigidbody', 'Mass': 1e30 } ] } ] }", "A", "Rigidbody.Mass", "1E+30 is out of range" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Rigidbody', 'Drag': -1 } ] } ] }", "A", "Rigidbody.Drag", "rejected the value" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'ParticleSystem', 'MaxParticles': 200000 } ] } ] }", "A", "ParticleSystem.MaxParticles", "200000 is out of range; it must be more than 0 and at most 100000" },
        { "{ 'objects': [ { 'name': 'A', 'scale': [1, 1e30, 1] } ] }", "A", "scale", "y 1E+30 is out of range; it must be more than 0 and at most 10000" },
        { "{ 'objects': [ { 'name': 'A', 'scale': [1, 1, -2] } ] }", "A", "scale", "z -2 is not above zero" },
        { "{ 'objects': [ { 'name': 'A', 'scale': [1000, 1, 1], 'children': [ { 'name': 'B', 'scale': [1000, 1, 1], 'components': [ { 'type': 'BoxCollider', 'Size': [10, 1, 1] } ] } ] } ] }", "A/B", "BoxCollider", "is 10000000 m across in the world" },
        { "{ 'objects': [ { 'name': 'A\\nB', 'layer': 'Lava\\r\\n' } ] }", "A\nB", "layer", "no layer named \"Lava\r\n\"" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'gait': 'Fly' } ] } ] }", "A", "LoaderProbe.gait", "Walk, Run" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'tuning': { 'walkSped': 1 } } ] } ] }", "A", "LoaderProbe.tuning.walkSped", "no public field" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'steps': [ {}, { 'gait': 3 } ] } ] } ] }", "A", "LoaderProbe.steps[1].gait", "not a Gait" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'other': { 'ref': 'ghost' } } ] } ] }", "A", "LoaderProbe.other", "no object or component with id \"ghost\"" },
        { "{ 'objects': [ { 'name': 'A', 'id': 'a', 'components': [ { 'type': 'LoaderProbe', 'anchor': { 'ref': 'a', 'path': 'Arm' } } ] } ] }", "A", "LoaderProbe.anchor", "no descendant at path \"Arm\"" },
        { "{ 'objects': [ { 'name': 'A', 'id': 'a', 'components': [ { 'type': 'LoaderProbe', 'anyComponent': { 'ref': 'a', 'component': 'LoaderTarget' } } ] } ] }", "A", "LoaderProbe.anyComponent", "has no LoaderTarget" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'other': 5 } ] } ] }", "A", "LoaderProbe.other", "expects a reference" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'core': null, 'pB': null } ] } ] }", "A", "LoaderProbe.pB", "twice" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'onUse': [ { 'target': { 'ref': 't' }, 'method': 'Nope' } ] } ] }, { 'id': 't', 'components': [ { 'type': 'LoaderTarget' } ] } ] }", "A", "LoaderProbe.onUse[0]", "has a method Nope()" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'onUse': [ { 'target': { 'ref': 't', 'component': 'LoaderTarget' }, 'method': 'Hit', 'argument': 2 } ] } ] }, { 'id': 't', 'components': [ { 'type': 'LoaderTarget' } ] } ] }", "A", "LoaderProbe.onUse[0]", "no method Hit(Int32)" },
        { "{ 'objects': [ { 'name': 'A', 'children': [ { 'name': 'B', 'positon': [0, 0, 0] } ] } ] }", "A/B", "positon", "unknown key" },
        { "{ 'objects': [ { 'name': 'A', 'position': [1, 2] } ] }", "A", "position", "a list of 3 numbers" },
        { "{ 'objects': [ { 'name': 'A', 'layer': 'Lava' } ] }", "A", "layer", "no layer named \"Lava\"" },
        { "{ 'objects': [ { 'name': 'A', 'id': 'x' }, { 'name': 'B', 'id': 'x' } ] }", "B", null, "id \"x\" is used twice" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Transform' } ] } ] }", "A", "components[0]", "the transform is set by" },
        { "{ 'objects': [ { 'template': 'Prefabs/Missing', 'name': 'P' } ] }", "P", "template", "no template at resource path \"Prefabs/Missing\"" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'config': { 'asset': 'Configs/None' } } ] } ] }", "A", "LoaderProbe.config", "no asset at resource path" },
        { "{ 'objects': [ { 'name': 'A' } ], 'gravity': 1 }", null, "gravity", "unknown key" },
        { "{ 'objects': [ { 'name': 'A', } ", null, null, "not valid JSON" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'LoaderProbe', 'speed': " + new string('[', 200) + new string(']', 200) + " } ] } ] }", null, null, "line 1: nests 205 levels deep; at most 64 are allowed" },
    };

    /// <summary>
    /// The number rows test separate limits: 1e12 does not fit an int, 1e39 does not fit a float,
    /// and 1e30 fits a float but exceeds the range allowed for the member it is given to.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileNamesTheFileTheObjectAndTheField(string text, string? objectPath, string? field, string problem)
    {
        // The fixture is given no files, so the rows that ask for 'Prefabs/Missing' or
        // 'Configs/None' cannot find them in the content.
        using var content = new ContentFixture();
        var error = Assert.Throws<SceneLoadException>(() => Load(text));
        Assert.Equal("test.json", error.File);
        // The path keeps the name exactly as decoded: the row with 'A\\nB' expects a real line
        // break here.
        Assert.Equal(objectPath, error.ObjectPath);
        Assert.Equal(field, error.Field);
        // Only part of the wording is compared, so a message can gain detail without breaking its
        // row.
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith("test.json", error.Message);
        // The message has to stay on one line even when names from the file contain breaks. The
        // row with the layer 'Lava\\r\\n' puts both characters into Problem, yet neither may reach
        // Message.
        Assert.DoesNotContain('\n', error.Message);
        Assert.DoesNotContain('\r', error.Message);
        Assert.Null(Scene.Active); // the half-built scene is unloaded, not left running
    }
}
