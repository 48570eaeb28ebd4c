/*
 * Plays the shipped course frame by frame with simulated keys to check its pickups. ItemsRun loads
 * the scene with consent stored, places the player in front of an item with FaceFrom and walks it
 * forward with WalkUntil; the tests then read the inventory, weapons, health and display. Input,
 * preferences and the service clients are global state, so each test owns one run and disposes it
 * before another starts.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services.Ads;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.Storage;
using Ascend.Tests.Game.Flow;
using Figurant.Camera;
using Figurant.Core;
using Figurant.Player;
using Figurant.Weapon;

namespace Ascend.Tests.Game.Course;

/// <summary>The world items of the shipped course: where they are, and taking them by walking into them.</summary>
[Collection("Scene")]
public class CourseItemsTests
{
    /// <summary>The course with consent given, run past its start-up, the player movable at will.</summary>
    internal sealed class ItemsRun : IDisposable
    {
        public const float FrameTime = 1f / 60f;
        /// <summary>
        /// As a field initialiser this runs before the constructor body, so the scope is already
        /// open when the consent value is written.
        /// </summary>
        private readonly PreferencesScope preferences = new();

        public ItemsRun()
        {
            InputState.Reset();
            // The clients are cleared and the consent stored before the scene loads, so its
            // start-up already finds them that way.
            Advertising.Client = null;
            GameServiceRegistry.Client = null;
            Preferences.SetInt(UiManager.PrivacyPolicyKey, 1);
            Scene = SceneLoader.Load(CourseRun.Scene);
            Core = Scene.FindObjectOfType<HumanoidCore>()!;
            Camera = Scene.FindObjectOfType<CameraCore>()!;
            Frames(5);
        }

        public Scene Scene { get; }
        public HumanoidCore Core { get; }
        public CameraCore Camera { get; }
        /// <summary>
        /// The transform that is moved and measured is the animator's, not that of the object
        /// holding HumanoidCore.
        /// </summary>
        public Transform Body => Core.playerAnimator!.Transform;
        public HumanoidInventory Inventory => Core.GetComponent<HumanoidInventory>()!;
        public HumanoidHealth Health => Core.GetComponent<HumanoidHealth>()!;

        public ItemPickup Item(string name) => Scene.Find(name)!.GetComponent<ItemPickup>()!;

        /// <summary>Puts the player on the floor <paramref name="distance"/> m short of a point, facing it, at rest.</summary>
        public void FaceFrom(Vector3 target, float distance, Vector3 approach)
        {
            // Despite its name this points from the player towards the target, which is why the
            // feet are found by subtracting it. The approach needs a horizontal part: a zero or
            // purely vertical one normalises to NaN.
            var away = Vector3.Normalize(new Vector3(approach.X, 0f, approach.Z));
            var feet = new Vector3(target.X, 0f, target.Z) - away * distance;
            // The feet are still at height 0 here, so the ray searches from y = 3 down to y = -3;
            // if it hits nothing, the target's own height is used.
            feet.Y = Physics.Raycast(feet + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 6f) ? hit.Point.Y : target.Y;
            // Yaw is measured from +Z towards +X, so an approach of (0, 0, -1) gives 180 degrees.
            float yaw = MathF.Atan2(away.X, away.Z) * 180f / MathF.PI;
            Body.Position = feet;
            Body.Rotation = Rotations.Euler(0f, yaw, 0f);
            // The stored rotation, velocity and camera yaw are set along with the body, so no
            // earlier heading or momentum carries into the walk.
            Core.rotationAux = Body.Rotation;
            Core.rb!.Velocity = Vector3.Zero;
            Camera.cameraXAxis = yaw;
            // A third of a second without keys lets the player settle before the test goes on.
            Frames(20);
        }

        public void Frames(int count, params KeyCode[] held)
        {
            for (int i = 0; i < count; i++)
            {
                // Each frame first releases every key code below 512 and then presses the held
                // ones, so a key stays down between calls only if the next call names it again.
                InputState.BeginFrame();
                for (int k = 0; k < 512; k++) InputState.SetKey((KeyCode)k, false);
                foreach (var key in held) InputState.SetKey(key, true);
                Scene.Frame(FrameTime);
            }
        }

        /// <summary>
        /// The key goes down for one frame and is released only by the next call to Frames, so a
        /// tap needs a further frame to end.
        /// </summary>
        public void Tap(KeyCode key, params KeyCode[] held) => Frames(1, [.. held, key]);

        /// <summary>
        /// The condition is tested before each frame, so a goal already met costs no step, and once
        /// more at the end, so success on the very last frame counts.
        /// </summary>
        public bool WalkUntil(Func<bool> done, int maxFrames)
        {
            for (int i = 0; i < maxFrames && !done(); i++) Frames(1, KeyCode.W);
            return done();
        }

        /// <summary>
        /// The scene goes first, while the input and preferences it ran with are still in place.
        /// </summary>
        public void Dispose()
        {
            Scene.Dispose();
            InputState.Reset();
            preferences.Dispose();
        }
    }

    [Fact]
    public void EveryItemHasItsEntryAndFloatsJustOverAFloor()
    {
        using var run = new ItemsRun();
        var items = run.Scene.FindObjectsOfType<ItemPickup>();
        Assert.True(items.Count >= 8, $"{items.Count} items");
        foreach (var item in items)
        {
            Assert.True(item.CanBeTaken, $"{item.Name} can be taken");
            // Objects are named after what they hold ("Meadow Gem 2", "Rifle Item"), so a wrong inventoryId shows here.
            string entry = item.inventoryItem!.name.Replace(" ", "");
            Assert.True(item.Name.Replace(" ", "").Contains(entry, StringComparison.Ordinal), $"{item.Name} holds the entry {entry}");
            // Half a metre up, in the item's own volume: the ray starts inside no floor. A solid item must not see itself.
            item.boxCollider!.Enabled = false;
            // The ray starts half a metre above the item and is 3 m long, so it finds a floor down
            // to 2.5 m below the item.
            var start = item.top + new Vector3(0f, 0.5f, 0f);
            Assert.True(Physics.Raycast(start, -Vector3.UnitY, out var hit, 3f, Layers.GetMask("Default", "Ground", "Ledge", "Climb")),
                $"{item.Name} at {item.top} has a floor under it");
            item.boxCollider.Enabled = true;
            // Weapons lie half a metre over their rack, the rest float 0.8 m over the floor, each bobbing up to 0.12 m.
            Assert.InRange(item.top.Y - hit.Point.Y, item.type == ItemPickup.Type.WeaponItem ? 0.45f : 0.8f, item.type == ItemPickup.Type.WeaponItem ? 0.6f : 0.95f);
        }
    }

    [Fact]
    public void WalkingIntoAMeadowGemStoresItWithASparkleGone()
    {
        using var run = new ItemsRun();
        var gem = run.Item("Meadow Gem 1");
        // The approach runs from where the player stands now, so it is moved along its existing
        // line to the gem; FaceFrom ignores the height difference.
        run.FaceFrom(gem.top, 3f, gem.top - run.Body.Position);
        Assert.True(run.WalkUntil(() => !gem.Enabled, 240), "the gem is taken");
        Assert.Equal("Gem", Assert.Single(run.Inventory.items).name);
        Assert.False(gem.meshRenderer!.Enabled);
        Assert.False(gem.particleEffect!.IsPlaying());
        Assert.True(gem.audioSource!.IsPlaying, "the gem sounds as it is taken");
    }

    [Fact]
    public void WalkingIntoTheRacksPistolThenRifleFillsTheFirstTwoSlotsAndTheRifleFires()
    {
        using var run = new ItemsRun();
        var pistol = run.Item("Pistol Item");
        var rifle = run.Item("Rifle Item");
        var north = new Vector3(0f, 0f, -1f);
        // The player starts 2.5 m short of the pistol, heading along -Z; 180 frames allow three
        // seconds for the walk.
        run.FaceFrom(pistol.top, 2.5f, north);
        Assert.True(run.WalkUntil(() => run.Inventory.WeaponCount() == 1, 180), "the pistol is taken");
        run.FaceFrom(rifle.top, 2.5f, north);
        Assert.True(run.WalkUntil(() => run.Inventory.WeaponCount() == 2, 180), "the rifle is taken");
        run.Frames(30);
        var weapons = run.Inventory.weapons;
        Assert.Equal(["Pistol", "Rifle"], weapons.Select(w => w.weaponSettings.weapon));
        Assert.Equal(2, run.Inventory.WeaponCount());
        // Shows that walking into one weapon does not sweep up the one beside it.
        Assert.True(run.Item("Shotgun Item").Enabled, "the neighbour stays on the rack");
        Assert.False(rifle.Enabled);
        // A taken weapon is not destroyed: the same object is moved under the player's aim helper.
        Assert.Same(run.Core.aimHelper, rifle.Transform.Parent);

        // The rifle was taken second, so it sits at index 1 and key 2 selects it; the aim button
        // is then held for 50 frames before the shot.
        run.Tap(KeyCode.Alpha2);
        run.Frames(50, KeyCode.Mouse1);
        Assert.Same(weapons[1], run.Core.currentWeapon);
        Assert.True(weapons[1].mesh!.ActiveSelf, "the rifle's model shows in the hands");
        int before = weapons[1].weaponSettings.currentAmmo;
        // The aim button stays down through the shot while the trigger is down for a single frame,
        // so exactly one round should go.
        run.Tap(KeyCode.Mouse0, KeyCode.Mouse1);
        run.Frames(20, KeyCode.Mouse1);
        Assert.Equal(before - 1, weapons[1].weaponSettings.currentAmmo);
    }

    [Fact]
    public void AfterARocketHitAHealthPackByTheDummiesRestores25AndTheDisplayShowsIt()
    {
        using var run = new ItemsRun();
        var pack = run.Item("Health Pack 1");
        // The player faces +X, so the rocket placed at -2.5 on X goes off behind it.
        run.FaceFrom(pack.top, 4f, new Vector3(1f, 0f, 0f));
        var rocket = Objects.Instantiate(Ascend.Engine.Resources.ResourceStore.Load<GameObject>("Prefabs/Rocket")!,
            run.Body.Position + new Vector3(-2.5f, 0.5f, 0f), Quaternion.Identity);
        // Exploding the rocket directly removes its flight and aim from the test.
        rocket.GetComponent<ProjectileBase>()!.Explode();
        run.Frames(60);
        // The blast throws the player down; the rest of the walk starts once it is back on its feet.
        for (int i = 0; i < 900 && run.Core.RagdollState != HumanoidRagdoll.RagdollState.Animated; i += 30)
            run.Frames(30, i % 60 == 0 ? [KeyCode.Space] : []);
        Assert.Equal(HumanoidRagdoll.RagdollState.Animated, run.Core.RagdollState);
        var display = run.Scene.FindObjectOfType<GameManager>()!.healthText!;
        int hurt = run.Health.health;
        // The player must be hurt but alive, and at 75 or less the pack's full 25 still fits
        // within 100.
        Assert.InRange(hurt, 1, 75);
        Assert.Equal(hurt.ToString(), display.Value);

        // The blast moved the player, so it is put back in front of the pack for the walk.
        run.FaceFrom(pack.top, 2.5f, new Vector3(1f, 0f, 0f));
        Assert.True(run.WalkUntil(() => !pack.Enabled, 180), "the health pack is taken");
        Assert.Equal(hurt + 25, run.Health.health);
        Assert.Equal((hurt + 25).ToString(), display.Value);
    }
}
