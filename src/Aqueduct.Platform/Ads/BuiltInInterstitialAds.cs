using System;
using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>
/// The advertising SDK that ships with the game: it never touches the network. A load finishes after
/// <see cref="LoadDelay"/> seconds of real time (time scale has no effect), but, as a frequency-capped
/// ad service does, never sooner than <see cref="FrequencyCap"/> seconds after the last card was
/// shown: until then the advert is not loaded. A shown advert covers the window with our own card,
/// one of the <see cref="Tips"/> on it, until any key or click. Every event is raised on the frame
/// thread, during the input step of a frame. The card has no link, so LeftApplication is never raised.
/// </summary>
public sealed class BuiltInInterstitialAds : IInterstitialAds
{
    public const float DefaultLoadDelay = 1.5f;

    /// <summary>Five minutes between two cards.</summary>
    public const float DefaultFrequencyCap = 300f;

    public const string Title = "Advertisement";

    public const string Line = "Thank you for playing Aqueduct.";

    public const string CloseText = "Close";

    public const string DismissText = "Any key or click closes this.";

    private readonly List<BuiltInInterstitial> created = new();
    private readonly List<BuiltInInterstitial> loading = new();
    private readonly List<BuiltInInterstitial> due = new();
    private Card? card;
    private double? lastShownAt;
    private int shownCount;

    /// <summary>Real seconds from a load to its result.</summary>
    public float LoadDelay { get; set; } = DefaultLoadDelay;

    /// <summary>Real seconds after a card was shown before the next advert can finish loading.</summary>
    public float FrequencyCap { get; set; } = DefaultFrequencyCap;

    /// <summary>The lines a card may carry, one per card in turn; without any, the card thanks the player.</summary>
    public IReadOnlyList<string> Tips { get; set; } = System.Array.Empty<string>();

    /// <summary>The line on the card shown now, or on the next one.</summary>
    public string CardLine => Tips.Count == 0 ? Line : Tips[shownCount % Tips.Count];

    /// <summary>While set, every load that finishes fails with this message.</summary>
    public string? FailNextLoads { get; set; }

    /// <summary>The application identifier of the last <see cref="Initialize"/>.</summary>
    public string? AppId { get; private set; }

    public int InitializeCount { get; private set; }

    /// <summary>Every interstitial this provider made, in order.</summary>
    public IReadOnlyList<BuiltInInterstitial> Created => created;

    /// <summary>The interstitial on the window now, if any.</summary>
    public BuiltInInterstitial? Showing { get; private set; }

    public void Initialize(string appId)
    {
        AppId = appId;
        InitializeCount++;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new BuiltInInterstitial(this, unitId);
        created.Add(ad);
        return ad;
    }

    public AdRequest BuildRequest(string keyword) => new(keyword);

    /// <summary>Where the card's close button is in a window of this size (pixels, origin top-left).</summary>
    public static ScreenRect CloseButtonRect(int width, int height)
    {
        float unit = MathF.Min(width, height);
        float w = unit * 0.24f;
        float h = unit * 0.1f;
        float margin = unit * 0.03f;
        return new ScreenRect(width - margin - w, margin, w, h);
    }

    internal void StartLoading(BuiltInInterstitial ad)
    {
        SceneRuntime runtime = Attach();
        double due = runtime.Clock.UnscaledTime + LoadDelay;
        ad.LoadDue = lastShownAt is double shown ? Math.Max(due, shown + FrequencyCap) : due;
        if (!loading.Contains(ad))
        {
            loading.Add(ad);
            // Room to take out every advert loading, so that the frame in which they finish makes nothing new.
            this.due.EnsureCapacity(loading.Count);
        }
    }

    internal void Show(BuiltInInterstitial ad)
    {
        SceneRuntime runtime = Attach();
        Showing = ad;
        lastShownAt = runtime.Clock.UnscaledTime;
    }

    internal void Forget(BuiltInInterstitial ad)
    {
        loading.Remove(ad);
        if (Showing == ad)
        {
            Showing = null;
        }
    }

    /// <summary>Hooks this provider into the running world's frame, once per runtime.</summary>
    private SceneRuntime Attach()
    {
        SceneRuntime runtime = SceneRuntime.Require();
        if (card == null || card.Runtime != runtime)
        {
            card = new Card(this, runtime);
            runtime.AddSystem(card);
        }
        return runtime;
    }

