/*
 * Builds the level list and keeps the chosen level in the GameManager. Awake hooks
 * InitializeController to the game's initialisation; once called, it unhooks itself and has
 * InitializeLevels number the buttons, wire their clicks and pick a starting level. Each pick, by
 * code or by click, goes through SelectLevel, which stores the number and has SwitchLevelState
 * repaint the whole list. Level numbers start at 1 while list positions start at 0. NextButton and
 * BackButton share StartLoadNextScene, so only the first press of either starts a scene load.
 */
using System.Numerics;
using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;

/// <summary>
/// The level screen: numbers the level buttons, greys out the locked ones, frames the selected
/// one and shows its information text; next carries the choice on, back returns to the menu.
/// </summary>
public sealed class Tov_LevelSelection : Component
{
    // Set by the scene builder.
    public Scenes PreviousScene = Scenes.MainMenu;
    public Scenes NextScene = Scenes.PlayerSelection;
    public bool EnableLoadingScreen = true;
    public float HighlightOffset;
    public bool EnableDynamicLabels = true;
    public bool EnableLevelInfo;
    public string[] LevelInfo = Array.Empty<string>();
    public SceneObject? LevelsPanel;
    public SceneObject? HighlightState;
    public SceneObject? InfoPanel;
    public Text? InfoText;

    // Run-time state.
    public bool StartLoadNextScene;
    public Scenes CurrentScene = Scenes.LevelSelection;
    public List<Button> LevelButtons = new();

    void Awake() => ScreenFlow.Wake(InitializeController, InitializeAds);

    void Start() => ScreenFlow.StartMenuScene("LevelSelection");

    // Shows the screen's placement; warns when the settings define none.
    public void InitializeAds() => AdsManager.ShowAds(PlacementNames.LevelSelection);

    public void InitializeController()
    {
        // Unhooked first, so a later initialisation event does not wire a second set of click
        // listeners to the buttons.
        GameManager.Instance.OnGameInitialized -= InitializeController;
        HighlightState?.SetActive(false);
        InfoPanel?.SetActive(EnableLevelInfo);
        InitializeLevels();
    }

    public void InitializeLevels()
    {
        LevelButtons.Clear();
        if (LevelsPanel != null)
        {
            var found = LevelsPanel.GetComponentsInChildren<Button>();
            for (int k = 0; k < found.Count; k++)
            {
                // The order in which the buttons are found decides their level: the third one is
                // renamed "3". The sort below parses these names, so they must stay whole numbers.
                found[k].SceneObject.Name = (k + 1).ToString();
                LevelButtons.Add(found[k]);
            }
        }
        LevelButtons.Sort(static (a, b) => int.Parse(a.SceneObject.Name).CompareTo(int.Parse(b.SceneObject.Name)));

        for (int j = 0; j < LevelButtons.Count; j++)
        {
            var button = LevelButtons[j];
            // Declared inside the loop so each click handler captures its own number; capturing j
            // would hand them all the final count.
            int level = j + 1;
            var label = button.GetComponentInChildren<Text>(true);
            if (label != null)
            {
                if (EnableDynamicLabels) { label.Value = level.ToString(); label.Enabled = true; }
                else label.Enabled = false;
            }
            button.OnClick.AddListener(() => SelectLevel(level));
            if (GameManager.Instance.IsSFXControllerAvailable())
                button.OnClick.AddListener(static () => Tov_SFXController.Instance?.PlaySingleSFX(SoundType.ButtonPressed));
            // Selecting each level in turn also switches on the open buttons, because
            // SwitchLevelState enables only those that are not selected.
            SelectLevel(level);
        }

        // With locking on, the furthest open level is chosen, capped at the playable count: with
        // 10 playable levels, Mission 4 gives min(10, 5) = 5 and Mission 10 gives min(10, 11) =
        // 10.
        if (TovSettings.GetLockLevels()) SelectLevel(Math.Min(TovSettings.GetPlayableLevels(), OpenLevels()));
        else SelectLevel(1);
    }

    public void SelectLevel(int Level)
    {
        GameManager.Instance.CurrentLevel = Level;
        if (EnableLevelInfo)
        {
            if (LevelInfo.Length < TovSettings.GetPlayableLevels())
                SharedUtils.ShowWarning_Tov("LevelInfo text string must be equal to the number of levels defined.");
            else if (InfoText != null && Level >= 1 && Level <= LevelInfo.Length)
                InfoText.Value = LevelInfo[Level - 1];
        }
        SwitchLevelState(Level);
    }

    public void SwitchLevelState(int Level)
    {
        bool locking = TovSettings.GetLockLevels();
        int open = OpenLevels();
        int playable = TovSettings.GetPlayableLevels();
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            var button = LevelButtons[i];
            // Tested before the selection, so a locked level never gets the frame. Mission 2 opens
            // 3 levels, so positions 0 to 2 pass and position 3, level 4, is shut. The playable
            // limit holds even with locking off.
            if ((locking && i >= open) || i >= playable)
            {
                button.Interactable = false;
                var label = button.GetComponentInChildren<Text>(true);
                if (label != null) label.Enabled = false;
            }
            else if (i + 1 == Level)
            {
                if (HighlightState == null) continue;
                HighlightState.SetActive(true);
                var frame = (RectTransform)HighlightState.Transform;
                frame.SetParent(button.Transform, false);
                // Opposite offsets push the corners out evenly from the frame's anchors: 10 gives
                // (-10, -10) and (10, 10).
                frame.OffsetMin = new Vector2(-HighlightOffset, -HighlightOffset);
                frame.OffsetMax = new Vector2(HighlightOffset, HighlightOffset);
            }
            else
            {
                button.Interactable = true;
            }
        }
    }

    public void NextButton()
    {
        if (StartLoadNextScene) return;
        StartLoadNextScene = true;
        var gm = GameManager.Instance;
        gm.SessionStartScene = CurrentScene;
        ButtonPressed();
        ScreenFlow.LoadNextScene(NextScene, EnableLoadingScreen);
    }

    public void BackButton()
    {
        if (StartLoadNextScene) return;
        ButtonPressed();
        StartLoadNextScene = true;
        // Goes straight to the previous scene, whatever EnableLoadingScreen says.
        FadeSystem.Instance?.LoadScene(PreviousScene.ToString());
    }

    public void ButtonPressed() => ScreenFlow.PlayButtonSound();

    // The record counts the levels finished, which is also the index of the one the game plays next:
    // those are open and so is the next, so the level on show is the one that will be played.
    static int OpenLevels() => Math.Max(0, SaveData.Instance!.Mission) + 1;
}
