using Engine;

/// <summary>The drop-off zone of the stolen car: the car rolling in ends the job, once.</summary>
public sealed class Destination : Component
{
    public SceneObject? FinishMarker;
    public bool CanRun = true;

    void Start() => CanRun = true;

    public void TurnOnMarker() => FinishMarker?.SetActive(true);

    void OnTriggerEnter(Collider other)
    {
        if (!CanRun) return;
        // The car's body may sit on a child collider; the car itself carries the incident.
        var carrier = other.GetComponent<Interactable>() ?? other.AttachedRigidbody?.GetComponent<Interactable>();
        if (carrier == null) return;
        Log.Info("IRUN");
        CanRun = false;
        PD_GameController.Instance?.MissionComplete();
    }
}
