/*
 * Runs a sequence of child panels once per save. Start collects the children and hides them, then
 * either switches the whole object off, when the save's Tutorial flag is false, or fades the
 * overlay in and calls Next for the first panel. From there the panels' buttons drive it: each
 * click on a panel before the last calls Next, which swaps neighbouring panels. The last button
 * calls EndTutorial, which saves the flag and fades out the last panel, then the overlay.
 */
using Engine;
using Engine.UI;

/// <summary>
/// The first-run walkthrough: each child panel is one step whose button moves on; the last
/// step's button ends it and stores that it was seen, so later runs skip it.
/// </summary>
public sealed class TutorialController : Component
{
    // Set by the scene builder.
    public bool UseFade = true;
    /// <summary>
    /// Passed to Fade as the tween's duration, so a larger value fades more slowly.
    /// </summary>
    public float FadeSpeed = 0.5f;

    // Run-time state.
    public Transform Self = null!;
    public int ChildCount;
    public CanvasGroup SelfPanel = null!;
    public List<Transform> Childs = new();
    /// <summary>
    /// Index of the next panel to show, one past the visible one. With three panels, Start's Next
    /// shows 0 and leaves 1; the first click swaps 0 for 1 and leaves 2.
    /// </summary>
    public int currentTutorial;

    void Start()
    {
        Self = Transform;
        ChildCount = Self.ChildCount;
        SelfPanel = GroupOf(Self);
        Hide(SelfPanel);
        GetChilds();
        foreach (var child in Childs)
        {
            var group = GroupOf(child);
            child.SceneObject.SetActive(false);
            Hide(group);
        }

        // True means the walkthrough is still due. With no save loaded, a new SaveData's default
        // decides, and that object is not kept.
        if (!(SaveData.Instance ?? new SaveData()).Tutorial)
        {
            PD_GameController.PrintMessage("Tutorials Already Completed!  ~ Called by " + GetType().Name);
            SceneObject.SetActive(false);
            return;
        }

        PD_GameController.PrintMessage("Tutorials Started!  ~ Called by " + GetType().Name);
        SceneObject.SetActive(true);
        FadeIn(SelfPanel);
        SetListenerToChilds();
        Next();
    }

    public void GetChilds()
    {
        for (int i = 0; i < Self.ChildCount; i++) Childs.Add(Self.GetChild(i));
    }

    public void SetListenerToChilds()
    {
        if (Childs.Count == 0) return;
        foreach (var child in Childs) ButtonOf(child)?.OnClick.AddListener(Next);
        var last = ButtonOf(Childs[^1]);
        if (last == null) return;
        // The loop above gave this button Next as well; clearing it leaves EndTutorial as the only
        // action.
        last.OnClick.RemoveAllListeners();
        last.OnClick.AddListener(EndTutorial);
    }

    public void Next()
    {
        if (currentTutorial == 0) StartTutorial();
        else if (currentTutorial < Childs.Count)
            ToggleCanvasGroup(GroupOf(Childs[currentTutorial - 1]), GroupOf(Childs[currentTutorial]));
        currentTutorial += 1;
    }

    public void StartTutorial()
    {
        if (Childs.Count == 0) return;
        Childs[0].SceneObject.SetActive(true);
        FadeIn(GroupOf(Childs[0]));
    }

    public void ToggleCanvasGroup(CanvasGroup TurnOff, CanvasGroup TurnOn)
    {
        // Input goes off before the fade, so a second click during it cannot advance another step.
        TurnOff.Interactable = false;
        TurnOff.BlocksRaycasts = false;
        if (UseFade) TurnOff.Fade(0f, FadeSpeed).SetUnscaled().OnComplete(() => TurnOnNext(TurnOff, TurnOn));
        else
        {
            TurnOff.Alpha = 0f;
            TurnOnNext(TurnOff, TurnOn);
        }
    }

    public void TurnOnNext(CanvasGroup TurnOff, CanvasGroup TurnOn)
    {
        TurnOff.SceneObject.SetActive(false);
        TurnOn.SceneObject.SetActive(true);
        FadeIn(TurnOn);
    }

    public void EndTutorial()
    {
        var save = SaveData.Instance ??= new SaveData();
        // Stored before the fades start, so quitting during them does not bring the walkthrough
        // back.
        save.Tutorial = false;
        Tov_SaveSystem.SaveProgress();
        if (Childs.Count == 0) return;
        var last = Childs[^1];
        var group = GroupOf(last);
        group.Interactable = false;
        group.BlocksRaycasts = false;
        if (UseFade) group.Fade(0f, FadeSpeed).SetUnscaled().OnComplete(() => TurnOffTutorial(last.SceneObject));
        else
        {
            group.Alpha = 0f;
            TurnOffTutorial(last.SceneObject);
        }
    }

    public void TurnOffTutorial(SceneObject R)
    {
        R.SetActive(false);
        SelfPanel.Interactable = false;
        SelfPanel.BlocksRaycasts = false;
        var overlay = SelfPanel.SceneObject;
        // Starts only once the last panel has gone, so with fading on the close takes two fades, 1
        // second at the default 0.5.
        if (UseFade) SelfPanel.Fade(0f, FadeSpeed).SetUnscaled().OnComplete(() => TurnOffObject(overlay));
        else
        {
            SelfPanel.Alpha = 0f;
            TurnOffObject(overlay);
        }
    }

    public void TurnOffObject(SceneObject R)
    {
        PD_GameController.PrintMessage("Tutorials Completed!  ~ Called by " + GetType().Name);
        R.SetActive(false);
    }

    // Helpers

    void FadeIn(CanvasGroup group)
    {
        if (UseFade) group.Fade(1f, FadeSpeed).SetUnscaled();
        else group.Alpha = 1f;
        // Input is live from the start of the fade, not its end.
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    static void Hide(CanvasGroup group)
    {
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    static CanvasGroup GroupOf(Transform t) => t.SceneObject.GetComponent<CanvasGroup>() ?? t.SceneObject.AddComponent<CanvasGroup>();

    /// <summary>
    /// The search includes inactive objects because Start has already switched the panels off when
    /// listeners are attached.
    /// </summary>
    static Button? ButtonOf(Transform t) => t.SceneObject.GetComponentInChildren<Button>(true);
}
