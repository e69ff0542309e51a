using System.Numerics;
using Brenvale.Shared;
using GameScenes = Brenvale.Tovframe.Generic.Scenes;
using Content.Audio;
using Content.Branding;
using Content.Economy;
using Content.Framework;
using Content.Menus;
using Content.Ui;
using Engine;
using Engine.UI;

namespace Content.SceneBuilders;

/// <summary>
/// The first scene: the publisher's logo on the game's navy, a thin gold bar filling while the
/// game gets ready, and the objects that live for the whole run (the sound controller and the
/// reminder notifications); the splash component fades over to the main menu after 3 s.
/// </summary>
public static class SplashScreenScene
{
    public const string Name = nameof(GameScenes.SplashScreen);

    public static readonly string[] ReminderMessages =
    {
        "Your shift is waiting, officer!",
        "The city needs you back on patrol.",
        "New calls are coming in over the radio.",
        "Suit up, officer: the streets won't patrol themselves.",
    };

    /// <summary>Registers the scene and what it loads: faders, sounds, brand logos and the store.</summary>
    public static void Register()
    {
        FaderTemplates.Register();
        FrameworkSoundBuilder.Register();
        BrandLogos.Register();
        StoreBuilder.Register();
        SceneLoader.Register(Name, Build);
    }

    public static void Build()
    {
        bool portrait = ScreenParts.Portrait;
        RenderSettings.Reset();
        SceneCamera.OnBackdrop(Color.Hex("#0B1426"));

        // The run-wide objects: kept across scene loads, each removes a later copy of itself.
        if (Tov_SFXController.Instance == null)
        {
            var sound = Resources.Load<Template>(FrameworkSoundBuilder.TemplatePath);
            if (sound != null) EngineObject.Instantiate(sound);
        }
        if (Tov_NotificationManager.Instance == null)
        {
            var notifications = new SceneObject("Tov_NotificationManager").AddComponent<Tov_NotificationManager>();
            notifications.TimeValue = 24;
            notifications.Title = Application.ProductName;
            notifications.Messages = ReminderMessages;
        }

        var canvas = UiBuilder.Canvas("Splash Canvas", 0, portrait);
        var back = UiBuilder.Fill("Background", canvas.Transform).SceneObject.AddComponent<Image>();
        back.Color = Color.Hex("#0B1426");
        var logoSize = portrait ? new Vector2(960, 480) : new Vector2(1024, 512);
        var logo = UiBuilder.Rect("Brand Logo", canvas.Transform, new Vector2(0.5f), new Vector2(0, 60), logoSize).SceneObject.AddComponent<RawImage>();
        logo.RaycastTarget = false;

        var barY = portrait ? 260f : 150f;
        var track = UiBuilder.Panel("Progress Track", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, barY), new Vector2(420, 10), Theme.Track, 5);
        track.RaycastTarget = false;
        var bar = UiBuilder.Panel("Progress Bar", track.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(420, 10), Theme.Gold, 5);
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        UiBuilder.Label("Presents", canvas.Transform, "Police Patrol", 30, new Vector2(0.5f, 0), new Vector2(0, barY + 40), new Vector2(600, 44),
            TextAnchor.MiddleCenter, Theme.TextDim);

        var splash = new SceneObject("SplashScreen").AddComponent<Tov_SplashScreen>();
        splash.NextScene = GameScenes.MainMenu;
        splash.WaitTime = 3.0f;
        splash.BrandLogo = logo;
        var progress = splash.SceneObject.AddComponent<SplashProgress>();
        progress.Bar = bar;
        progress.Seconds = splash.WaitTime;
    }
}
