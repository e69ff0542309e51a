using Engine;
using Engine.UI;

namespace Brenvale.Tovframe.Controllers;

/// <summary>One objective: the line shown while it is current, its marker, and what happens when it is done.</summary>
[Serializable]
public class ObjectivesInfo
{
    public string Instruction = "";
    public SceneObject? ObjectiveMarker;
    public UIEvent? OnObjectiveComplete;
}
