/*
 * Checks that SceneLookup remembers its result and searches the scene again only when that result
 * no longer holds, using the scene's SearchedObjectCount to tell a search from a remembered
 * answer.
 */
using Ascend.Engine;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.Core;

[Collection("Scene")]
public class SceneLookupTests
{
    [Fact]
    public void SearchesOnceThenAgainOnlyAfterTheFoundOneIsDestroyed()
    {
        using var scene = new Scene("lookup");
        for (int i = 0; i < 50; i++) new GameObject("filler" + i);
        var lookup = new SceneLookup<Joystick>();

        Assert.Null(lookup.Get(scene));
        long searched = scene.SearchedObjectCount;
        Assert.Null(lookup.Get(scene));
        // The miss is remembered too: with nothing added since, the second Get looks at no
        // objects.
        Assert.Equal(searched, scene.SearchedObjectCount);

        var stick = new GameObject("stick").AddComponent<Joystick>();
        Assert.Same(stick, lookup.Get(scene));
        searched = scene.SearchedObjectCount;
        // A further match must not disturb the remembered one, so the count stays the same over
        // ten calls.
        new GameObject("later").AddComponent<Joystick>();
        for (int i = 0; i < 10; i++) Assert.Same(stick, lookup.Get(scene));
        Assert.Equal(searched, scene.SearchedObjectCount);

        scene.DestroyImmediate(stick.GameObject);
        Assert.Equal("later", lookup.Get(scene)!.Name);
        Assert.True(scene.SearchedObjectCount > searched);
    }

    [Fact]
    public void AnActiveOnlyLookupLetsGoOfADeactivatedComponent()
    {
        using var scene = new Scene("lookup inactive");
        var stick = new GameObject("stick").AddComponent<Joystick>();
        var active = new SceneLookup<Joystick>();
        var any = new SceneLookup<Joystick>(includeInactive: true);
        Assert.Same(stick, active.Get(scene));
        Assert.Same(stick, any.Get(scene));
        // The component still exists, so only the lookup that excludes inactive objects has to
        // drop it.
        stick.GameObject.SetActive(false);
        Assert.Null(active.Get(scene));
        Assert.Same(stick, any.Get(scene));
    }
}
