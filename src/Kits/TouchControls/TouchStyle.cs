using Engine;

namespace Kits.TouchControls;

/// <summary>Colours and label size the controls are drawn in; the game passes its own palette.</summary>
public sealed class TouchStyle
{
    /// <summary>The look pad's area.</summary>
    public Color Area = new(1f, 1f, 1f, 0.06f);
    /// <summary>The joystick's ring and the rim of the buttons.</summary>
    public Color Ring = new(1f, 1f, 1f, 0.55f);
    /// <summary>Inside the ring and the face of a button at rest.</summary>
    public Color Base = new(0f, 0f, 0f, 0.45f);
    /// <summary>The joystick's knob.</summary>
    public Color Knob = new(1f, 1f, 1f, 0.9f);
    /// <summary>The face of a button while it is held.</summary>
    public Color Pressed = new(1f, 1f, 1f, 0.9f);
    public Color Label = Color.White;
    public Color PressedLabel = Color.Black;
    public int LabelSize = 26;
    /// <summary>Width of the ring and of a button's rim, in canvas units.</summary>
    public float RimWidth = 6f;
}
