using Engine;

namespace Brenvale.Tovframe.Controllers;

/// <summary>Why a level was lost, as the reason panel shows it.</summary>
[Serializable]
public class GameOverReason
{
    public Sprite? Icon;
    public string Reason = "";
}
