using Content.SceneBuilders;
using Engine;

namespace Content.Tests.Ads;

/// <summary>The screens that carry house ads, built as the game builds them, with the house ads configured.</summary>
public class HouseAdScreensTests
{
    static HouseAdRun Configured()
    {
        var run = new HouseAdRun();
        HouseAdViewTests.Catalogue(run);
        Assert.True(run.Start());
        // Past the mediation start, with house ads switched on for the project.
        run.Plexa.IsInitialized = true;
        TovSettings.Instance.EnableCrossPromo = true;
        MainMenuScene.Register();
        SceneLoader.Register("LevelSelection", () => new SceneObject("LevelSelection Marker"));
        return run;
    }

    [Fact]
    public void The_main_menu_shows_the_icon_and_the_looping_video_and_takes_them_away_when_it_goes()
    {
        using var run = Configured();
        SceneLoader.Load("MainMenu");
        run.Host.Advance(1.5f);
        Assert.Single(EngineObject.FindObjectsOfType<MireloAdsIcon>());
        Assert.Single(EngineObject.FindObjectsOfType<MireloAdsVideo>());
        Assert.NotNull(run.Ads.icon);

        SceneLoader.Load("LevelSelection");
        run.Host.StepFrames(3);
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsIcon>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsVideo>(true));
        Assert.Null(run.Ads.icon);   // hidden, not only gone with the scene: its picture is freed
    }

    [Fact]
    public void Without_house_ads_for_the_project_the_menu_shows_none()
    {
        using var run = Configured();
        TovSettings.Instance.EnableCrossPromo = false;
        SceneLoader.Load("MainMenu");
        run.Host.Advance(1.5f);
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsIcon>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsVideo>(true));
    }
}
