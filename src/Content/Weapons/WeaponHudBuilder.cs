using System.Numerics;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Weapons;

/// <summary>The weapon HUD's parts, for wiring into the officer's <see cref="HUDBehaviour"/>.</summary>
public sealed class WeaponHud
{
    public required SceneObject WeaponInfo { get; init; }
    public required Text WeaponAmmo { get; init; }
    public required Image WeaponIcon { get; init; }
    public required Image CenterCross { get; init; }

    /// <summary>Gives the HUD component its panel, ammo text, icon and crosshair.</summary>
    public void Wire(HUDBehaviour hud)
    {
        hud.weaponInfo = WeaponInfo;
        hud.weaponAmmo = WeaponAmmo;
        hud.weaponIcon = WeaponIcon;
        hud.centerCross = CenterCross;
    }
}

/// <summary>
/// Builds the weapon HUD under a canvas: the ammunition panel in the bottom right corner (the
/// weapon's icon and "current / reserve") and the crosshair in the middle of the screen. Nothing
/// in it takes a touch, so it never covers a button.
/// </summary>
public static class WeaponHudBuilder
{
    public static WeaponHud Build(Transform parent)
    {
        var panel = UiBuilder.Panel("Weapon Info", parent, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(380, 120));
        panel.SceneObject.AddComponent<Kits.Navigation.MarkerKeepOut>();
        panel.RaycastTarget = false;
        var iconRect = UiBuilder.Rect("Weapon Icon", panel.Transform, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(150, 94));
        var icon = iconRect.SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Sprite = WeaponIcons.Pistol;
        var ammo = UiBuilder.Label("Weapon Ammo", panel.Transform, "0 / 0", 44, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(190, 80),
            TextAnchor.MiddleRight, Theme.Text);
        ammo.FontStyle = FontStyle.Bold;
        ammo.RaycastTarget = false;
        panel.SceneObject.SetActive(false);

        var crossRect = UiBuilder.Rect("Center Cross", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var cross = crossRect.SceneObject.AddComponent<Image>();
        cross.Sprite = WeaponIcons.Crosshair;
        cross.RaycastTarget = false;
        cross.Enabled = false;

        return new WeaponHud { WeaponInfo = panel.SceneObject, WeaponAmmo = ammo, WeaponIcon = icon, CenterCross = cross };
    }
}
