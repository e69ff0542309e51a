using Engine;
using Kits.NativeServices;

namespace Content.SceneBuilders;

/// <summary>
/// Until the officer can walk to the terminal, F2 starts the shift and F3 finishes the running
/// mission, so the whole flow can be played and checked in the window.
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
