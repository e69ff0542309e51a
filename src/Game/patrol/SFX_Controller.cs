using Engine;

/// <summary>
/// The police scene's sound effects on one source: the siren is the source's own looping clip,
/// and every other effect is a one-shot mixed over it.
/// </summary>
public sealed class SFX_Controller : Component
{
    public static SFX_Controller? Instance;

    // Set by the scene builder.
    public AudioClip? PoliceSiren;
    public AudioClip? PoliceRadio;
    public AudioClip? Interact;
    public AudioClip? CarEnter;
    public AudioClip? CarExit;
    public AudioClip? ShootSound;
    public AudioClip[] DeathSound = Array.Empty<AudioClip>();
    public AudioSource Source = null!;

    void Awake()
    {
        if (Instance != null && IsAlive(Instance)) Destroy(SceneObject);
        else Instance = this;
        Source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
    }

    void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void PlaySirenSound()
    {
        if (PoliceSiren == null) return;
        Source.Clip = PoliceSiren;
        Source.Loop = true;
        Source.Play();
    }

    public void StopSirenSound()
    {
        Source.Loop = false;
        Source.Clip = null;
        // Stop would cut a radio call or a shot still sounding too: restarting the source with no
        // clip ends only the loop.
        if (Source.IsActiveAndEnabled) Source.Play();
    }

    public void PlayRadioSound() => OneShot(PoliceRadio);

    public void PlayInteractSound() => OneShot(Interact);

    public void PlayCarEnterSound() => OneShot(CarEnter);

    public void PlayCarExitSound() => OneShot(CarExit);

    public void PlayShootSound() => OneShot(ShootSound);

    public void PlayDeathSound()
    {
        if (DeathSound.Length == 0) return;
        OneShot(DeathSound[Random.Shared.Next(DeathSound.Length)]);
        PD_GameController.PrintMessage("Death SOund");
    }

    void OneShot(AudioClip? clip)
    {
        if (clip != null) Source.PlayOneShot(clip);
    }
}
