using Engine.UI;

namespace Brenvale.Tovframe.Controllers;

/// <summary>A playable character of the play scene and its on-screen controls.</summary>
[Serializable]
public class PlayerAttributes : PlayableCharacter
{
    public string CurrencyItemId = "";
    public int LevelRequired;
    public CanvasGroup? PlayerControls;
}
