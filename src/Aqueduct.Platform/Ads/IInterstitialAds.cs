using System;
using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>The advertising SDK: set-up, interstitial adverts and their requests.</summary>
public interface IInterstitialAds
{
    /// <summary>Readies the SDK for requests; calling it again is harmless.</summary>
    void Initialize(string appId);

    /// <summary>A new advert object for the advert unit, not yet loaded.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>A request carrying one keyword.</summary>
    AdRequest BuildRequest(string keyword);
}

/// <summary>
/// One full-window advert. Its events are raised on the frame thread: Loaded or FailedToLoad after a
/// <see cref="Load"/>, Opening when it is shown, Closed when the user closes it, LeftApplication when
/// the user follows it out of the game.
/// </summary>
public interface IInterstitialAd
{
    event EventHandler? Loaded;

    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler? Closed;

    event EventHandler? LeftApplication;

    /// <summary>Starts loading in the background; the end is reported by Loaded or FailedToLoad.</summary>
    void Load(AdRequest request);

    /// <summary>True once the advert can be shown.</summary>
    bool IsLoaded();

    /// <summary>Covers the window with the advert until the user closes it (then Closed follows). Does nothing unless loaded.</summary>
    void Show();

    /// <summary>Releases the advert; it is not used again.</summary>
    void Destroy();
}

/// <summary>What an advert request asks for.</summary>
public sealed class AdRequest
{
    public AdRequest(params string[] keywords)
    {
        Keywords = (string[])keywords.Clone();
    }

    public IReadOnlyList<string> Keywords { get; }
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message)
    {
        Message = message;
    }

    /// <summary>The SDK's reason, as text.</summary>
    public string Message { get; }
}
