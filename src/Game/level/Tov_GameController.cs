/*
 * Carries a level from scene load to its end panels. Awake hands InitializeController to
 * ScreenFlow; it resets the UI, resolves level and character, places them and starts objectives
 * and countdown. Afterwards CheckLevelStatus moves the level on: it reads Objectives and
 * CurrentGameState from GameManager and either shows the next objective or starts EndSequence,
 * once per level. ActiveLevel decides whose data these steps read, and LevelTime feeds both the
 * clock and the reward bands. The level-end buttons go through BeginLoad, which lets a single
 * scene load start.
 */
using System.Collections;
using Brenvale.Shared;
using Brenvale.Tovframe.Controllers;
using Brenvale.Tovframe.Generic;
using Brenvale.Tovframe.Settings;
using Engine;
using Engine.UI;
using Kits.NativeServices;

/// <summary>
/// Runs the play scene: picks the level and the character, places them, works through the
/// level's objectives with its countdown, decides win or loss, pays the rewards and shows the
/// end panels; also the pause, settings, brief and level-end buttons.
/// </summary>
public sealed class Tov_GameController : Component
{
    // Set by the scene builder.
    public Scenes PreviousScene, NextScene;
    public bool EnableLoadingScreen;
    public GameMode ModeType;
    /// <summary>
    /// 1-based, and used only when the session began in the play scene itself. InitializeLevel
    /// indexes Levels with it directly, so it must lie between 1 and the number of levels.
    /// </summary>
    public int StartLevel = 1;
    public bool DebugStartPlayer;
    public int StartPlayer;
    /// <summary>
    /// Seconds left. Activation overwrites whatever the scene holds here with the level's minutes
    /// and seconds, and GameTimer then counts it down.
    /// </summary>
    public int LevelTime;
    public int TotalObjectives, CompletedObjectives, RemainingObjectives;
    public GamePlayUI Interface = new();
    public bool DeactivateOnStart;
    public PlayerAttributes[] Players = Array.Empty<PlayerAttributes>();
    public bool EnableBriefing;
    public LevelData[] Levels = Array.Empty<LevelData>();
    public bool EnableSurvivalBriefing;
    public LevelData SurvivalLevel = new();
    public bool EnableReason;
    public GameOverReason[] Reasons = Array.Empty<GameOverReason>();
    public float GameWinDelay, GameLooseDelay;
    public int RateCounter = 5;

    // Run-time state.
    public int PlayableLevels = 10;
    /// <summary>
    /// 1-based, so the data of level 3 is Levels[2].
    /// </summary>
    public int currentLevel;
    /// <summary>
    /// 1-based like currentLevel, whereas PlayerSpawn.PlayerIndex is 0-based; hence the + 1 and - 1
    /// wherever the two meet.
    /// </summary>
    public int currentPlayer;
    public int minutes, seconds;
    public string currentTime = "";
    public int Rewardamount;
    /// <summary>
    /// How many objectives have been shown so far, which makes it also the index of the next one to
    /// show.
    /// </summary>
    public int ObjectiveMarkerCount;
    public SceneObject? MainPlayer;
    public Scenes CurrentScene;
    /// <summary>
    /// Set by BeginLoad and not cleared in this class: once a load has begun, further presses of
    /// the level-end buttons do nothing.
    /// </summary>
    public bool StartLoadNextScene;
    public AdPlacements? pausePlacement, levelCompletePlacement, levelFailedPlacement;
    public int reward;
    public float TimePerct;

    // A level ends once; checks arriving after that (a loss during the win delay) change nothing.
    bool levelEnded;
    // A won review level asks for a rating when the player leaves the results, so the prompt
    // never covers their buttons; a lost level never asks.
    bool reviewDue;
    // The countdown's texts, made when it starts, so a tick makes no new string.
    string[] clockFaces = Array.Empty<string>();

    static readonly Color CountdownRed = new(1, 0, 0, 1);

    void Awake() => ScreenFlow.Wake(InitializeController, InitializeAds);

    void Start()
    {
        PlayGameMusic();
        AdsManager.SceneLoadEvent(nameof(Scenes.GamePlay));
    }

    /// <summary>
    /// A placement that comes back null isn't an error here: the places that would show its ad test
    /// for null and log a warning instead.
    /// </summary>
    public void InitializeAds()
    {
        pausePlacement = TovSettings.GetPlacementByName(PlacementNames.PauseScreen);
        levelCompletePlacement = TovSettings.GetPlacementByName(PlacementNames.LevelComplete);
        levelFailedPlacement = TovSettings.GetPlacementByName(PlacementNames.LevelFailed);
    }

