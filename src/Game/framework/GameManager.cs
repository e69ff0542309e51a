using Brenvale.Tovframe.Generic;
using Engine;

public delegate void onGameInitialized();

/// <summary>
/// The run-wide state: what one screen hands to the next, the play state, and the facade through
/// which game code reports objectives and failures to the level controller. Made on first use;
/// making it also makes the persistent fader and the mediation library.
/// </summary>
public class GameManager
{
    static GameManager? instance;

    // A run made the manager; the next run (a new host) makes its own.
    static GameManager() => RunState.OnEnd(() => instance = null);

    public event onGameInitialized? OnGameInitialized;
    public int CurrentLevel = 1;
    public int CurrentPlayer = 1;
    public int Objectives = 1;
    public bool FirstLaunch = true;
    public Scenes SessionStartScene = Scenes.GamePlay;
    public Scenes NextSceneToLoad = Scenes.SplashScreen;
    public GameMode CurrentGameMode = GameMode.LevelMode;
    public GameState CurrentGameState = GameState.None;
    public Tov_GameController? GC;

    GameManager()
    {
        // The fader is built for the project's orientation, so the shared state comes first.
        TovSettings.OverrideSharedData();
        new SceneObject("FadeSystem").AddComponent<FadeSystem>();
        if (EngineObject.FindAnyObjectOfType<Plexa>() == null) new SceneObject("Plexa").AddComponent<Plexa>();
    }

    public static GameManager Instance
    {
        get
        {
            if (instance != null) return instance;
            var created = new GameManager();
            instance = created;
            return created;
        }
    }

    public void InitializeGame()
    {
        if (SaveData.Instance == null)
        {
            SaveData.Instance = new SaveData();
            Tov_SaveSystem.LoadProgress();
            // Before anything else can change the coins: a purchase the last run left half done is finished or dropped.
            StorePurchase.Settle();
        }
        OnGameInitialized?.Invoke();
    }

    public bool IsSFXControllerAvailable() => Tov_SFXController.Instance != null;

    public void InitializeGC()
    {
        var holder = SceneObject.FindWithTag("GameController");
        GC = holder?.GetComponent<Tov_GameController>();
    }

    public void ObjectiveComplete()
    {
        if (Objectives >= 1)
        {
            Objectives -= 1;
            GC?.CheckLevelStatus(0);
        }
        else if (Objectives == 0)
        {
            GC?.CheckLevelStatus(0);
        }
    }

    public void GameLoose(int reasonIndex)
    {
        if (CurrentGameState == GameState.GameLoose)
        {
            Log.Warning("Game loose is being called multiple times !");
            return;
        }
        CurrentGameState = GameState.GameLoose;
        GC?.CheckLevelStatus(reasonIndex);
    }

    public void SwitchPlayer(int index, bool active) => GC?.SwitchPlayer(index, active);

    public void PauseTimer() => CurrentGameState = GameState.GamePaused;

    public void ResumeTimer() => CurrentGameState = GameState.GameResumed;
}
