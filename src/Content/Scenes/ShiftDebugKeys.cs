using Engine;
using Kits.NativeServices;

namespace Content.SceneBuilders;

/// <summary>
/// Until the jobs in the town can be finished where they happen, F3 finishes the running mission;
/// F2 starts the shift without the walk to the terminal. Both keep the whole flow checkable.
/// </summary>
public sealed class ShiftDebugKeys : Component
{
    void Update()
    {
        if (NativeUI.BlocksInput) return;
        var pd = PD_GameController.Instance;
        if (pd == null) return;
        if (Input.GetKeyDown(KeyCode.F2)) pd.StartShift();
        if (Input.GetKeyDown(KeyCode.F3) && pd.MissionRunning) pd.MissionComplete();
    }
}