    // Start sequence

    public void InitializeController()
    {
        var gm = GameManager.Instance;
        // Removing the handler first means a call that came through this event can't be repeated
        // by it; removing one that was never added does nothing.
        gm.OnGameInitialized -= InitializeController;
        gm.InitializeGC();
        InitializeScene();
        InitializeLevel();
        InitializePlayers();
        // InitializeLevel has already logged the error. The steps below index Levels, so the scene
        // stops here with its panels hidden.
        if (Levels.Length == 0) return;
        // Has to come before ActivateCurrentLevel, which destroys the containers that hold the
        // spawn points.
        SpawnPlayers();
        // A session that began in the play scene passed no menu that could choose a mode, so the
        // one set in the scene applies.
        if (gm.SessionStartScene == Scenes.GamePlay) gm.CurrentGameMode = ModeType;
        if (gm.CurrentGameMode == GameMode.SurvivalMode) ActivateSurvivalMode();
        else if (gm.CurrentGameMode == GameMode.LevelMode)
        {
            SetupCurrentLevel();
            ActivateCurrentLevel();
        }
        AdsManager.LevelStartEvent(currentLevel);
    }

    public void InitializeScene()
    {
        // Time scale and audio pause are global and outlive a scene, so a value left from an
        // earlier pause is undone here.
        Time.TimeScale = TovSettings.GetDefaultTimeScale();
        AdsManager.HideBanner();
        // A GameLoose left standing would stop GameTimer from ticking and send the first
        // CheckLevelStatus down the lost branch.
        GameManager.Instance.CurrentGameState = GameState.None;
        CurrentScene = Scenes.GamePlay;
        PlayableLevels = TovSettings.GetPlayableLevels();
        AudioListener.Pause = false;
        var ui = Interface;
        ui.PauseScreen.SetActive(false);
        ui.LevelBrief.SetActive(false);
        ui.LevelFailed.SetActive(false);
        ui.LevelComplete.SetActive(false);
        ui.GameComplete.SetActive(false);
        ui.RewardsPanel.SetActive(false);
        ui.GameTimer.SetActive(false);
        ui.ReasonPanel.SetActive(false);
    }

    /// <summary>
    /// Works out level and character from where the session began: the menus leave the level in
    /// GameManager, player selection leaves the character there too, and a direct start uses
    /// StartLevel.
    /// </summary>
    public void InitializeLevel()
    {
        DebugStartPlayer = false;
        if (Levels.Length == 0)
        {
            Log.Error("You have not defined any levels in the editor!");
            return;
        }
        // Everything is hidden first, so that only the scenery activated later is seen.
        foreach (var level in Levels) level.LevelObject?.SetActive(false);
        SurvivalLevel.LevelObject?.SetActive(false);

        var gm = GameManager.Instance;
        switch (gm.SessionStartScene)
        {
            case Scenes.SplashScreen:
            case Scenes.LoadingScreen:
            case Scenes.MainMenu:
            case Scenes.LevelSelection:
                currentLevel = gm.CurrentLevel;
                // The level's own primary character is used, as no character was picked:
                // PlayerIndex 0 gives currentPlayer 1. The level number must be within Levels, as
                // it isn't checked here.
                currentPlayer = Levels[currentLevel - 1].PrimaryPlayer.PlayerIndex + 1;
                break;
            case Scenes.PlayerSelection:
                currentLevel = gm.CurrentLevel;
                // The player's choice replaces the level's primary character; SpawnPlayers still
                // uses that level's primary spawn point for it.
                currentPlayer = gm.CurrentPlayer;
                break;
            case Scenes.GamePlay:
                currentLevel = StartLevel;
                currentPlayer = Levels[StartLevel - 1].PrimaryPlayer.PlayerIndex + 1;
                break;
        }
        // Written back so that a direct start also leaves GameManager on the level being played,
        // which LoadNextLevel then adds 1 to.
        gm.CurrentLevel = currentLevel;
        StartPlayer = currentPlayer;
    }

    public void InitializePlayers()
    {
        if (Players.Length == 0)
        {
            Log.Error("No Players have been assigned in the inspector !");
            return;
        }
        foreach (var player in Players)
        {
            // With the flag off, the models stay as visible as the scene has them; the controls
            // are hidden either way, and SwitchControls brings back one set.
            if (DeactivateOnStart) player.PlayerObject?.SetActive(false);
            SetControls(player.PlayerControls, false);
        }
    }

