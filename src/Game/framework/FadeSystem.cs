using Brenvale.Shared;
using Engine;

public delegate void onSceneLoaded();

/// <summary>
/// Faded scene changes: fade out, load the scene when the fade-out ends, fade back in over the
/// new scene. Lives across scene loads; a second one removes itself.
/// </summary>
public sealed class FadeSystem : PersistentSingleton<FadeSystem>
{
    public Animator? fadeAnim;
    public string? SceneName;
    public event onSceneLoaded? OnSceneLoaded;

    protected override void Awakened() => BuildFader();

    void BuildFader()
    {
        var path = SharedUtils.GameOrientation == Orientation.Portrait
            ? "Brenvale/FadeSystem/Fader (Portrait)"
            : "Brenvale/FadeSystem/Fader (Landscape)";
        var template = Resources.Load<Template>(path);
        if (template == null)
        {
            Log.Error($"The fader template \"{path}\" is missing: scene changes will cut without a fade.");
            return;
        }
        var fader = Instantiate(template, Transform);
        fadeAnim = fader.GetComponentInChildren<Animator>(true);
    }

    /// <summary>Fades out, loads <paramref name="sceneName"/> (a scene name, or none to only fade), fades in.</summary>
    public void LoadScene(string? sceneName)
    {
        if (fadeAnim == null)
        {
            // No fader: still change scene, just without the fade.
            if (!string.IsNullOrEmpty(sceneName)) SceneLoader.Load(sceneName);
            return;
        }
        // A fade-in asked for twice earlier must not cut this fade-out short.
        fadeAnim.ResetTrigger("FadeIn");
        fadeAnim.SetTrigger("FadeOut");
        if (!string.IsNullOrEmpty(sceneName)) SceneName = sceneName;
        OnSceneLoaded += OnLoadSceneCompleted;
    }

    public void OnLoadSceneCompleted()
    {
        if (!string.IsNullOrEmpty(SceneName)) SceneLoader.Load(SceneName);
        OnSceneLoaded -= OnLoadSceneCompleted;
        SceneName = null;
        // A second fade-out request during this one is served by it; left pending it would darken the screen for good.
        fadeAnim?.ResetTrigger("FadeOut");
        fadeAnim?.SetTrigger("FadeIn");
    }

    internal void RaiseSceneLoaded() => OnSceneLoaded?.Invoke();
}
