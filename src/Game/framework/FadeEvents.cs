using Engine;

/// <summary>On the fader: its fade-out animation calls OnFadeCompleted on its last frame.</summary>
public sealed class FadeEvents : Component
{
    public void OnFadeCompleted() => FadeSystem.Instance?.RaiseSceneLoaded();
}