    public void SpawnPlayers()
    {
        int n = Players.Length;
        if (n == 0) return;
        // With three players 1 to 3 pass; 0 and 4 are logged and nobody is placed.
        if (currentPlayer > n || currentPlayer < 1)
        {
            Log.Error("Player->" + currentPlayer + " has not been assigned in the inspector !");
            return;
        }
        var level = ActiveLevel;
        int primary = level.PrimaryPlayer.PlayerIndex;
        // A primary index outside Players skips both placing and activating, without a message.
        if (primary >= 0 && primary < n)
        {
            // The model is the current character's but the place is the primary's, so a character
            // chosen on the selection screen starts where the level expects its primary one.
            SetObjectPosition(Players[currentPlayer - 1].PlayerObject, level.PrimaryPlayer.SpawnPoint);
            SwitchPlayer(currentPlayer, true);
        }

        if (!level.EnableSecondaryPlayers) return;
        if (level.SecondaryPlayers.Length == 0)
        {
            Log.Warning("You have not specified any secondary players for Level->" + currentLevel);
            return;
        }
        // Secondary characters are only moved to their spawn points; this loop neither activates
        // them nor touches their controls. A bad entry is logged and the rest still get placed.
        foreach (var s in level.SecondaryPlayers)
        {
            if (s.PlayerIndex == primary)
                Log.Error("Secondary player at Index->" + s.PlayerIndex + " already specified as primary !");
            else if (s.PlayerIndex < 0 || s.PlayerIndex >= n)
                Log.Error("Player at Index->" + s.PlayerIndex + " has not been assigned in the inspector !");
            else
                SetObjectPosition(Players[s.PlayerIndex].PlayerObject, s.SpawnPoint);
        }
    }

