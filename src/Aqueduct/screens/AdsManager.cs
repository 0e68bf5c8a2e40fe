using System;
using Aqueduct.Platform;

/// <summary>
/// Prepares one interstitial advert when a level starts, keeps it through restarts while it stays
/// loaded, and shows it as the level scene closes when the game manager flagged the exit to the
/// menu. The advert is application-wide (static), so a level scene that comes later finds it.
/// </summary>
public class AdsManager : Component, IExitAdvert
{
    public const string KEYWORD = "game";

    /// <summary>The advert network's application identifier (the built-in provider takes any).</summary>
    public string appId = "aqueduct-app";

    /// <summary>The interstitial advert unit identifier.</summary>
    public string interstitialUnitId = "aqueduct-interstitial";

    /// <summary>Lines for the built-in provider's own card; a real advert service shows its own adverts.</summary>
    public string[] cardTips = System.Array.Empty<string>();

    // Per thread, as the world that shows it.
    [ThreadStatic]
    private static IInterstitialAd? interstitial;

    static AdsManager()
    {
        SceneRuntime.RegisterStaticReset(() => interstitial = null);
    }

    /// <summary>Set by the exit to the menu: the advert is shown when this component is destroyed.</summary>
    public bool ShowAdFlag { get; set; }

    protected override void OnStart()
    {
        if (InterstitialAds.Provider is BuiltInInterstitialAds own && cardTips.Length > 0)
        {
            own.Tips = cardTips;
        }
        SetUp();
    }

    protected override void OnDestroy()
    {
        if (interstitial != null && ShowAdFlag)
        {
            ShowAdFlag = false;
            ShowInterstitial();
        }
    }

    /// <summary>Keeps an advert that has loaded; otherwise readies the SDK and asks for a fresh one.</summary>
    private void SetUp()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            return;
        }
        InterstitialAds.Provider.Initialize(appId);
        RequestInterstitial();
    }

    private void RequestInterstitial()
    {
        IInterstitialAds sdk = InterstitialAds.Provider;
        interstitial?.Destroy();
        IInterstitialAd ad = sdk.CreateInterstitial(interstitialUnitId);
        interstitial = ad;
        ad.Loaded += HandleInterstitialLoaded;
        ad.FailedToLoad += HandleInterstitialFailedToLoad;
        ad.Opening += HandleInterstitialOpened;
        ad.Closed += HandleInterstitialClosed;
        ad.LeftApplication += HandleInterstitialLeftApplication;
        ad.Load(sdk.BuildRequest(KEYWORD));
    }

    private void ShowInterstitial()
    {
        // Loading runs in the background: an advert that is not ready now is not ready after the
        // fresh request either, so in practice only one that loaded during the level is shown.
        if (interstitial == null || !interstitial.IsLoaded())
        {
            SetUp();
        }
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            Log.Info("Interstitial is not ready yet");
        }
    }

    private void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialLoaded event received");
    }

    private void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
    }

    private void HandleInterstitialOpened(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialOpened event received");
    }

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");
        // The next level scene asks for a fresh advert.
        interstitial?.Destroy();
        interstitial = null;
    }

    private void HandleInterstitialLeftApplication(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialLeftApplication event received");
    }
}
