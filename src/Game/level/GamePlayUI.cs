/*
 * Gathers the panels, texts and images of the play scene in one serialized object and holds no
 * logic. Tov_GameController shows, hides and fills them mostly without null checks, so the scene
 * has to assign these references before a level starts.
 */
using Engine;
using Engine.UI;

namespace Brenvale.Tovframe.Controllers;

/// <summary>The play scene's UI as the level controller drives it.</summary>
[Serializable]
public class GamePlayUI
{
    public SceneObject PauseScreen = null!;
    public SceneObject LevelBrief = null!;
    public SceneObject LevelComplete = null!;
    public SceneObject LevelFailed = null!;
    public SceneObject GameComplete = null!;
    public SceneObject RewardsPanel = null!;
    public Text[] RewardsText = Array.Empty<Text>();
    public SceneObject ReasonPanel = null!;
    public Image ReasonIcon = null!;
    public Text ReasonText = null!;
    public SceneObject GameTimer = null!;
    public Text TimerText = null!;
    public Text BriefingText = null!;
    public Text ObjectiveText = null!;
}
