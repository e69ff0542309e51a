using Engine;
using Kits.NativeServices;

/// <summary>Esc (or the pad's B) closes the open store. Screens that also answer Esc ask <see cref="EscapeTaken"/> first, so one press does one thing.</summary>
public sealed class StoreKeys : Component
{
    // Set by the scene builder.
    public Tov_StoreManager Store = null!;

    static FrameMark taken;

    /// <summary>True in the frame the store used Esc, and while the store is open.</summary>
    public static bool EscapeTaken => taken.IsNow || (Tov_StoreManager.Instance?.IsOpen ?? false);

    void Update()
    {
        if (!Store.IsOpen || NativeUI.BlocksInput || !Input.BackPressed) return;
        taken.Set();
        Store.CloseStore();
    }
}
