/*
 * Checks that a scene's lists of mesh renderers, screen texts, cameras and GUI drawers follow the
 * state of the components behind them. Each test opens its own Scene, and the objects created
 * after it join that scene without being handed it. Components are then switched, deactivated or
 * destroyed, and the scene's lists or Camera.Main are read back. Camera.Main takes no scene, so
 * the tests depend on class-wide state and belong to the "Scene" collection, which keeps them from
 * running beside other tests.
 */
using Ascend.Engine;
using Ascend.Engine.Rendering;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.Core;

[Collection("Scene")]
public class ComponentRegistryTests
{
    private sealed class Readout : Behaviour, IGuiDrawer
    {
        public void OnGui() { }
    }

    public enum Change
    {
        None, DisableComponent, DeactivateObject, DeactivateParent, DestroyComponent, DestroyObject, DestroyParentNow,
        DisableThenEnable, DeactivateThenActivate, AddedToInactiveObject, AddedThenActivated,
    }

    // Each kind of registered component through each change; the registry holds it exactly when it is enabled on an active object.
    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.DisableComponent, false)]
    [InlineData(Change.DeactivateObject, false)]
    [InlineData(Change.DeactivateParent, false)]
    [InlineData(Change.DestroyComponent, false)]
    [InlineData(Change.DestroyObject, false)]
    [InlineData(Change.DestroyParentNow, false)]
    [InlineData(Change.DisableThenEnable, true)]
    [InlineData(Change.DeactivateThenActivate, true)]
    [InlineData(Change.AddedToInactiveObject, false)]
    [InlineData(Change.AddedThenActivated, true)]
    public void RegistriesFollowEnableDisableAndDestroy(Change change, bool registered)
    {
        using var scene = new Scene("registries");
        var parent = new GameObject("parent");
        var go = new GameObject("object");
        // The object hangs under a parent so that DeactivateParent and DestroyParentNow reach the
        // components through the hierarchy alone, without touching the object itself.
        go.Transform.SetParent(parent.Transform, false);
        // Must come before the components are added, because these two cases need components that
        // have not yet been on an active object.
        if (change is Change.AddedToInactiveObject or Change.AddedThenActivated) go.SetActive(false);
        var parts = new Component[]
        {
            go.AddComponent<MeshRenderer>(), go.AddComponent<ScreenText>(), go.AddComponent<Camera>(), go.AddComponent<Readout>(),
        };

        foreach (var part in parts)
            switch (change)
            {
                case Change.DisableComponent: part.Enabled = false; break;
                case Change.DestroyComponent: scene.Destroy(part); break;
                case Change.DisableThenEnable: part.Enabled = false; part.Enabled = true; break;
            }
        switch (change)
        {
            case Change.DeactivateObject: go.SetActive(false); break;
            case Change.DeactivateParent: parent.SetActive(false); break;
            case Change.DestroyObject: scene.Destroy(go); break;
            case Change.DestroyParentNow: scene.DestroyImmediate(parent); break;
            case Change.DeactivateThenActivate: go.SetActive(false); go.SetActive(true); break;
            case Change.AddedThenActivated: go.SetActive(true); break;
        }
        // A frame runs before the counts are read, so a destroy that waits for the end of the
        // frame has happened by then.
        scene.Frame(1f / 60f);

        int expected = registered ? 1 : 0;
        Assert.Equal(expected, scene.MeshRenderers.Count);
        Assert.Equal(expected, scene.ScreenTexts.Count);
        Assert.Equal(expected, scene.Cameras.Count);
        Assert.Equal(expected, scene.GuiDrawers.Count);
        if (registered)
        {
            Assert.Same(parts[0], scene.MeshRenderers[0]);
            Assert.Same(parts[3], scene.GuiDrawers[0]);
        }
    }

    [Fact]
    public void MembersStayInCreationOrderWhenReEnabled()
    {
        using var scene = new Scene("registry order");
        // ToArray creates the four objects once; a lazy query would create new ones on each pass
        // over it.
        var texts = Enumerable.Range(0, 4).Select(i => new GameObject("text" + i).AddComponent<ScreenText>()).ToArray();
        texts[1].Enabled = false;
        texts[3].GameObject.SetActive(false);
        texts[3].GameObject.SetActive(true);
        // Text 1 returns last, so appending on enable would give 0, 2, 3, 1; the registry has to
        // put it back in its place to give 0, 1, 2, 3.
        texts[1].Enabled = true;
        Assert.Equal(texts, Enumerable.Range(0, scene.ScreenTexts.Count).Select(i => scene.ScreenTexts[i]));
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneTaggedMainCamera()
    {
        using var scene = new Scene("cameras");
        // Created first but without the tag, so it would win if Camera.Main went by creation order
        // alone.
        new GameObject("plain").AddComponent<Camera>();
        var first = new GameObject("first") { Tag = "MainCamera" }.AddComponent<Camera>();
        var second = new GameObject("second") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
