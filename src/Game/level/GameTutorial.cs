using System.Collections;
using Engine;
using Engine.UI;

/// <summary>
/// Walks the player through instruction panels one step at a time: after a short wait the
/// step's panel shows, the control it is about is lifted above the backdrop and the game slows
/// or freezes; the panel's button dismisses it. The last dismiss completes one objective.
/// </summary>
public sealed class GameTutorial : Component
{
    /// <summary>One instruction: shown at step <see cref="QueueID"/> (1-based).</summary>
    [Serializable]
    public class Tutorial
    {
        public int QueueID;
        public SceneObject? Instruction;
        public Transform? TargetObject;
        public Transform? ParentCache;
    }

    // Set by the scene builder.
    public float InstructionDelay = 1f;
    public float TimeScale = TovSettings.GetDefaultTimeScale();
    public List<Tutorial> Instructions = new();
    public SceneObject? TutorialPanel;

    // Run-time state.
    public int count;
    public Transform? CacheParent;
    public WaitForSeconds? Delay;

    void Start()
    {
        InitializeTutorial();
        QueueInstruction();
    }

    public void InitializeTutorial()
    {
        TutorialPanel?.SetActive(false);
        Delay = new WaitForSeconds(InstructionDelay);
        for (int i = 0; i < Instructions.Count; i++)
        {
            var step = Instructions[i];
            if (step.Instruction != null)
            {
                step.Instruction.GetComponentInChildren<Button>(true)?.OnClick.AddListener(QueueInstruction);
                step.Instruction.SetActive(false);
            }
            step.ParentCache = step.TargetObject?.Parent;
        }
    }

    public void QueueInstruction()
    {
        Time.TimeScale = TovSettings.GetDefaultTimeScale();
        ResetParents();
        TutorialPanel?.SetActive(false);
        if (count != Instructions.Count)
        {
            count += 1;
            StartCoroutine(ShowNextInstruction());
        }
        else
        {
            GameManager.Instance.ObjectiveComplete();
        }
    }

    public IEnumerator ShowNextInstruction()
    {
        yield return Delay;
        TutorialPanel?.SetActive(true);
        Time.TimeScale = TimeScale;
        for (int i = 0; i < Instructions.Count; i++)
        {
            var step = Instructions[i];
            if (step.QueueID == count)
            {
                step.Instruction?.SetActive(true);
                if (TutorialPanel != null) step.TargetObject?.SetParent(TutorialPanel.Transform, true);
            }
            else
            {
                step.Instruction?.SetActive(false);
            }
        }
    }

    public void ResetParents()
    {
        for (int i = 0; i < Instructions.Count; i++)
        {
            var step = Instructions[i];
            if (step.TargetObject != null && step.ParentCache != null) step.TargetObject.SetParent(step.ParentCache, true);
        }
    }

    /// <summary>Editor tool: numbers the list 1 to n so that every entry is a step of its own.</summary>
    public void SpecifyIndex()
    {
        for (int i = 0; i < Instructions.Count; i++) Instructions[i].QueueID = i + 1;
    }
}
