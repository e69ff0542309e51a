using Engine;

/// <summary>One-line hooks for scene buttons and events to drive a level from outside.</summary>
public sealed class Tov_Demo : Component
{
    public void TaskComplete() => GameManager.Instance.ObjectiveComplete();

    public void GameLoose(int index) => GameManager.Instance.GameLoose(index);

    public void PauseTimer() => GameManager.Instance.PauseTimer();

    public void ResumeTimer() => GameManager.Instance.ResumeTimer();

    public void SwitchPlayer(int index) => GameManager.Instance.SwitchPlayer(index, true);

    // The game keeps running behind the store this hook opens.
    public void OpenStore()
    {
        var store = Tov_StoreManager.Instance;
        if (store != null) store.OpenStore(false);
        else Log.Warning("StoreManager Instace not found !");
    }
}
