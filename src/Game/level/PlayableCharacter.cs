using Brenvale.Tovframe.Generic;
using Engine;

namespace Brenvale.Tovframe.Controllers;

/// <summary>What the selection screen and the level controller both carry about a character: its name, model, text, attribute values and how it is bought.</summary>
[Serializable]
public abstract class PlayableCharacter
{
    public string PlayerName = "";
    public SceneObject? PlayerObject;
    public string PlayerInfo = "";
    public int[] Attributes = Array.Empty<int>();
    public ItemPurchaseTypes PurchaseType;
    public int VirtualItemPrice;
    public float CurrencyItemPrice;
}
