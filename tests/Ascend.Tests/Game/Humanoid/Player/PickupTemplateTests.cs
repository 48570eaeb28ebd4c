/*
 * Checks that items are taken by key, by button or by walking into them, and that each shipped
 * template with a pick-up also carries the components it relies on. The template test reads the
 * prefab files directly, while the other two play in the playground, set health to 50 and compare
 * it after the item is taken.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;
using Figurant.Core;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The pick-up on the shipped templates: its companions, and the player's key and button for a manual pick-up.</summary>
[Collection("Scene")]
public class PickupTemplateTests
{
    [Fact]
    public void EveryPickupInTheShippedTemplatesHasCoreHealthAndInventoryBesideIt()
    {
        ContentResourceLoader.Install();
        string prefabs = Path.Combine(ContentPaths.ResourcesDirectory, "Prefabs");
        int found = 0;
        foreach (var file in Directory.GetFiles(prefabs, "*.json", SearchOption.AllDirectories))
        {
            // Turns a file path into a resource name: relative to the resources directory, without
            // the extension and with forward slashes, as in "Prefabs/Items/Gem". Files that don't
            // load as a GameObject are skipped.
            string path = Path.GetRelativePath(ContentPaths.ResourcesDirectory, file)[..^".json".Length].Replace('\\', '/');
            if (ResourceStore.Load<GameObject>(path) is not { } template) continue;
            foreach (var pickup in template.GetComponentsInChildren<HumanoidPickup>(includeInactive: true))
            {
                found++;
                var owner = pickup.GameObject;
                Assert.True(owner.GetComponent<HumanoidCore>() != null && owner.GetComponent<HumanoidHealth>() != null
                    && owner.GetComponent<HumanoidInventory>() != null, $"{path}: {owner.Name} has a pick-up without core, health and inventory");
            }
        }
        // Without this count the test would pass even if no template held a pick-up at all.
        Assert.True(found > 0, "the player template carries a pick-up");
    }

    /// <summary>The playground's weapon display carries the game manager with the shipped item database, whose first entry is the 25-point health pack.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithAutomaticPickupOffThePlayerTakesATouchedItemOnThePickUpKeyOrButton(bool gamepad)
    {
        using var game = new PlaygroundRun();
        var slab = new GameObject("HealthPack") { Tag = "Item" };
        slab.Transform.Position = new Vector3(0f, 0.1f, -12f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
        var item = slab.AddComponent<ItemPickup>();
        item.itemFloat = false;
        var pickup = game.Scene.FindObjectOfType<HumanoidPickup>()!;
        Assert.Same(pickup, game.Controls.humanoidPickup);
        pickup.automaticPickup = false;
        // The playground hands out all four weapons, and a full weapon list blocks every item on this path.
        pickup.humanoidInventory!.weaponLimit = 5;
        var health = pickup.humanoidHealth!;
        health.health = 50;
        // The slab's top is at 0.2 m, so the player is put down right on it. The two asserts below
        // show that touching alone takes nothing while automatic pick-up is off.
        game.Place(new Vector3(0f, 0.2f, -12f));
        Assert.True(pickup.hasCollidedWith);
        Assert.Equal(50, health.health);

        if (gamepad)
        {
            // Tap takes keys only, so the button press is fed in by hand: a new input frame, the
            // button down, then one scene frame to react to it.
            InputState.BeginFrame();
            InputState.SetGamepadButton(GamepadButton.West, true);
            game.Scene.Frame(PlaygroundRun.FrameTime);
        }
        else game.Tap(KeyCode.E);
        // 50 plus the 25 points of the health pack.
        Assert.Equal(75, health.health);
        Assert.False(item.Enabled);
    }

    /// <summary>
    /// Health packs heal and leave the inventory empty; the gem is stored and leaves health at 50.
    /// </summary>
    [Theory]
    [InlineData("HealthPack", 25, 0)]
    [InlineData("LargeHealthPack", 50, 0)]
    [InlineData("Gem", 0, 1)]
    public void WalkingIntoAShippedItemTakesIt(string template, int healed, int stored)
    {
        using var game = new PlaygroundRun();
        var copy = Objects.Instantiate(ResourceStore.Load<GameObject>("Prefabs/Items/" + template)!, new Vector3(0f, 0.8f, -9f), Quaternion.Identity);
        var item = copy.GetComponent<ItemPickup>()!;
        var pickup = game.Scene.FindObjectOfType<HumanoidPickup>()!;
        var health = pickup.humanoidHealth!;
        health.health = 50;
        game.Place(new Vector3(0f, 0f, -12f));
        game.Frames(30);
        // The item lies 3 m ahead, so it must still be there after half a second of standing. This
        // rules out a pick-up from afar.
        Assert.True(item.Enabled, "it waits where it was put");
        // 180 frames are 3 seconds, enough for about 6.9 m at walking speed.
        Assert.True(game.RunUntil(() => !item.Enabled, 180, KeyCode.W), "taken by walking into it");
        Assert.Equal(50 + healed, health.health);
        Assert.Equal(stored, pickup.humanoidInventory!.ItemCount());
        Assert.False(item.meshRenderer!.Enabled);
        Assert.False(item.particleEffect!.IsPlaying());
    }
}
