using Engine;

/// <summary>Flashes a patrol car's light bar: red and blue take turns, a quick double blink each.</summary>
public sealed class LightBarFlash : Component
{
    // Set by the scene builder.
    public Material Red = null!, Blue = null!;
    public Color RedGlow, BlueGlow;
    public float Period = 0.9f;

    float clock;

    void Update()
    {
        clock = (clock + Time.UnscaledDeltaTime) % Period;
        float phase = clock / Period;
        // Two short blinks of red in the first half, two of blue in the second.
        bool redOn = phase < 0.5f && (phase % 0.25f) < 0.14f;
        bool blueOn = phase >= 0.5f && (phase % 0.25f) < 0.14f;
        Red.Emission = redOn ? RedGlow : Color.Black;
        Blue.Emission = blueOn ? BlueGlow : Color.Black;
    }
}
