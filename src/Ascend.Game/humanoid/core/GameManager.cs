using System.Globalization;
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.UI;
using Figurant.Core.Helpers;
using Figurant.Player;
using Figurant.Weapon;

namespace Figurant.Core;

/// <summary>
/// The heads-up display of the humanoid framework: the player's health, the drawn weapon's icon and ammunition, a
/// crosshair that widens with the weapon's spread while aiming, and an optional frame-time read-out.
/// </summary>
public class GameManager : Singleton<GameManager>, IGuiDrawer
{
    private static readonly Color ReadoutColour = new(0f, 0f, 0.5f, 1f);

    public GameObject? player;
    public ThirdPersonControls? playerController;
    public HumanoidCore? humanoidCore;
    public HumanoidHealth? humanoidHealth;
    /// <summary>The item database the world items read at their creation.</summary>
    public InventoryDatabase? inventoryDatabase;
    public Text? healthText;
    /// <summary>The weapon panel, shown while a weapon is in hand.</summary>
    public GameObject? weaponInfo;
    public Text? weaponAmmo;
    public Image? weaponIcon;
    public Image? centerCross;
    public GameObject? centerCrossBlock;
    /// <summary>The weapon shown, taken from the core on each switch.</summary>
    public WeaponBase? currentWeapon;
    public bool showFPS;
    /// <summary>Smoothed real frame time in seconds.</summary>
    public float deltaTime;

    // The numbers the ammunition text shows, so it is rebuilt only when they change.
    private int shownAmmo = -1;
    private int shownReserve = -1;

    protected override void Start()
    {
        humanoidCore ??= GetComponentInParent<HumanoidCore>() ?? PlayerCore();
        humanoidHealth ??= humanoidCore?.GetComponent<HumanoidHealth>();
        if (humanoidCore != null)
        {
            humanoidCore.OnWeaponSwitch += UpdateWeaponUI;
            humanoidCore.OnWeaponShoot += UpdateAmmoUI;
        }
        if (humanoidHealth != null)
        {
            humanoidHealth.OnHealthChange += UpdateHealthUI;
            UpdateHealthUI(humanoidHealth.health);
        }
        UpdateWeaponUI();
    }

    private static HumanoidCore? PlayerCore()
    {
        foreach (var core in Objects.FindObjectsOfType<HumanoidCore>())
            if (core.humanoidType == HumanoidCore.Type.Player) return core;
        return null;
    }

    protected override void OnDestroy()
    {
        if (humanoidCore != null)
        {
            humanoidCore.OnWeaponSwitch -= UpdateWeaponUI;
            humanoidCore.OnWeaponShoot -= UpdateAmmoUI;
        }
        if (humanoidHealth != null) humanoidHealth.OnHealthChange -= UpdateHealthUI;
    }

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        var core = humanoidCore;
        var weapon = currentWeapon;
        if (weapon == null || core == null || !core.WeaponInHand) return;
        if (centerCross != null)
        {
            centerCross.Enabled = core.isAiming;
            float s = weapon.currentRecoil * 4f + 0.3f;
            centerCross.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        weaponInfo?.SetActive(true);
        // A reload ends long after its event: the count is kept current every frame, rebuilt only when it changed.
        if (weapon.weaponSettings.currentAmmo != shownAmmo || weapon.weaponSettings.reloadBullets != shownReserve) UpdateAmmoUI();
    }

    /// <summary>Shows the health as a plain number.</summary>
    public void UpdateHealthUI(int life)
    {
        if (healthText != null) healthText.Value = life.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the core's weapon: shows its panel, crosshair and icon, or hides them all when no weapon is in hand.</summary>
    public void UpdateWeaponUI()
    {
        var core = humanoidCore;
        currentWeapon = core?.currentWeapon;
        if (core == null || !core.WeaponInHand)
        {
            weaponInfo?.SetActive(false);
            if (centerCross != null) centerCross.Enabled = false;
            return;
        }
        var extras = currentWeapon!.extras;
        if (extras.centerCross != null && centerCross != null) centerCross.Sprite = extras.centerCross;
        if (weaponIcon == null) return;
        weaponIcon.GameObject.SetActive(false);
        if (extras.icon == null) return;
        weaponIcon.Sprite = extras.icon;
        weaponIcon.GameObject.SetActive(true);
        UpdateAmmoUI();
    }

    /// <summary>Shows the magazine and reserve counts, "7 / 13".</summary>
    public void UpdateAmmoUI()
    {
        var weapon = currentWeapon;
        if (weapon == null || weaponAmmo == null) return;
        shownAmmo = weapon.weaponSettings.currentAmmo;
        shownReserve = weapon.weaponSettings.reloadBullets;
        weaponAmmo.Value = string.Create(CultureInfo.InvariantCulture, $"{shownAmmo} / {shownReserve}");
    }

    /// <summary>The frame-time read-out across the top of the screen, when <see cref="showFPS"/> is on.</summary>
    public void OnGui()
    {
        if (!showFPS) return;
        int size = 2 * Screen.Height / 100;
        var style = new GuiStyle(size, ReadoutColour, TextAnchor.UpperLeft);
        Gui.Label(new UiRect(0f, 0f, Screen.Width, size), FrameTimeText(deltaTime), style);
    }

    /// <summary>The read-out's text: milliseconds with one decimal, frames per second with none.</summary>
    public static string FrameTimeText(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", seconds * 1000f, 1f / seconds);
}
