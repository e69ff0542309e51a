using Content.Economy;
using Engine;
using Engine.UI;
using Kits.AdSdk;
using Kits.NativeServices;

namespace Content.Menus;

/// <summary>
/// The main menu's keyboard and pad: Esc (or B) opens the exit panel (and backs out of an open panel), and when
/// a panel closes the keyboard goes back to the button that opened it.
/// </summary>
public sealed class MenuKeys : Component
{
    // Set by the scene builder.
    public Tov_MainMenu Menu = null!;
    public SceneObject Play = null!;
    public SceneObject? SettingsButton;
    public SceneObject? ExitButton;

    bool settingsWasOpen, exitWasOpen;

    void Update()
    {
        bool settingsOpen = Menu.SettingsScreen != null && Menu.SettingsScreen.ActiveSelf;
        bool exitOpen = Menu.ExitScreen != null && Menu.ExitScreen.ActiveSelf;
        if (settingsWasOpen && !settingsOpen) Return(SettingsButton);
        if (exitWasOpen && !exitOpen) Return(ExitButton);
        settingsWasOpen = settingsOpen;
        exitWasOpen = exitOpen;

        // A full-screen ad over the menu takes Esc for its own close button.
        if (!Input.BackPressed || NativeUI.BlocksInput || MediationSdk.BlocksInput || StoreKeys.EscapeTaken || DesktopSettingsPanel.EscapeTaken || ConsentDialogue.EscapeTaken || EventSystem.EscapeTaken) return;
        if (settingsOpen) Menu.SettingsScreen!.GetComponent<Tov_GameSettings>()?.DiscardSettings();
        else if (exitOpen) Menu.CloseExitScreen();
        else Menu.OpenExitScreen();
    }

    void Return(SceneObject? to)
    {
        var events = EventSystem.Current;
        if (events == null) return;
        events.FirstSelected = Play;
        var target = to != null && to.ActiveInHierarchy ? to : Play;
        events.SetSelected(target);
    }
}
