using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Tells the officer on foot what the use key does: the verb of what is within reach ("Write
/// ticket", "Break up", "Arrest", "Pick up", "Start Shift"), or "Get closer" while the crosshair
/// rests on something usable that is still out of reach.
/// </summary>
/// <remarks>
/// Reach is the raycaster's (the crosshair on a thing within reach of the officer's body); the
/// crosshair on a usable thing further off says there is something worth walking up to. Where
/// there is a use prompt it is the one prompt: the raycaster shows no hint or label of its own.
/// </remarks>
public sealed class UsePrompt : Component
{
    // Set by the scene builder.
    public CameraRaycaster Raycaster = null!;
    public SceneObject Prompt = null!;
    public Text PromptText = null!;
    /// <summary>What the player presses to use, shown before the verb ("Click", "Interact").</summary>
    public string UseKey = "Click";
    /// <summary>Keyboard and pad play: the use action, whose key or button (the pad's once it was used last) replaces <see cref="UseKey"/>.</summary>
    public InputBinding? UseBinding;
    /// <summary>How far the crosshair still finds something to walk up to.</summary>
    public float SightRange = 30f;

    // Run-time state: the prompt of the last thing in reach, made once per thing.
    SceneObject? promptFor;
    KeyCode promptKey;
    string usePrompt = "";

    public const string GetCloser = "Get closer";

    void LateUpdate()
    {
        string? text = null;
        if (Raycaster != null && Raycaster.IsActiveAndEnabled)
        {
            var seen = Raycaster.DetectedObject;
            if (seen != null && IsAlive(seen))
            {
                var key = UseBinding?.Shown ?? KeyCode.None;
                if (seen != promptFor || key != promptKey)
                {
                    promptFor = seen;
                    promptKey = key;
                    usePrompt = (UseBinding != null ? KeyNames.Prompt(key) : UseKey) + ": " + Verb(seen);
                }
                text = usePrompt;
            }
            else if (CrosshairOnUsable()) text = GetCloser;
        }
        if (Prompt.ActiveSelf != (text != null)) Prompt.SetActive(text != null);
        if (text != null && PromptText.Value != text) PromptText.Value = text;
    }

    /// <summary>What using <paramref name="target"/> does, in a word or two.</summary>
    public static string Verb(SceneObject target)
    {
        if (target.CompareTag("Machine")) return "Start Shift";
        if (target.CompareTag("Object")) return "Pick up";
        if (target.GetComponent<ArmouryRack>() is { } rack) return "Take " + rack.Label;
        var incident = target.GetComponent<Interactable>() ?? target.Transform.Parent?.SceneObject.GetComponentInChildren<Interactable>(true);
        if (incident == null) return "Interact";
        return incident.type switch
        {
            Interactable.Type.Ticket => "Write ticket",
            Interactable.Type.Quarrel => "Break up",
            Interactable.Type.RecoverCar => "Take the car",
            Interactable.Type.Junkie or Interactable.Type.Arrest => "Arrest",
            _ => "Interact",
        };
    }

    public static bool Usable(SceneObject o) =>
        o.CompareTag("Machine") || o.CompareTag("Interact") || o.CompareTag("Character") || o.CompareTag("Object");

    bool CrosshairOnUsable()
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var t = cam.Transform;
        return Physics.Raycast(t.Position, t.Forward, out var hit, SightRange, CameraBehaviour.ProbeMask) && Usable(hit.Collider.SceneObject);
    }
}
