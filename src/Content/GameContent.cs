using Content.Ads;
using Content.Demo;
using Content.SceneBuilders;
using Engine;

namespace Content;

/// <summary>Everything the editor would hold, registered once at start-up: templates, assets and scenes.</summary>
public static class GameContent
{
    public static void Register(bool touchInput)
    {
        // The splash registers what it loads (faders, framework sounds, brand logos, the store).
        SplashScreenScene.Register();
        MainMenuScene.Register();
        GamePlayScene.Register(touchInput);
        LevelSelectionScene.Register();
        PlayerSelectionScene.Register();
        LoadingScreenScene.Register();
        DemoScene.Register();
        HouseAdTemplates.Register();
    }

    /// <summary>The scene a run starts in.</summary>
    public static string FirstScene => SplashScreenScene.Name;
}
