/*
 * Simulates an ad network for one world. Load calls queue a request with a due time; AfterUpdate
 * later answers the due ones, changing the banner, interstitial or rewarded state and raising the
 * matching event. A ticket counter per kind decides whether an answer still counts. Showing holds
 * the one full-screen ad: AfterUpdate ages it and reads input until CloseShowing removes it, and
 * closing a rewarded video also pays the reward and requests the next one. Loads answered before
 * Init has accepted a key end in an error.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kits.AdSdk;

/// <summary>
/// The SDK's state and the simulated network, one per world: loads answered after their latency,
/// the events raised from the frame (so on the main thread), the full-screen ad's close button
/// (mouse, keys, gamepad) and the overlay that draws the creatives.
/// </summary>
internal sealed class AdSdkSystem : KitSystem<AdSdkSystem>
{
    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialClosed;
    public event Action<bool>? RewardedAvailabilityChanged;
    public event Action<AdPlacement>? Rewarded;

    enum LoadKind { Banner, Interstitial, Rewarded }

    /// <summary>
    /// Due is a time on the Runtime.RealNow clock; Ticket is the value of the kind's counter when
    /// the request was made.
    /// </summary>
    readonly record struct PendingLoad(LoadKind Kind, double Due, int Ticket);

    readonly List<PendingLoad> pending = new();
    /// <summary>
    /// Scratch list that AfterUpdate fills and empties, kept to avoid a new list each time.
    /// </summary>
    readonly List<PendingLoad> due = new();
    readonly Dictionary<string, string> metaData = new(StringComparer.Ordinal);
    Random random = new(7);
    AdOverlay? overlay;
    string appKey = "";
    /// <summary>
    /// Raised by each request, and also by DestroyBanner and Forget, so that answers still
    /// outstanding no longer match.
    /// </summary>
    int bannerTicket, interstitialTicket, rewardedTicket;

    public bool Initialized;
    public bool? ConsentValue;
    public bool Validated;
    public bool Paused;
    public bool InterstitialIsReady;
    public bool RewardedIsAvailable;
    public BannerState BannerState;
    public BannerSize BannerSizeValue = BannerSize.Smart;
    public BannerPosition BannerPositionValue = BannerPosition.Bottom;
    public FullScreenAd? Showing;
    int closedFrame = -1;

    public IReadOnlyDictionary<string, string> MetaData => metaData;

    /// <summary>
    /// Stays true for the rest of the frame in which an ad closed, so the closing click or key does
    /// not also reach the game.
    /// </summary>
    public bool BlocksInput => Showing != null || closedFrame == Time.FrameCount;

    protected override void FirstUse()
    {
        // The seed is read here, so changing Network.Seed afterwards does not alter the sequence
        // already in use.
        random = new Random(MediationSdk.Network.Seed);
        overlay = new AdOverlay(this);
        Runtime.Tracked<IOverlay>().Add(overlay);
        // The menus' buttons must not answer clicks meant for the ad lying over them.
        EventSystem.BlockInputWhile(AdUp);
    }

    static bool AdUp() => MediationSdk.BlocksInput;

    // Consent, metadata, start

    public void SetConsent(bool consent)
    {
        ConsentValue = consent;
        Log.Info("AdSdk: consent set to " + (consent ? "true" : "false") + ".");
    }

    public void SetMetaData(string key, string value)
    {
        // A null key or value is stored as an empty string, and a repeated key overwrites its
        // earlier value.
        metaData[key ?? ""] = value ?? "";
        Log.Info("AdSdk: metadata " + key + " = " + value + ".");
    }

    public void ValidateIntegration()
    {
        Validated = true;
        Log.Info(appKey.Length == 0 && !Initialized
            ? "AdSdk: integration check: the SDK is present; no application key has been given yet."
            : "AdSdk: integration check: the SDK and the simulated network are present and answering.");
    }

    public void Init(string key)
    {
        if (string.IsNullOrWhiteSpace(key))
        {
            Log.Warning("AdSdk: initialisation refused: the application key is empty.");
            return;
        }
        if (Initialized)
        {
            Log.Info("AdSdk: already initialised; the second initialisation is ignored.");
            return;
        }
        appKey = key.Trim();
        Initialized = true;
        Log.Info("AdSdk: initialised with an application key of " + appKey.Length + " characters.");
        // The first rewarded video is requested without the game asking; the game has no load call
        // for this kind.
        Request(LoadKind.Rewarded, ++rewardedTicket);
    }

    // Banner

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        BannerSizeValue = size;
        // Any value other than Top, even an undefined one, becomes Bottom.
        BannerPositionValue = position == BannerPosition.Top ? BannerPosition.Top : BannerPosition.Bottom;
        BannerState = BannerState.Loading;
        Request(LoadKind.Banner, ++bannerTicket);
    }

    public void DisplayBanner()
    {
        // Display and hide only switch between Hidden and Showing; in None or Loading both do
        // nothing.
        if (BannerState == BannerState.Hidden) BannerState = BannerState.Showing;
    }

    public void HideBanner()
    {
        if (BannerState == BannerState.Showing) BannerState = BannerState.Hidden;
    }

    public void DestroyBanner()
    {
        BannerState = BannerState.None;
        bannerTicket++;   // a load still on its way is dropped
    }

    // Interstitial

    public void LoadInterstitial() => Request(LoadKind.Interstitial, ++interstitialTicket);

    public void ShowInterstitial()
    {
        if (!InterstitialIsReady || Showing != null)
        {
            Log.Info(Showing != null ? "AdSdk: an ad is already on screen." : "AdSdk: no interstitial is ready to show.");
            return;
        }
        // One load allows one showing. No new request follows, so the game must call
        // LoadInterstitial again.
        InterstitialIsReady = false;
        Show(FullScreenKind.Interstitial, "DefaultInterstitial");
    }

    // Rewarded video

    public void ShowRewardedVideo(string placementName)
    {
        if (!RewardedIsAvailable || Showing != null)
        {
            Log.Info(Showing != null ? "AdSdk: an ad is already on screen." : "AdSdk: no rewarded video is available.");
            return;
        }
        // Raises the availability event inside this call, before Showing is set.
        SetRewardedAvailable(false);
        Show(FullScreenKind.Rewarded, placementName ?? "DefaultRewardedVideo");
    }

    public void SetPaused(bool paused) => Paused = paused;

    void Show(FullScreenKind kind, string placement)
    {
        // The timings are copied now, so later settings changes do not affect the ad on screen;
        // negative ones count as zero.
        var network = MediationSdk.Network;
        Showing = new FullScreenAd
        {
            Kind = kind,
            PlacementName = placement,
            CloseDelay = MathF.Max(0, network.InterstitialCloseDelay),
            VideoSeconds = MathF.Max(0, network.RewardedVideoSeconds),
            ShownFrame = Time.FrameCount,
        };
    }

    /// <summary>Back to a fresh SDK: nothing loading, loaded or on screen, and no key.</summary>
    public void Forget()
    {
        // Clearing the queue is not enough: if a handler calls this while AfterUpdate walks its
        // due list, the remaining answers are stopped only by the raised tickets. Consent,
        // metadata and the pause flag are kept, and no availability event is raised.
        pending.Clear();
        bannerTicket++;
        interstitialTicket++;
        rewardedTicket++;
        Showing = null;
        BannerState = BannerState.None;
        InterstitialIsReady = false;
        RewardedIsAvailable = false;
        Initialized = false;
        appKey = "";
    }

    public bool CloseShowing()
    {
        var ad = Showing;
        if (ad == null || !ad.Closable) return false;
        // Cleared before the events are raised, so a handler can show another ad straight away.
        Showing = null;
        closedFrame = Time.FrameCount;
        if (ad.Kind == FullScreenKind.Rewarded)
        {
            Raise(Rewarded, new AdPlacement(ad.PlacementName, "Reward", 1));
            // Raise catches handler exceptions, so the next video is requested even when a reward
            // handler throws.
            Request(LoadKind.Rewarded, ++rewardedTicket);
        }
        else Raise(InterstitialClosed);
        return true;
    }

    // The simulated network

    void Request(LoadKind kind, int ticket) =>
        pending.Add(new PendingLoad(kind, Runtime.RealNow + MathF.Max(0, MediationSdk.Network.LatencySeconds), ticket));

    void Answer(PendingLoad load)
    {
        // A newer request of the same kind replaces this one.
        int current = load.Kind switch { LoadKind.Banner => bannerTicket, LoadKind.Interstitial => interstitialTicket, _ => rewardedTicket };
        // With two LoadInterstitial calls on a fresh system, tickets 1 and 2 are queued; the
        // answer to 1 ends here silently and only 2 raises an event.
        if (load.Ticket != current) return;

        // Decided when the answer falls due, not when requested, so an Init or a settings change
        // during the latency still counts.
        var error = Outcome();
        switch (load.Kind)
        {
            case LoadKind.Banner:
                if (error != null)
                {
                    // A failed reload leaves no banner, even if one was showing before.
                    BannerState = BannerState.None;
                    Raise(BannerLoadFailed, error);
                    return;
                }
                // A banner shows as soon as it loads, unless the game hides it.
                BannerState = BannerState.Showing;
                Raise(BannerLoaded);
                return;
            case LoadKind.Interstitial:
                if (error != null)
                {
                    // A failed reload also withdraws an interstitial that was ready.
                    InterstitialIsReady = false;
                    Log.Info("AdSdk: interstitial load failed: " + error);
                    Raise(InterstitialLoadFailed, error);
                    return;
                }
                InterstitialIsReady = true;
                Raise(InterstitialReady);
                return;
            // Rewarded: a failure is only logged and leaves availability as it was.
            default:
                if (error != null)
                {
                    Log.Info("AdSdk: rewarded video load failed: " + error);
                    return;
                }
                SetRewardedAvailable(true);
                return;
        }
    }

    /// <summary>
    /// Returns null for a successful load; a missing Init is reported ahead of a missing
    /// connection.
    /// </summary>
    AdError? Outcome()
    {
        if (!Initialized) return new AdError(AdError.NotInitialized, "The SDK was not initialised with an application key");
        var network = MediationSdk.Network;
        if (!network.Reachable) return new AdError(AdError.NoConnection, "No internet connection");
        // NextDouble lies in [0, 1), so a rate of 0.3 fills when the draw is below 0.3, about 30%
        // of loads. Rates of 0 or less, or 1 or more, are settled without a draw.
        if (network.FillRate <= 0 || (network.FillRate < 1 && random.NextDouble() >= network.FillRate))
            return new AdError(AdError.NoFill, "No ads to show");
        return null;
    }

    void SetRewardedAvailable(bool available)
    {
        RewardedIsAvailable = available;
        Raise(RewardedAvailabilityChanged, available);
    }

    /// <summary>
    /// An exception is logged and goes no further, but it skips the handlers subscribed after the
    /// one that threw.
    /// </summary>
    static void Raise(Action? handlers)
    {
        try { handlers?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    static void Raise<T>(Action<T>? handlers, T value)
    {
        try { handlers?.Invoke(value); }
        catch (Exception e) { Log.Exception(e); }
    }

    // The frame

    protected override void AfterUpdate()
    {
        if (pending.Count > 0)
        {
            double now = Runtime.RealNow;
            due.Clear();
            // Compacts the list in place, keeping order. With due times 1, 5, 2 and now at 3, the
            // first and third move to due, 5 lands in slot 0, and the last two slots are removed.
            int keep = 0;
            for (int i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                if (p.Due <= now) due.Add(p);
                else pending[keep++] = p;
            }
            pending.RemoveRange(keep, pending.Count - keep);
            // Runs after the queue is settled because handlers may request new loads; those wait
            // for a later AfterUpdate, even with zero latency.
            for (int i = 0; i < due.Count; i++) Answer(due[i]);
            due.Clear();
        }

        var ad = Showing;
        if (ad != null)
        {
            // Unscaled time keeps the ad ageing when the game's time scale is zero; only Paused
            // stops it.
            if (!Paused) ad.Age += Time.UnscaledDeltaTime;
            // The click or key that asked for the ad must not also close it.
            if (ad.ShownFrame != Time.FrameCount) HandleInput(ad);
        }
    }

    void HandleInput(FullScreenAd ad)
    {
        var close = AdLayout.CloseButton(Screen.Width, Screen.Height);
        // False until the ad is closable, so a press begun too early does not count even if the
        // release comes later.
        bool over = ad.Closable && close.Inset(-8).Contains(Input.MousePosition);
        ad.Hovered = over;
        // A click needs both press and release over the button; dragging on or off it closes
        // nothing.
        if (Input.GetMouseButtonDown(0)) ad.Pressed = over;
        if (Input.GetMouseButtonUp(0))
        {
            bool pressed = ad.Pressed;
            ad.Pressed = false;
            if (pressed && over) { CloseShowing(); return; }
        }
        // Needs no Closable test here, since CloseShowing refuses an ad that may not close yet.
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)
            || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0) || Input.GetKeyDown(KeyCode.JoystickButton1))
            CloseShowing();
    }

    protected override void Shutdown()
    {
        // The overlay is null if FirstUse never ran.
        if (overlay != null) Runtime.Tracked<IOverlay>().Remove(overlay);
    }
}
