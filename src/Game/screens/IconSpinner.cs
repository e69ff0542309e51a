using Engine;
using Engine.UI;

/// <summary>The busy ring: a radial fill that grows round once, then unwinds the other way, in real time.</summary>
public sealed class IconSpinner : Component
{
    // Set by the scene builder.
    public Image? Ring;
    public float SecondsPerTurn = 0.9f;

    float t;

    void Update()
    {
        if (Ring == null) return;
        t += Time.UnscaledDeltaTime / SecondsPerTurn;
        if (t >= 1f)
        {
            t -= 1f;
            Ring.FillClockwise = !Ring.FillClockwise;
        }
        // Ease in and out so the ring seems to chase itself.
        float eased = t * t * (3f - 2f * t);
        Ring.FillAmount = Ring.FillClockwise ? eased : 1f - eased;
    }
}
