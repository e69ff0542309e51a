using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Kits.Navigation;
using Kits.Vehicles;

/// <summary>
/// How the officer on foot uses things: a short ray straight ahead every physics step finds the
/// shift terminal, an incident, a person or a piece of evidence, lights the crosshair, shows a
/// hint and the information label, and arms the Interact button (or the left click).
/// </summary>
/// <remarks>
/// The ray leaves out <see cref="CameraBehaviour.OfficerLayer"/>: an arm or leg of the officer's
/// own ragdoll swinging in front of him must not hide what he is looking at.
/// </remarks>
public sealed class CameraRaycaster : Component
{
    // Set by the scene builder.
    public Button InteractBtn = null!;
    public Image? Crosshair;
    /// <summary>What to hide with the crosshair (its backing ring); the crosshair itself when unset.</summary>
    public SceneObject? CrosshairRoot;
    public Color NormalColor = Color.White;
    public Color DetectedColor = new(0.24f, 0.85f, 0.35f);
    public SceneObject? Hint;
    public Text? HintText;
    /// <summary>The vehicle package's label; without one the package's shared label is used.</summary>
    public InformationLabel? InfoLabel;

    // Run-time state.
    public SceneObject? DetectedObject;
    public Transform Self = null!;
    public RaycastHit hit;
    public Animator? Anim;

    const float RayHeight = 0.3f;
    const float RayLength = 1.5f;
    /// <summary>How far from the officer's body (his upright centre line) the crosshair's thing may be.</summary>
    const float BodyReach = 1.5f;
    const float BodyHeight = 2.2f;
    /// <summary>How far the crosshair's ray looks (the use prompt's sight).</summary>
    public float SightRange = 30f;
    UsePrompt? usePrompt;

    // One wait serves every pick-up: it only carries its length.
    static readonly WaitForSeconds pickUpWait = new(1.25f);

    // The crosshair and hints belong to the officer on foot: in a car they go.
    void OnEnable() => ShowCrosshair(true);

    void OnDisable()
    {
        ShowCrosshair(false);
        ToggleHints(false);
        DetectedObject = null;
        if (InteractBtn != null) InteractBtn.Interactable = false;
    }

    void ShowCrosshair(bool show)
    {
        var root = CrosshairRoot ?? Crosshair?.SceneObject;
        if (root != null && IsAlive(root)) root.SetActive(show);
    }

    void Start()
    {
        Self = Transform;
        Anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (InteractBtn != null)
        {
            InteractBtn.Interactable = false;
            InteractBtn.OnClick.AddListener(Interact);
        }
        ToggleHints(false);
        DetectedObject = null;
    }

    void Update()
    {
        var pd = PD_GameController.Instance;
        if ((pd == null || !pd.UseMobileInput) && GameControls.Current.Use.Down) Interact();
    }

    void FixedUpdate() => CheckInteract();

    /// <summary>Looks straight ahead for something to use and updates the crosshair, button, hint and label.</summary>
    public void CheckInteract()
    {
        bool found = CrosshairInReach(out hit)
            || Physics.Raycast(Self.Position + Vector3.UnitY * RayHeight, Self.Forward, out hit, RayLength, CameraBehaviour.ProbeMask);
        string? label = null, hint = null;
        if (found)
        {
            var target = hit.Collider.SceneObject;
            if (target.CompareTag("Machine")) { label = "Start Shift"; hint = "Start Shift"; }
            else if (target.CompareTag("Interact")) { label = "Interact"; hint = "Interact"; }
            else if (target.CompareTag("Character")) { label = "Interact"; hint = "Interact"; }
            else if (target.CompareTag("Object")) { label = "Pick Up"; hint = "Object"; }
        }

        // A use prompt, where there is one, is the one prompt: no hint or label besides it.
        if (usePrompt == null || !IsAlive(usePrompt)) usePrompt = GetComponent<UsePrompt>();
        bool ownPrompts = usePrompt == null;
        var info = ownPrompts ? InfoLabel ?? InformationLabel.Instance : null;
        if (label != null)
        {
            ToggleCrosshairColor(DetectedColor);
            if (InteractBtn != null) InteractBtn.Interactable = true;
            DetectedObject = hit.Collider.SceneObject;
            ToggleHints(ownPrompts);
            info?.Show(label);
            if (HintText != null) HintText.Value = hint!;
        }
        else
        {
            ToggleCrosshairColor(NormalColor);
            DetectedObject = null;
            if (InteractBtn != null) InteractBtn.Interactable = false;
            ToggleHints(false);
            info?.Hide();
        }
    }

    /// <summary>
    /// What the player sees: the crosshair's ray from the camera resting on something usable
    /// that is within reach of the officer's body, wherever the body itself faces.
    /// </summary>
    bool CrosshairInReach(out RaycastHit seen)
    {
        seen = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        var t = cam.Transform;
        if (!Physics.Raycast(t.Position, t.Forward, out seen, SightRange, CameraBehaviour.ProbeMask) || !UsePrompt.Usable(seen.Collider.SceneObject))
            return false;
        var feet = Self.Position;
        var near = seen.Collider.ClosestPoint(feet + Vector3.UnitY * Math.Clamp(seen.Point.Y - feet.Y, 0f, BodyHeight));
        var across = new Vector2(near.X - feet.X, near.Z - feet.Z);
        return across.Length() <= BodyReach && near.Y >= feet.Y - 0.5f && near.Y <= feet.Y + BodyHeight + 0.5f;
    }

    /// <summary>Uses what the ray points at: the terminal, an incident, a person or evidence.</summary>
    public void Interact()
    {
        var target = DetectedObject;
        if (target == null || !IsAlive(target)) return;

        if (target.CompareTag("Machine"))
        {
            var pd = PD_GameController.Instance;
            pd?.StartShift();
            // The terminal starts one shift a scene.
            target.Tag = "Untagged";
            if (InteractBtn != null) InteractBtn.Interactable = false;
            var marker = target.GetComponent<MinimapMarker>();
            if (marker != null) marker.Enabled = false;
            DetectedObject = null;
            pd?.TurnOffMarker();
            return;
        }

        if (target.CompareTag("Interact") || target.CompareTag("Character"))
        {
            target.Tag = "Untagged";
            target.SendMessage("Action");
        }
        else if (target.CompareTag("Object"))
        {
            target.Tag = "Untagged";
            StartCoroutine(PickUpObject(target));
        }
        else return;

        DetectedObject = null;
        if (InteractBtn != null) InteractBtn.Interactable = false;
    }

    /// <summary>Bends down for the evidence, then bags it.</summary>
    public IEnumerator PickUpObject(SceneObject K)
    {
        if (Anim != null)
        {
            // The weapon pose would keep the arms up through the pick-up.
            if (Anim.GetBool("HoldingWeapon")) Anim.SetBool("HoldingWeapon", false);
            Anim.SetTrigger("PickUp");
        }
        yield return pickUpWait;
        K.SetActive(false);
        PD_GameController.Instance?.EvidenceCollected();
    }

    public void ToggleCrosshairColor(Color R)
    {
        if (Crosshair != null) Crosshair.Color = R;
    }

    public void ToggleHints(bool toggle)
    {
        if (Hint != null) Hint.SetActive(toggle);
    }
}
