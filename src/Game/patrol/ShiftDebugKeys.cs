using Engine;
using Kits.NativeServices;

/// <summary>
/// Shortcuts for trying the flow: F2 starts the shift without the walk to the terminal, F3
/// finishes the running mission.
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
