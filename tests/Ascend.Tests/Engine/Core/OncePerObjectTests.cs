/*
 * Checks that a type marked [OncePerObject] is refused a second time on the same object, both
 * through AddComponent and when a scene is loaded from JSON.
 */
using Ascend.Engine;
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Engine.Core;

[Collection("Scene")]
public class OncePerObjectTests
{
    [OncePerObject]
    private sealed class Single : Behaviour { }

    [Fact]
    public void ASecondComponentOfAOncePerObjectTypeIsRefused()
    {
        using var scene = new Scene("once");
        var go = new GameObject("Thing", scene);
        go.AddComponent<Single>();
        var error = Assert.Throws<InvalidOperationException>(() => go.AddComponent<Single>());
        Assert.Contains("Thing", error.Message);
        // The refused call must leave nothing behind, so the first component is still the only
        // one.
        Assert.Single(go.GetComponents<Single>());
    }

    [Fact]
    public void SceneDataWithTwoNonPlayerBehavioursOnOneObjectFailsToLoad()
    {
        const string json = """{"name": "x", "objects": [{"name": "Guard", "components": [{"type": "NpcBehaviour"}, {"type": "NpcBehaviour"}]}]}""";
        // Dispose is reached only if the load wrongly succeeds, and then closes that scene before
        // the assertion fails.
        var error = Assert.Throws<SceneLoadException>(() => SceneLoader.LoadFromText(json, "two.json").Dispose());
        Assert.Contains("two.json", error.Message);
        Assert.Contains("may have only one", error.Message);
    }
}
