using Engine;

/// <summary>
/// The flash at a gun's muzzle: a bright star shown for a few hundredths of a second, turned at
/// random each shot so no two look alike, and a spit of sparks thrown forward from the barrel.
/// </summary>
public sealed class MuzzleFlash : Component
{
    // Set by the scene builder.
    public SceneObject? Flash;
    public ParticleBurst? Sparks;
    public int SparkCount = 6;
    public float ShowSeconds = 0.05f;

    // Run-time state.
    float shownFor = -1f;
    int firedFrame = -1;
    uint turn = 0x2545F491u;

    public bool Showing => shownFor >= 0f;

    void Start()
    {
        if (shownFor < 0f) Flash?.SetActive(false);
    }

    void Update()
    {
        // Drawn in the frame of the shot whatever the frame rate: a slow frame must not swallow it.
        if (shownFor < 0f || Time.FrameCount == firedFrame) return;
        shownFor += Time.DeltaTime;
        if (shownFor < ShowSeconds) return;
        shownFor = -1f;
        Flash?.SetActive(false);
    }

    /// <summary>Lights the flash for <see cref="ShowSeconds"/> and throws the sparks.</summary>
    public void Fire()
    {
        shownFor = 0f;
        firedFrame = Time.FrameCount;
        if (Flash != null)
        {
            turn ^= turn << 13; turn ^= turn >> 17; turn ^= turn << 5;
            Flash.Transform.LocalRotation = Rotation.Euler(0f, 0f, turn % 90u);
            Flash.SetActive(true);
        }
        Sparks?.Emit(SparkCount);
    }
}