    private void Tick(SceneRuntime runtime, InputFrame input)
    {
        if (loading.Count > 0)
        {
            // Handlers may load, destroy or create adverts: take the finished ones out first.
            double now = runtime.Clock.UnscaledTime;
            due.Clear();
            for (int i = 0; i < loading.Count;)
            {
                if (now >= loading[i].LoadDue - 1e-5)
                {
                    due.Add(loading[i]);
                    loading.RemoveAt(i);
                }
                else
                {
                    i++;
                }
            }
            for (int i = 0; i < due.Count; i++)
            {
                BuiltInInterstitial ad = due[i];
                if (ad.State == InterstitialState.Loading)
                {
                    ad.FinishLoading(FailNextLoads ?? (string.IsNullOrEmpty(ad.UnitId) ? "no advert unit identifier" : null));
                }
            }
            due.Clear();
        }

        BuiltInInterstitial? shown = Showing;
        if (shown == null)
        {
            card!.PressedOnCard = false;
            return;
        }
        // A press that began on the card and its release close it, as do the secondary button and any key.
        if (input.PrimaryPressed)
        {
            card!.PressedOnCard = true;
        }
        bool clicked = input.PrimaryReleased && card!.PressedOnCard;
        if (input.PrimaryReleased)
        {
            card!.PressedOnCard = false;
        }
        if (clicked || input.SecondaryPressed || AnyKeyPressed(input))
        {
            Showing = null;
            shownCount++;
            shown.FinishShowing();
        }
    }

    /// <summary>The card's line fits the window's width: a character is about 0.55 of the font size wide.</summary>
    private static float LineFontSize(string line, int width, float unit) =>
        MathF.Min(unit * 0.04f, width * 0.92f / (0.55f * Math.Max(1, line.Length)));

    private static bool AnyKeyPressed(InputFrame input)
    {
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            if (input.IsKeyPressed((Key)k))
            {
                return true;
            }
        }
        return false;
    }

    private void Draw(Card c, FrameDrawList frame)
    {
        if (Showing == null)
        {
            return;
        }
        int width = frame.ScreenWidth;
        int height = frame.ScreenHeight;
        float unit = MathF.Min(width, height);
        List<WidgetDraw> overlay = frame.Overlay;
        overlay.Add(new WidgetDraw(c.Panel, WidgetDrawKind.Image, new ScreenRect(0f, 0f, width, height), null,
            new Rgba(0.07f, 0.08f, 0.11f, 0.97f), null, 0f, TextAlign.Center));
        overlay.Add(new WidgetDraw(c.TitleLabel, WidgetDrawKind.Text, new ScreenRect(0f, height * 0.3f, width, height * 0.14f), null,
            Rgba.White, Title, unit * 0.1f, TextAlign.Center));
        overlay.Add(new WidgetDraw(c.TextLabel, WidgetDrawKind.Text, new ScreenRect(0f, height * 0.48f, width, height * 0.08f), null,
            new Rgba(0.78f, 0.8f, 0.85f), CardLine, LineFontSize(CardLine, width, unit), TextAlign.Center));
        overlay.Add(new WidgetDraw(c.DismissLabel, WidgetDrawKind.Text, new ScreenRect(0f, height * 0.62f, width, height * 0.06f), null,
            new Rgba(0.55f, 0.58f, 0.64f), DismissText, unit * 0.03f, TextAlign.Center));
        ScreenRect close = CloseButtonRect(width, height);
        Rgba closeColor = close.Contains(c.Runtime.GameInput.PointerPosition) ? new Rgba(0.95f, 0.4f, 0.32f) : new Rgba(0.82f, 0.29f, 0.22f);
        overlay.Add(new WidgetDraw(c.CloseButton, WidgetDrawKind.Image, close, null, closeColor, null, 0f, TextAlign.Center));
        overlay.Add(new WidgetDraw(c.CloseLabel, WidgetDrawKind.Text, close, null, Rgba.White, CloseText, unit * 0.05f, TextAlign.Center));
    }

    /// <summary>The provider's place in one runtime's frame: it ticks the adverts and draws the card.</summary>
    private sealed class Card : IRuntimeSystem
    {
        private readonly BuiltInInterstitialAds owner;

        public Card(BuiltInInterstitialAds owner, SceneRuntime runtime)
        {
            this.owner = owner;
            Runtime = runtime;
            Panel = new SceneObject(runtime, "Advertisement");
            TitleLabel = new SceneObject(runtime, "Advertisement/Title");
            TextLabel = new SceneObject(runtime, "Advertisement/Text");
            CloseButton = new SceneObject(runtime, "Advertisement/Close");
            CloseLabel = new SceneObject(runtime, "Advertisement/Close/Label");
            DismissLabel = new SceneObject(runtime, "Advertisement/Dismiss");
        }

        public SceneRuntime Runtime { get; }

        public SceneObject Panel { get; }

        public SceneObject TitleLabel { get; }

        public SceneObject TextLabel { get; }

        public SceneObject CloseButton { get; }

        public SceneObject CloseLabel { get; }

        public SceneObject DismissLabel { get; }

        /// <summary>The primary button went down on the card and is not yet released.</summary>
        public bool PressedOnCard { get; set; }

        public bool CoversWindow => owner.Showing != null && owner.card == this;

        public void Tick(InputFrame input)
        {
            if (owner.card == this)
            {
                owner.Tick(Runtime, input);
            }
        }

        public void Draw(FrameDrawList frame)
        {
            if (owner.card == this)
            {
                owner.Draw(this, frame);
            }
        }
    }
}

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
