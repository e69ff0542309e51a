using Engine;
using Kits.TouchControls;

namespace Content.Controls;

/// <summary>What <see cref="TouchControlsBuilder.Build"/> laid out: the controls and the two weapon button groups.</summary>
public sealed class OnFootControls
{
    public required SceneObject Root { get; init; }
    public required TouchJoystick Joystick { get; init; }
    public required TouchPad Touchpad { get; init; }
    public required TouchButton Run { get; init; }
    public required TouchButton Jump { get; init; }
    public required TouchButton Aim { get; init; }
    public required TouchButton Shoot { get; init; }
    public required TouchButton Equip { get; init; }
    public required TouchButton Reload { get; init; }
    /// <summary>Holds the Equip button: shown once a weapon is owned.</summary>
    public required EquipButtons EquipGroup { get; init; }
    /// <summary>Holds Aim, Shoot and Reload: shown while a weapon is drawn.</summary>
    public required EquipButtons ShootingGroup { get; init; }

    /// <summary>Points the officer's controller at these controls.</summary>
    public void Hook(Controller controller)
    {
        controller.Joystick = Joystick;
        controller.Equip = EquipGroup;
        controller.Shooting = ShootingGroup;
    }
}
