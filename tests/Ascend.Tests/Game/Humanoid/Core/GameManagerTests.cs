/*
 * Checks the on-screen display against a real weapon range: health, ammunition, weapon panel,
 * crosshair and the frame time readout. Range creates the character and weapon and has MakeHud
 * wire a GameManager to fresh labels and images, after which tests act on the character and read
 * the labels. Several assertions come straight after the action with no frame between, so those
 * parts must react to the change itself and not wait for an update. The readout test needs no
 * character and calls the manager directly.
 */
using System.Globalization;
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.UI;
using Ascend.Tests.Game.Humanoid.Weapon;
using Figurant.Core;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Core;

[Collection("Scene")]
public class GameManagerTests
{
    /// <summary>
    /// Keeps the widgets next to the manager, so that tests can read what it wrote to them.
    /// </summary>
    private sealed class Hud
    {
        public GameManager Manager = null!;
        public Text Health = null!, Ammo = null!;
        public Image Cross = null!, Icon = null!;
        public GameObject Panel = null!;
    }

    private static Hud MakeHud(HumanoidCore core)
    {
        var go = new GameObject("Hud");
        var hud = new Hud();
        Text Label(string name, Transform parent)
        {
            var o = new GameObject(name);
            o.Transform.SetParent(parent, false);
            return o.AddComponent<Text>();
        }
        // The ammo label and the icon are children of this panel, so switching the panel off hides
        // them too.
        hud.Panel = new GameObject("WeaponInfo");
        hud.Panel.Transform.SetParent(go.Transform, false);
        hud.Health = Label("Health", go.Transform);
        hud.Ammo = Label("Ammo", hud.Panel.Transform);
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(hud.Panel.Transform, false);
        hud.Icon = icon.AddComponent<Image>();
        var cross = new GameObject("Cross");
        cross.Transform.SetParent(go.Transform, false);
        hud.Cross = cross.AddComponent<Image>();
        hud.Manager = go.AddComponent<GameManager>();
        // The references are set after AddComponent, so they must be in place before the manager
        // first uses them on a later frame.
        hud.Manager.humanoidCore = core;
        hud.Manager.humanoidHealth = core.GetComponent<HumanoidHealth>();
        hud.Manager.healthText = hud.Health;
        hud.Manager.weaponAmmo = hud.Ammo;
        hud.Manager.weaponInfo = hud.Panel;
        hud.Manager.weaponIcon = hud.Icon;
        hud.Manager.centerCross = hud.Cross;
        return hud;
    }

    /// <summary>
    /// The display is built inside the callback that supplies the weapon, when the character
    /// already exists. An out parameter cannot be captured by a lambda, hence the local that is
    /// copied out afterwards.
    /// </summary>
    private static WeaponRange Range(out Hud hud, int health = 100)
    {
        Hud? made = null;
        var range = new WeaponRange(() =>
        {
            var weapon = WeaponScene.Made("Pistol", magazine: 12, reserve: 12, fireRate: 0.1f, reloadTime: 1f);
            weapon.extras.icon = Sprite.FromTexture("Sprites/Weapons/PistolIcon.png");
            var core = Scene.Active!.FindObjectOfType<HumanoidCore>()!;
            // Set before the display is made, so that its first reading shows this value and not
            // the default.
            core.GetComponent<HumanoidHealth>()!.health = health;
            made = MakeHud(core);
            return weapon;
        });
        hud = made!;
        return range;
    }

    [Fact]
    public void TheHealthShowsFromTheStartAndFollowsChanges()
    {
        using var range = Range(out var hud, health: 80);
        Assert.Equal("80", hud.Health.Value);
        range.Core.GetComponent<HumanoidHealth>()!.Damage(15);
        // 80 - 15, read without running a frame.
        Assert.Equal("65", hud.Health.Value);
    }

    [Fact]
    public void TheAmmoCountFollowsAShotAndTheEndOfAReload()
    {
        using var range = Range(out var hud);
        Assert.Equal("12 / 12", hud.Ammo.Value);
        Assert.True(hud.Panel.ActiveSelf);
        Assert.True(hud.Icon.GameObject.ActiveSelf);

        range.Core.UseWeapon();
        Assert.Equal("11 / 12", hud.Ammo.Value);
        // Longer than the 0.1 s between shots; the later 1.1 s likewise outlasts the reload time
        // of 1 s.
        range.Scene.RunFor(0.2f);
        range.Core.ReloadWeapon();
        range.Scene.RunFor(1.1f);
        // The reload moves only the one missing round, so the magazine returns to 12 and the
        // reserve drops to 11.
        Assert.Equal("12 / 11", hud.Ammo.Value);
    }

    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.05f, 0.5f)]
    public void TheCrosshairShowsOnlyWhileAimingAndWidensWithTheSpread(float spread, float scale)
    {
        using var range = Range(out var hud);
        range.Weapon.currentRecoil = spread;
        range.Weapon.weaponSettings.raysPerShot = 2;
        // Measured in the frame itself: the spread relaxes every physics step.
        range.Scene.Frame(0f);
        Assert.True(hud.Cross.Enabled);
        Assert.Equal(scale, hud.Cross.Transform.LocalScale.X, 1e-3f);
        // The crosshair grows evenly in x and y, and its z scale stays 1.
        Assert.Equal(new Vector3(hud.Cross.Transform.LocalScale.X, hud.Cross.Transform.LocalScale.X, 1f), hud.Cross.Transform.LocalScale);

        range.Core.isAiming = false;
        range.Scene.Frame(0.02f);
        Assert.False(hud.Cross.Enabled);
    }

    [Fact]
    public void HolsteringHidesThePanelAndTheCrosshairAtOnce()
    {
        using var range = Range(out var hud);
        // Hiding must happen within the call, while showing again is checked only after a frame.
        range.Core.ToggleWeapon();
        Assert.False(hud.Panel.ActiveSelf);
        Assert.False(hud.Cross.Enabled);
        range.Core.ToggleWeapon();
        range.Scene.Frame(0.02f);
        Assert.True(hud.Panel.ActiveSelf);
        Assert.True(hud.Cross.Enabled);
    }

    [Fact]
    public void TheFrameTimeReadoutUsesTheInvariantCultureAndTheScreensHeight()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 16,7, so a culture-dependent readout fails here. The
            // old culture is put back in the finally block so that it cannot affect other tests.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("16.7 ms (60 fps)", GameManager.FrameTimeText(1f / 60f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        using var scene = new Scene("t");
        var manager = new GameObject("Hud").AddComponent<GameManager>();
        // The readout is drawn from this stored value, 0.02 s giving 20.0 ms and 50 fps. No frame
        // runs in between that could change it.
        manager.deltaTime = 0.02f;
        Screen.Height = 730;
        try
        {
            // Counting from here makes the test independent of commands already in the list: none
            // may be added while showFPS is off, and exactly one once it is on.
            int before = Gui.Commands.Count;
            manager.OnGui();
            Assert.Equal(before, Gui.Commands.Count);
            manager.showFPS = true;
            manager.OnGui();
            Assert.Equal(before + 1, Gui.Commands.Count);
            var label = Gui.Commands[^1];
            Assert.Equal(14f, label.Style.FontSize);
            Assert.Equal("20.0 ms (50 fps)", label.Text);
        }
        finally
        {
            // The screen height is shared static state, so it is reset even when an assertion
            // fails.
            Screen.Height = 720;
        }
    }
}
