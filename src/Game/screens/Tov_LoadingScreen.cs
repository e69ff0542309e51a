using System.Collections;
using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;

/// <summary>
/// The screen between a menu and its target: shows a bar or a spinning icon, waits a moment,
/// loads the target in the background with its activation held back, fills the bar smoothly,
/// and once bar and load are both nearly done switches the music, fades and lets the target in.
/// </summary>
public sealed class Tov_LoadingScreen : Component
{
    public enum LoadingTypes { Bar = 0, Icon = 1 }

    // Set by the scene builder.
    public float DelayTime = 3.0f;
    public LoadingTypes LoadingType = LoadingTypes.Bar;
    public SceneObject? LoadingBar;
    public Image? LoadingBarFill;
    public SceneObject? LoadingIcon;

    // Run-time state.
    public SceneLoadOperation? Async;
    public bool LevelLoadComplete;

    // Made once: the hand-over wait is the same every time.
    static readonly WaitForSeconds OneSecond = new(1f);

    void Start()
    {
        InitializeController();
        StartCoroutine(StartLevelLoad());
        InitializeAds();
    }

    public void InitializeAds()
    {
        AdsManager.ShowAds(PlacementNames.LoadingScreen);
        AdsManager.ShowCrosspromoNativeAd();
    }

    void Update()
    {
        if (Async == null || Async.IsDone || LoadingBarFill == null) return;
        float f = LoadingBarFill.FillAmount;
        float p = Async.Progress;
        float dt = Time.DeltaTime;
        if (f < 0.8f)
        {
            // Follow the load while it is young.
            LoadingBarFill.FillAmount = f + (p - f) * MathF.Min(dt, 1f);
            return;
        }
        // The load stalls at 0.9 until we let it in, so the last stretch of the bar is ours to fill.
        if (f != 1f) f = LoadingBarFill.FillAmount = f + (1f - f) * MathF.Min(5f * dt, 1f);
        if (f >= 0.98f && p >= 0.9f && !LevelLoadComplete)
        {
            LevelLoadComplete = true;
            StartCoroutine(ActivateLevel());
        }
    }

    public void InitializeController()
    {
        LoadingBar?.SetActive(false);
        LoadingIcon?.SetActive(false);
        if (LoadingBarFill != null) LoadingBarFill.FillAmount = 0f;
        if (LoadingType == LoadingTypes.Icon) LoadingIcon?.SetActive(true);
        else LoadingBar?.SetActive(true);
    }

    IEnumerator StartLevelLoad()
    {
        yield return new WaitForSeconds(DelayTime);
        Async = SceneLoader.LoadAsync(GameManager.Instance.NextSceneToLoad.ToString());
        if (Async == null) yield break;
        Async.AllowActivation = false;
        yield return Async;
    }

    IEnumerator ActivateLevel()
    {
        var gm = GameManager.Instance;
        if (gm.NextSceneToLoad == Scenes.GamePlay && gm.IsSFXControllerAvailable())
            Tov_SFXController.Instance!.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        AdsManager.HideCrosspromoNativeAd();
        AdsManager.HideBanner();
        // Only the fade: the target comes in through the held-back load, not through the fader.
        FadeSystem.Instance?.LoadScene(null);
        yield return OneSecond;
        if (Async != null) Async.AllowActivation = true;
        yield return null;
    }
}
