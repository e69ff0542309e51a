using Content.Ads;
using Content.Demo;
using Content.SceneBuilders;
using Engine;

namespace Content;

/// <summary>Everything the editor would hold, registered once at start-up: templates, assets and scenes.</summary>
public static class GameContent
{
    /// <summary>Registers everything; <paramref name="debugKeys"/> gives the play scene its shortcuts for trying the flow.</summary>
    public static void Register(bool touchInput, bool debugKeys = false, ScriptedInput? autopilot = null)
    {
        // The splash registers what it loads (faders, framework sounds, brand logos, the store).
        SplashScreenScene.Register();
        MainMenuScene.Register();
        GamePlayScene.Register(touchInput, debugKeys, autopilot);
        LevelSelectionScene.Register();
        PlayerSelectionScene.Register();
        LoadingScreenScene.Register();
        DemoScene.Register();
        District.DistrictViewScene.Register();
        Gallery.GalleryScene.Register();
        AdGalleryViews.Register();
        Ui.DesktopSettingsGalleryViews.Register();
        ConsentDialogueTemplates.Register();
        Kits.Analytics.AnalyticsSdk.RegisterResources();
        HouseAdTemplates.Register();
    }

    /// <summary>The scene a run starts in.</summary>
    public static string FirstScene => SplashScreenScene.Name;
}
