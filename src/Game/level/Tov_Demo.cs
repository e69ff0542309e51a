using Engine;

/// <summary>One-line hooks for scene buttons and events to drive a level from outside.</summary>
public sealed class Tov_Demo : Component
{
    public void TaskComplete() => GameManager.Instance.ObjectiveComplete();

    public void GameLoose(int index) => GameManager.Instance.GameLoose(index);

    public void PauseTimer() => GameManager.Instance.PauseTimer();

    public void ResumeTimer() => GameManager.Instance.ResumeTimer();

    public void SwitchPlayer(int index) => GameManager.Instance.SwitchPlayer(index, true);

    public void OpenStore()
    {
        // This build has no coin store yet, so there is never one to open.
        Log.Warning("StoreManager Instace not found !");
    }
}