    public void SetObjectPosition(SceneObject? obj, Transform? target)
    {
        // A missing object or target is skipped silently, so an item without a spawn point stays
        // where the scene has it.
        if (obj == null || target == null) return;
        obj.Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    // Characters

    public void SwitchPlayer(int PlayerIndex, bool DisableCurrentPlayer)
    {
        // The index is 1-based. This check is what lets ActivatePlayer index Players without one
        // of its own.
        if (PlayerIndex - 1 > Players.Length - 1 || PlayerIndex < 1)
        {
            Log.Error("Player at index-> " + PlayerIndex + " does not exist !");
            return;
        }
        // MainPlayer is null before the first switch and may have been destroyed since, so it is
        // tested for being alive and not just for null.
        if (IsAlive(MainPlayer) && DisableCurrentPlayer) MainPlayer!.SetActive(false);
        SwitchControls();
        ActivatePlayer(PlayerIndex);
    }

    public void ActivatePlayer(int PlayerIndex)
    {
        MainPlayer = Players[PlayerIndex - 1].PlayerObject;
        MainPlayer?.SetActive(true);
    }

    public void DeactivatePlayer(int PlayerIndex, bool isActive)
    {
        if (isActive && IsAlive(MainPlayer)) MainPlayer!.SetActive(false);
    }

    /// <summary>
    /// Works from currentPlayer, not from the index given to SwitchPlayer: for the controls to
    /// follow the character, currentPlayer must already name it. SpawnPlayers meets this by passing
    /// currentPlayer itself.
    /// </summary>
    public void SwitchControls()
    {
        // All sets go off before one goes on, so two characters never share the screen controls,
        // and an invalid currentPlayer leaves none showing.
        foreach (var player in Players) SetControls(player.PlayerControls, false);
        if (currentPlayer < 1 || currentPlayer > Players.Length) return;
        var current = Players[currentPlayer - 1];
        current.PlayerObject?.SetActive(true);
        SetControls(current.PlayerControls, true);
    }

    static void SetControls(CanvasGroup? controls, bool on)
    {
        // The group is made transparent instead of inactive. Blocking raycasts has to go off as
        // well, or the unseen buttons would still catch touches.
        if (controls == null) return;
        controls.Alpha = on ? 1f : 0f;
        controls.Interactable = on;
        controls.BlocksRaycasts = on;
    }

    // Level activation

    public void SetupCurrentLevel()
    {
        // Needs currentLevel within Levels. Missing objectives, instructions or rewards are only
        // reported; the level still starts.
        var level = Levels[currentLevel - 1];
        if (level.Objectives.Length == 0) Log.Error("No Objectives have been defined in the inspector !");
        else
        {
            for (int i = 0; i < level.Objectives.Length; i++)
            {
                var objective = level.Objectives[i];
                // Markers are hidden here because ActivateObjective later lights one at a time and
                // hides only the one before it.
                objective.ObjectiveMarker?.SetActive(false);
                if (string.IsNullOrEmpty(objective.Instruction))
                    Log.Warning("Please write insctruction for Level->" + currentLevel + " Objective->" + (i + 1) + " in the inspector !");
            }
        }
        foreach (var item in level.Items) SetObjectPosition(item.Item, item.SpawnPoint);
        if (level.EnableRewards && level.LevelRewards.Length == 0) Log.Error("No Rewards have been defined in the inspector !");
    }

    /// <summary>
    /// Runs after SpawnPlayers and SetupCurrentLevel, because it destroys spawn point containers,
    /// those of the current level included.
    /// </summary>
    public void ActivateCurrentLevel()
    {
        for (int i = 0; i < Levels.Length; i++)
        {
            var level = Levels[i];
            if (i == currentLevel - 1) level.LevelObject?.SetActive(true);
            else if (level.LevelObject != null) Destroy(level.LevelObject);
            // Spawn points sit in a container of their own; the characters have been placed, so it goes.
            var container = level.PrimaryPlayer.SpawnPoint?.Parent;
            if (container != null) Destroy(container.SceneObject);
        }
        var current = Levels[currentLevel - 1];
        StartObjectives(current);
        // Set before StartCountdown, which sizes the clock texts from it: 2 minutes 30 seconds
        // gives 150 and texts for 0 to 150.
        LevelTime = current.Minutes * 60 + current.Seconds;
        StartCountdown(current);
        if (current.Objectives.Length > 0) ActivateObjective();
    }

    public void ActivateSurvivalMode()
    {
        // The reason panel is turned off for survival, and the objective line is hidden through
        // its parent, together with whatever else that holds.
        EnableReason = false;
        Interface.ObjectiveText.Transform.Parent?.SceneObject.SetActive(false);
        var survival = SurvivalLevel;
        StartObjectives(survival);
        LevelTime = survival.Minutes * 60 + survival.Seconds;
        StartCountdown(survival);
        foreach (var level in Levels)
            if (level.LevelObject != null) Destroy(level.LevelObject);
        survival.LevelObject?.SetActive(true);
        foreach (var item in survival.Items) SetObjectPosition(item.Item, item.SpawnPoint);
        // The brief is shown from here because survival doesn't call ActivateObjective at its
        // start. The game stays paused until HideLevelBrief.
        if (EnableSurvivalBriefing)
        {
            Interface.BriefingText.Value = survival.LevelBrief;
            Interface.LevelBrief.SetActive(true);
            Time.TimeScale = TovSettings.GetPauseTimeScale();
            GameManager.Instance.CurrentGameState = GameState.GamePaused;
        }
    }

    /// <summary>
    /// TotalObjectives stays fixed for the level, while the count copied to GameManager is the one
    /// that decides: CheckLevelStatus treats it reaching 0 as a win.
    /// </summary>
    void StartObjectives(LevelData level)
    {
        TotalObjectives = level.Objectives.Length;
        CompletedObjectives = 0;
        RemainingObjectives = TotalObjectives;
        GameManager.Instance.Objectives = TotalObjectives;
    }

    void StartCountdown(LevelData level)
    {
        // Without a timer GameTimer is never scheduled, so the level can't be lost or won by time.
        if (!level.EnableTimer)
        {
            Interface.GameTimer.SetActive(false);
            return;
        }
        Interface.GameTimer.SetActive(true);
        minutes = level.Minutes;
        seconds = level.Seconds;
        WarmClock();
        currentTime = $"{minutes:00}:{seconds:00}";
        Interface.TimerText.Value = currentTime;
        // Repeats until EndSequence calls CancelInvoke. Pausing doesn't unschedule it; GameTimer
        // ignores the ticks that arrive while the state is paused.
        InvokeRepeating(nameof(GameTimer), 0f, 1f);
    }

    // Objectives

    public void ActivateObjective()
    {
        // With two objectives: the first call shows marker 0, the second hides 0 and shows 1, the
        // third hides 1 and returns because none is left. Callers check that the level has
        // objectives, since index 0 is read without a test.
        var objectives = ActiveLevel.Objectives;
        int k = ObjectiveMarkerCount;
        if (k > 0)
        {
            objectives[k - 1].ObjectiveMarker?.SetActive(false);
            if (k >= objectives.Length) return;
        }
        objectives[k].ObjectiveMarker?.SetActive(true);
        ObjectiveInstruction();
    }

    public void ObjectiveInstruction()
    {
        var level = ActiveLevel;
        int k = ObjectiveMarkerCount;
        Interface.ObjectiveText.Value = level.Objectives[k].Instruction;
        // Advancing the count here is what makes the next ActivateObjective hide this marker and
        // move on.
        ObjectiveMarkerCount = k + 1;
        // CheckLevelStatus raises CompletedObjectives before it asks for the next objective, so
        // the brief appears with the first one only.
        if (EnableBriefing && CompletedObjectives == 0)
        {
            Interface.BriefingText.Value = level.LevelBrief;
            Interface.LevelBrief.SetActive(true);
            Time.TimeScale = TovSettings.GetPauseTimeScale();
            GameManager.Instance.CurrentGameState = GameState.GamePaused;
        }
    }

    // Countdown

    public void GameTimer()
    {
        var gm = GameManager.Instance;
        if (gm.CurrentGameState == GameState.GamePaused || gm.CurrentGameState == GameState.GameLoose) return;
        // Once no objective is left the clock holds, which keeps the time at the win for the
        // rewards and the stars. With objectives open it goes down to -1 and stops there, so 0 is
        // seen on one tick and the timeout below doesn't repeat.
        if (LevelTime >= 0 && gm.Objectives >= 1) LevelTime -= 1;
        minutes = LevelTime / 60;
        seconds = LevelTime % 60;
        // True after time was added beyond the longest value prepared so far; the lookup on the
        // next line would otherwise run past the array.
        if (LevelTime >= clockFaces.Length) WarmClock();
        currentTime = LevelTime >= 0 ? clockFaces[LevelTime] : $"{minutes:00}:{seconds:00}";
        Interface.TimerText.Value = currentTime;
        if (LevelTime >= 1 && LevelTime <= 15)
        {
            Interface.TimerText.Color = CountdownRed;
            PlaySFX(SoundType.CountDown);
        }
        // Lasting out the clock completes an objective in survival; in a normal level it is a
        // loss, reported with reason index 0.
        if (LevelTime == 0 && gm.Objectives >= 1)
        {
            if (IsSurvivalMode()) gm.ObjectiveComplete();
            else gm.GameLoose(0);
        }
    }

    /// <summary>
    /// Only the time left grows, not CountdownLength, so the share of time left can come out above
    /// the whole.
    /// </summary>
    public void IncreaseTime() => LevelTime += 30;

    /// <summary>The countdown's full length for the level being played, in seconds.</summary>
    public int CountdownLength => ActiveLevel.Minutes * 60 + ActiveLevel.Seconds;

    // Time added after the start (IncreaseTime, bought seconds) gets its faces made once, not every tick.
    void WarmClock()
    {
        // The index is the number of seconds, so entry 75 reads 01:15. The array only grows:
        // Resize keeps the texts already made and the loop fills in the new ones.
        int from = clockFaces.Length;
        if (LevelTime < from) return;
        Array.Resize(ref clockFaces, LevelTime + 1);
        for (int t = from; t < clockFaces.Length; t++) clockFaces[t] = $"{t / 60:00}:{t % 60:00}";
    }

    // Win and loss

    public void CheckLevelStatus(int ReasonIndex)
    {
        if (levelEnded) return;
        var gm = GameManager.Instance;
        var level = ActiveLevel;
        if (TotalObjectives != CompletedObjectives)
        {
            // CompletedObjectives is read before it is raised, so it is still the index of the
            // objective that was current: 0 for the first.
            if (CompletedObjectives >= 0 && CompletedObjectives < level.Objectives.Length)
                level.Objectives[CompletedObjectives].OnObjectiveComplete?.Invoke();
            CompletedObjectives += 1;
        }

        SoundType endSound;
        // The loss is tested before the objective count, so a lost state wins over a count that
        // has reached 0.
        if (gm.CurrentGameState == GameState.GameLoose)
        {
            if (EnableReason) SetGameOverReason(ReasonIndex);
            endSound = SoundType.LevelFailed;
        }
        else if (gm.Objectives >= 1)
        {
            // Objectives are left, so the next one is shown and the level runs on; the end steps
            // below are skipped.
            RemainingObjectives = gm.Objectives;
            if (level.Objectives.Length > 0) ActivateObjective();
            else Log.Warning("No Objectives have been defined in the inspector !");
            return;
        }
        else if (gm.Objectives == 0)
        {
            RemainingObjectives = 0;
            // Nothing is left to show, but this call hides the last objective's marker.
            if (level.Objectives.Length > 0) ActivateObjective();
            else Log.Warning("No Objectives have been defined in the inspector !");
            if (level.EnableRewards)
            {
                // Paid here and not in EndSequence, so the amount rests on the time left at the
                // moment of the win and not on the delay after it.
                GiveRewards();
                // Won coins are the player's now: a quit from the results panel must not lose them.
                Tov_SaveSystem.SaveProgress();
            }
            endSound = SoundType.LevelComplete;
        }
        else return;

        StopMusic();
        PlaySFX(endSound);
        // Set before the sequence starts, so a report that arrives during its delays can't start a
        // second one.
        levelEnded = true;
        LevelStatusVerified();
    }

    public void SetGameOverReason(int reasonIndex)
    {
        // An index outside Reasons is logged and the panel stays hidden; the loss itself goes on
        // as usual.
        if (Reasons.Length > 0 && reasonIndex >= 0 && reasonIndex < Reasons.Length)
        {
            var reason = Reasons[reasonIndex];
            Interface.ReasonIcon.Sprite = reason.Icon;
            Interface.ReasonText.Value = reason.Reason;
            Interface.ReasonPanel.SetActive(true);
        }
        else Log.Error("Game over reason for index " + reasonIndex + " does not exist !");
    }

    public void LevelStatusVerified() => StartCoroutine(EndSequence());

    IEnumerator EndSequence()
    {
        // Stops the countdown ticks, so the clock can't change or run out behind the end panels.
        CancelInvoke();
        var gm = GameManager.Instance;
        var ui = Interface;
        // Decided once: a loss reported during the win delay (the officer shot after the last
        // job, say) must not turn a won level's panels into a lost one's.
        bool lost = gm.CurrentGameState == GameState.GameLoose;
        if (lost)
        {
            yield return new WaitForSeconds(GameLooseDelay);
            ui.LevelFailed.SetActive(true);
            AdsManager.LevelFailedEvent(currentLevel);
            yield return new WaitForSeconds(1f);
            if (levelFailedPlacement != null) AdsManager.ShowAds(PlacementNames.LevelFailed);
            else SharedUtils.ShowWarning_Tov("Placement not defined for " + nameof(PlacementNames.LevelFailed) + " in TovSettings !");
        }
        else
        {
            yield return new WaitForSeconds(GameWinDelay);
            // The last playable level shows the game-complete panel in place of the ordinary one.
            if (currentLevel == PlayableLevels) ui.GameComplete.SetActive(true);
            else ui.LevelComplete.SetActive(true);
            AdsManager.LevelCompletedEvent(currentLevel);
            yield return new WaitForSeconds(1f);
            ShowLevelCompleteAd();
        }

        if (gm.CurrentGameMode == GameMode.LevelMode)
        {
            ui.RewardsPanel.SetActive(ActiveLevel.EnableRewards && !lost);
        }
        else if (gm.CurrentGameMode == GameMode.SurvivalMode)
        {
            // Survival has no last level, so a game-complete panel that the level number may have
            // brought up is swapped for the ordinary one.
            ui.GameComplete.SetActive(false);
            ui.LevelComplete.SetActive(true);
            yield return new WaitForSeconds(1f);
            ShowLevelCompleteAd();
            ui.RewardsPanel.SetActive(SurvivalLevel.EnableRewards);
        }

        // With a counter of 5, won levels 1, 5 and 10 ask. A player who leaves before this point
        // is reached isn't asked, because BeginLoad stops the sequence.
        reviewDue = !lost && IsReviewLevel(currentLevel);
        yield return new WaitForSeconds(0.5f);
        // Comes after the last wait, so the delays of the sequence run before the game is put on
        // the pause scale.
        Time.TimeScale = TovSettings.GetPauseTimeScale();
    }

    void ShowLevelCompleteAd()
    {
        if (levelCompletePlacement != null) AdsManager.ShowAds(PlacementNames.LevelComplete);
        else SharedUtils.ShowWarning_Tov("Placement not defined for " + nameof(PlacementNames.LevelComplete) + " in TovSettings !");
    }

    // A counter of 0 or less would divide by zero: then only the first level asks.
    bool IsReviewLevel(int level) => level == 1 || (RateCounter >= 1 && level % RateCounter == 0);

    // True when the rating prompt went up first: the results make way and the load waits for the answer.
    bool AskForReviewFirst(Action then)
    {
        if (!reviewDue || StartLoadNextScene) return false;
        // Cleared before the prompt, because the answer calls the same button method again: that
        // second pass finds nothing due and goes on to load.
        reviewDue = false;
        ButtonPressedSFX();
        var ui = Interface;
        ui.LevelComplete.SetActive(false);
        ui.GameComplete.SetActive(false);
        ui.RewardsPanel.SetActive(false);
        NativeUI.RequestStoreReview(_ => then());
        return true;
    }

    /// <summary>
    /// Any mode other than LevelMode counts as survival, the same test ActiveLevel uses to choose
    /// its data.
    /// </summary>
    public bool IsSurvivalMode() => GameManager.Instance.CurrentGameMode != GameMode.LevelMode;

    // In-level buttons

    public void PauseGame()
    {
        ButtonPressedSFX();
        if (pausePlacement != null) AdsManager.ShowAds(PlacementNames.PauseScreen);
        else SharedUtils.ShowWarning_Tov("Placement not defined for " + nameof(PlacementNames.PauseScreen) + " in TovSettings !");
        AdsManager.ShowBanner(PlacementNames.MainMenu);
        // Pausing takes both settings: the state makes GameTimer skip its ticks, and the time
        // scale below slows the scene.
        GameManager.Instance.CurrentGameState = GameState.GamePaused;
        Interface.PauseScreen.SetActive(true);
        PauseMusic();
        Time.TimeScale = TovSettings.GetPauseTimeScale();
    }

    /// <summary>
    /// Undoes PauseGame step by step: time scale, banner, state, music and panel. A step added to
    /// one needs its counterpart in the other.
    /// </summary>
    public void ResumeGame()
    {
        Time.TimeScale = TovSettings.GetDefaultTimeScale();
        ButtonPressedSFX();
        AdsManager.HideBanner();
        GameManager.Instance.CurrentGameState = GameState.GameResumed;
        ResumeMusic();
        Interface.PauseScreen.SetActive(false);
    }

    /// <summary>
    /// Only pauses the level; the settings panel isn't shown from here.
    /// </summary>
    public void OpenSettings()
    {
        ButtonPressedSFX();
        GameManager.Instance.CurrentGameState = GameState.GamePaused;
        PauseMusic();
        Time.TimeScale = TovSettings.GetPauseTimeScale();
    }

    /// <summary>
    /// SettingsReturn calls this when the panel closes with no pause screen beneath it; over a
    /// pause screen the level stays paused.
    /// </summary>
    public void CloseSettings()
    {
        Time.TimeScale = TovSettings.GetDefaultTimeScale();
        ButtonPressedSFX();
        GameManager.Instance.CurrentGameState = GameState.GameResumed;
        ResumeMusic();
    }

    /// <summary>
    /// Ends the pause that the brief began. The music isn't resumed because showing the brief
    /// doesn't pause it.
    /// </summary>
    public void HideLevelBrief()
    {
        Time.TimeScale = TovSettings.GetDefaultTimeScale();
        ButtonPressedSFX();
        GameManager.Instance.CurrentGameState = GameState.GameResumed;
        Interface.LevelBrief.SetActive(false);
    }

    public void ButtonPressedSFX() => PlaySFX(SoundType.ButtonPressed);

    // Rewards

    public void GiveRewards()
    {
        var level = RewardedLevel;
        if (level.LevelRewards.Length == 0)
        {
            if (GameManager.Instance.CurrentGameMode == GameMode.LevelMode)
                Log.Error("No rewards have been defined in the inspector for Level: " + currentLevel + " !");
            else
                Log.Error("No rewards have been defined in the inspector for Survival Level !");
            return;
        }
        // Labels are matched to rewards by position, so reward 0 writes into label 0.
        var labels = Interface.RewardsText;
        for (int k = 0; k < level.LevelRewards.Length; k++)
        {
            var type = level.LevelRewards[k].RewardType;
            Rewardamount = CalculateRewardAmount(k);
            // A reward without a label of its own is still paid.
            if (k < labels.Length) labels[k].Value = Rewardamount.ToString();
            SaveRewards(type, Rewardamount);
            Log.Info("Reward # " + k + "-> " + Rewardamount + " " + type);
        }
    }

    public int CalculateRewardAmount(int index)
    {
        var level = RewardedLevel;
        int total = level.Minutes * 60 + level.Seconds;
        // A level with no countdown length counts as finished with all of its time left.
        TimePerct = total > 0 ? 100f * LevelTime / total : 100f;
        // Cutting to a whole percent lets bands such as 0 to 33 and 34 to 66 meet without a gap:
        // 45 of 120 seconds is 37.5, becomes 37 and falls in the second.
        int p = (int)TimePerct;
        // The search doesn't stop at the first match, so where bands overlap the later one in the
        // list pays.
        foreach (var c in level.LevelRewards[index].RewardConditions)
            if (c.MinMaxTime.X <= p && p <= c.MinMaxTime.Y) reward = c.RewardAmount;
        return reward;
    }

    public void SaveRewards(CurrencyTypes RewardType, int rewardAmount)
    {
        // Only coins change the record. The sum is added in memory; CheckLevelStatus writes it to
        // disk after the rewards have been given.
        if (RewardType != CurrencyTypes.Coins) return;
        var record = SaveData.Instance ??= new SaveData();
        record.Cash += rewardAmount;
    }

    public void UpdateLevel() => Tov_SaveSystem.SaveProgress();

    // Level-end buttons

    public void LoadCurrentLevel()
    {
        // When the rating prompt goes up, BeginLoad isn't reached, so the load is still free to
        // start when the answer calls this method again.
        if (AskForReviewFirst(LoadCurrentLevel) || !BeginLoad()) return;
        if (EnableLoadingScreen)
        {
            // The level number and the session's start scene stay as they are, so a retry resolves
            // to the same level and character.
            GameManager.Instance.NextSceneToLoad = CurrentScene;
            FadeTo(nameof(Scenes.LoadingScreen));
        }
        else FadeTo(SceneLoader.ActiveScene);
    }

    public void LoadNextLevel()
    {
        if (AskForReviewFirst(LoadNextLevel) || !BeginLoad()) return;
        var gm = GameManager.Instance;
        // Makes InitializeLevel take the level from GameManager instead of StartLevel, and the
        // character from the new level's primary player instead of an earlier choice.
        gm.SessionStartScene = Scenes.LoadingScreen;
        if (gm.CurrentGameMode == GameMode.LevelMode && currentLevel != PlayableLevels)
        {
            // InitializeLevel reads this number after the load, so it has to be raised before the
            // scene change starts.
            gm.CurrentLevel += 1;
            LoadThroughLoadingScreen(NextScene);
        }
        else if (gm.CurrentGameMode == GameMode.LevelMode || gm.CurrentGameMode == GameMode.SurvivalMode)
        {
            // After the last playable level, or in survival, there is no next level and the player
            // goes back.
            LoadThroughLoadingScreen(PreviousScene);
        }
    }

    public void LoadPreviousLevel()
    {
        if (AskForReviewFirst(LoadPreviousLevel) || !BeginLoad()) return;
        LoadThroughLoadingScreen(PreviousScene);
    }

    bool BeginLoad()
    {
        if (StartLoadNextScene) return false;
        // Ends a running EndSequence, which could otherwise still show an ad or put the game on
        // the pause scale during the load.
        StopAllCoroutines();
        // The results and pause screens leave the pause scale in force, and it would carry over
        // into the next scene.
        Time.TimeScale = TovSettings.GetDefaultTimeScale();
        ButtonPressedSFX();
        StartLoadNextScene = true;
        return true;
    }

    void LoadThroughLoadingScreen(Scenes target)
    {
        if (EnableLoadingScreen)
        {
            GameManager.Instance.NextSceneToLoad = target;
            FadeTo(nameof(Scenes.LoadingScreen));
        }
        else FadeTo(target.ToString());
    }

    static void FadeTo(string scene)
    {
        var fade = FadeSystem.Instance;
        // A run without a fade system still changes scene, just without the fade.
        if (fade != null) fade.LoadScene(scene);
        else SceneLoader.Load(scene);
    }

    // Helpers

    // A scene without levels still answers the facade, against an empty level.
    static readonly LevelData NoLevel = new();

    LevelData ActiveLevel
    {
        get
        {
            // The mode is tested first, so currentLevel has no say in survival. In level mode a
            // number outside Levels gives the empty level, which has no objectives, timer or
            // rewards, in place of an index error.
            if (GameManager.Instance.CurrentGameMode != GameMode.LevelMode) return SurvivalLevel;
            return currentLevel >= 1 && currentLevel <= Levels.Length ? Levels[currentLevel - 1] : NoLevel;
        }
    }

    LevelData RewardedLevel => ActiveLevel;

    // Every sound goes through the persistent sound controller, when the run has one.
    static Tov_SFXController? Sound => GameManager.Instance.IsSFXControllerAvailable() ? Tov_SFXController.Instance : null;

    /// <summary>
    /// Like the helpers below, does nothing when no sound controller is available, so the level
    /// plays on in silence.
    /// </summary>
    static void PlayGameMusic() => Sound?.PlayMusicLoop(SoundType.GamePlayMusic);

    static void StopMusic() => Sound?.StopMusicLoop();

    static void PlaySFX(SoundType sound) => Sound?.PlaySingleSFX(sound);

    static void PauseMusic() => Sound?.PauseMusicLoop();

    static void ResumeMusic() => Sound?.ResumMusicLoop();
}
