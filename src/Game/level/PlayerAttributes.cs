using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;

namespace Brenvale.Tovframe.Controllers;

/// <summary>A playable character of the play scene and its on-screen controls.</summary>
[Serializable]
public class PlayerAttributes
{
    public string PlayerName = "";
    public SceneObject? PlayerObject;
    public string PlayerInfo = "";
    public int[] Attributes = Array.Empty<int>();
    public ItemPurchaseTypes PurchaseType;
    public int VirtualItemPrice;
    public float CurrencyItemPrice;
    public string CurrencyItemId = "";
    public int LevelRequired;
    public CanvasGroup? PlayerControls;
}
