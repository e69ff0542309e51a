using Engine;

namespace Kits.TouchControls;

/// <summary>
/// The game's questions to the on-screen controls, by control name (the name of the control's
/// scene object). A control that is missing or switched off answers as if it were not there:
/// no axis, no events, not touched.
/// </summary>
public static class TouchInput
{
    /// <summary>The active control of that name, or null.</summary>
    public static TouchControl? Find(string name)
    {
        var runtime = Runtime.Current;
        if (runtime == null || name == null) return null;
        var controls = runtime.Tracked<TouchControl>();
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c.IsActiveAndEnabled && string.Equals(c.SceneObject.Name, name, StringComparison.Ordinal)) return c;
        }
        return null;
    }

    /// <summary>True when a control of that name exists and is active.</summary>
    public static bool Exists(string name) => Find(name) != null;

    /// <summary>Joystick: the stick's sideways offset (-1 to 1); look pad: this frame's sideways drag; 0 for buttons.</summary>
    public static float Horizontal(string name) => Find(name)?.Horizontal ?? 0f;

    /// <summary>Joystick: the stick's upward offset (-1 to 1); look pad: this frame's upward drag; 0 for buttons.</summary>
    public static float Vertical(string name) => Find(name)?.Vertical ?? 0f;

    /// <summary>Whether the event happened to the named control this frame.</summary>
    public static bool GetButton(string name, ButtonEvent e) => Find(name)?.Happened(e) ?? false;

    /// <summary>True while a finger holds the named control.</summary>
    public static bool IsTouched(string name) => Find(name)?.IsTouched ?? false;
}
