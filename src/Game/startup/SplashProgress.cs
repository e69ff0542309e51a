using Engine;
using Engine.UI;

/// <summary>Fills the splash's thin bar over the splash's wait, in real time, so the player sees the game getting ready.</summary>
public sealed class SplashProgress : Component
{
    // Set by the scene builder.
    public Image Bar = null!;
    public float Seconds = 3f;

    float started = -1;

    void Update()
    {
        if (started < 0) started = Time.RealtimeSinceStartup;
        Bar.FillAmount = Mathf.Clamp01((Time.RealtimeSinceStartup - started) / Seconds);
    }
}
