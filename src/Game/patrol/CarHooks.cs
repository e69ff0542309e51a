using System.Collections;
using Engine;
using Kits.Vehicles;

/// <summary>
/// The police game's additions to a drivable car: the siren with its flashing light bar, and on
/// the patrol car the rule that running a person over ends the shift in failure.
/// </summary>
public sealed class CarHooks : Component
{
    // Set by the car builder.
    public MeshRenderer? blueLight, redLight;
    public Material? blueOff, blueOn, redOff, redOn;

    // Run-time state.
    public bool sirenOn;
    public CarController? carController;

    static readonly WaitForSeconds flash = new(0.1f);

    void Awake() => carController = GetComponent<CarController>();

    void OnCollisionEnter(Collision collision)
    {
        if (!CompareTag("PlayerCar")) return;
        var person = collision.Collider.SceneObject;
        if (!person.CompareTag("Character"))
        {
            person = collision.SceneObject;
            if (!person.CompareTag("Character")) return;
        }
        person.SendMessage("TurnOnRagdoll");
        Invoke(nameof(Busted), 2f);
    }

    /// <summary>Siren and light bar on, or both off with the lamps dark.</summary>
    public void ToggleSiren()
    {
        sirenOn = !sirenOn;
        var sfx = SFX_Controller.Instance;
        if (sirenOn)
        {
            if (sfx != null) sfx.PlaySirenSound();
            StartCoroutine(nameof(LightBar));
        }
        else
        {
            if (sfx != null) sfx.StopSirenSound();
            StopCoroutine(nameof(LightBar));
            Lamp(blueLight, blueOff);
            Lamp(redLight, redOff);
        }
    }

    /// <summary>Silences the siren; the lamps keep flashing until it is toggled off.</summary>
    public void StopSiren()
    {
        var sfx = SFX_Controller.Instance;
        if (sfx != null) sfx.StopSirenSound();
    }

    public void Busted()
    {
        var pd = PD_GameController.Instance;
        if (pd != null) pd.MissionFail(ShiftFailure.RanOver);
    }

    IEnumerator LightBar()
    {
        while (true)
        {
            Lamp(blueLight, blueOn); yield return flash;
            Lamp(blueLight, blueOff); yield return flash;
            Lamp(blueLight, blueOn); yield return flash;
            Lamp(blueLight, blueOff); Lamp(redLight, redOn); yield return flash;
            Lamp(redLight, redOff); yield return flash;
            Lamp(redLight, redOn); yield return flash;
            Lamp(redLight, redOff); yield return flash;
        }
    }

    static void Lamp(MeshRenderer? lamp, Material? material)
    {
        if (lamp != null && material != null) lamp.Material = material;
    }
}
