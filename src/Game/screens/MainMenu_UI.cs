using Engine;

/// <summary>The main menu's optional buttons; the menu switches some of them by the project settings.</summary>
[Serializable]
public class MainMenu_UI
{
    public SceneObject? SurvivalButton;
    public SceneObject? ExitScreen;
    public SceneObject? RateUs;
    public SceneObject? MoreGames;
    public SceneObject? Reset;
    public SceneObject? GameStore;
    public SceneObject? Facebook;
    public SceneObject? Youtube;
    public SceneObject? Instagram;
}
