using System;

namespace Aqueduct.Platform;

public enum InterstitialState
{
    /// <summary>Made, never loaded.</summary>
    Created,
    Loading,
    Loaded,
    FailedToLoad,
    Showing,
    /// <summary>Shown and closed; a new load is needed before it can be shown again.</summary>
    Closed,
    Destroyed,
}

/// <summary>An interstitial of the built-in provider.</summary>
public sealed class BuiltInInterstitial : IInterstitialAd
{
    private readonly BuiltInInterstitialAds provider;

    internal BuiltInInterstitial(BuiltInInterstitialAds provider, string unitId)
    {
        this.provider = provider;
        UnitId = unitId;
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Closed;

    /// <summary>Never raised: the built-in card has no link out of the game.</summary>
    public event EventHandler? LeftApplication
    {
        add { }
        remove { }
    }

    public string UnitId { get; }

    /// <summary>The request of the last load.</summary>
    public AdRequest? Request { get; private set; }

    public int LoadCount { get; private set; }

    public InterstitialState State { get; private set; }

    /// <summary>When the load under way finishes, in the runtime's unscaled time.</summary>
    internal double LoadDue { get; set; }

    public void Load(AdRequest request)
    {
        if (State is InterstitialState.Destroyed or InterstitialState.Showing)
        {
            return;
        }
        Request = request;
        LoadCount++;
        State = InterstitialState.Loading;
        provider.StartLoading(this);
    }

    public bool IsLoaded() => State == InterstitialState.Loaded;

    public void Show()
    {
        if (State != InterstitialState.Loaded || provider.Showing != null)
        {
            return;
        }
        State = InterstitialState.Showing;
        provider.Show(this);
        Raise(Opening);
    }

    public void Destroy()
    {
        if (State == InterstitialState.Destroyed)
        {
            return;
        }
        State = InterstitialState.Destroyed;
        provider.Forget(this);
    }

    internal void FinishLoading(string? failure)
    {
        if (failure == null)
        {
            State = InterstitialState.Loaded;
            Raise(Loaded);
            return;
        }
        State = InterstitialState.FailedToLoad;
        try
        {
            FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
        }
        catch (Exception e)
        {
            LogHandlerFault(e);
        }
    }

    internal void FinishShowing()
    {
        State = InterstitialState.Closed;
        Raise(Closed);
    }

    /// <summary>Calls the handlers; a fault in the game's handler is logged and goes no further.</summary>
    private void Raise(EventHandler? handlers)
    {
        try
        {
            handlers?.Invoke(this, EventArgs.Empty);
        }
        catch (Exception e)
        {
            LogHandlerFault(e);
        }
    }

    private void LogHandlerFault(Exception e) => Log.Exception(e, $"an advert event handler of '{UnitId}'");
}
