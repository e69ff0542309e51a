using Engine;
using Kits.Social;

/// <summary>Starts the social SDK when added and reports that the app became active.</summary>
public sealed class PX_Facebook : Component
{
    void Awake()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else SocialSdk.Init(InitCallback, OnHideUnity);
    }

    void InitCallback()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    // The SDK covers the game with its own screens: hold the game still meanwhile.
    void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0.0001f;
}
