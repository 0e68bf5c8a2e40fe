using System;
using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>
/// The advertising SDK that ships with the game: it never touches the network, and what it shows is
/// a tip card of our own. A load finishes after <see cref="LoadDelay"/> seconds of real time (time
/// scale has no effect), but, as a frequency-capped ad service does, never in the first
/// <see cref="QuietStart"/> seconds of the run and never sooner than <see cref="FrequencyCap"/>
/// seconds after the last card was shown: until then the advert is not loaded. A shown advert
/// covers the window with the card (<see cref="TipCardView"/>), one of the <see cref="Tips"/> on
/// it, until a click or a key (<see cref="TipCardInput"/>); the closing click goes no further.
/// Every event is raised on the frame thread, during the input step of a frame. The card has no
/// link, so LeftApplication is never raised.
/// </summary>
public sealed class BuiltInInterstitialAds : IInterstitialAds
{
    public const float DefaultLoadDelay = 1.5f;

    /// <summary>Ten minutes between two cards, and before the first.</summary>
    public const float DefaultFrequencyCap = 600f;

    public const string Title = "Tip";

    public const string Line = "Thank you for playing Aqueduct.";

    public const string CloseText = "Close";

    /// <summary>The card's own word on how it closes: the click that closes it does nothing else.</summary>
    public const string DismissText = "click to close";

    private readonly List<BuiltInInterstitial> created = new();
    private readonly List<BuiltInInterstitial> loading = new();
    private readonly List<BuiltInInterstitial> due = new();
    private CardSystem? card;
    private double? lastShownAt;
    private int shownCount;

    /// <summary>Real seconds from a load to its result.</summary>
    public float LoadDelay { get; set; } = DefaultLoadDelay;

    /// <summary>Real seconds after a card was shown before the next advert can finish loading.</summary>
    public float FrequencyCap { get; set; } = DefaultFrequencyCap;

    /// <summary>Real seconds from the start of the run before the first advert can finish loading.</summary>
    public float QuietStart { get; set; } = DefaultFrequencyCap;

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
    public static ScreenRect CloseButtonRect(int width, int height) => TipCardView.CloseButtonRect(width, height);

    internal void StartLoading(BuiltInInterstitial ad)
    {
        SceneRuntime runtime = Attach();
        double due = runtime.Clock.UnscaledTime + LoadDelay;
        double earliest = lastShownAt is double shown ? shown + FrequencyCap : QuietStart;
        ad.LoadDue = Math.Max(due, earliest);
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
            card = new CardSystem(this, runtime);
            runtime.AddSystem(card);
        }
        return runtime;
    }

    private void Tick(SceneRuntime runtime, InputFrame input, TipCardInput cardInput)
    {
        FinishDueLoads(runtime.Clock.UnscaledTime);
        BuiltInInterstitial? shown = Showing;
        if (cardInput.Closes(input, shown != null) && shown != null)
        {
            Showing = null;
            shownCount++;
            shown.FinishShowing();
        }
    }

    private void FinishDueLoads(double now)
    {
        if (loading.Count == 0)
        {
            return;
        }
        // Handlers may load, destroy or create adverts: take the finished ones out first.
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

    /// <summary>The provider's place in one runtime's frame: it ticks the adverts, reads the card's input and draws the card.</summary>
    private sealed class CardSystem : IRuntimeSystem
    {
        private readonly BuiltInInterstitialAds owner;
        private readonly TipCardView view;
        private readonly TipCardInput input = new();

        public CardSystem(BuiltInInterstitialAds owner, SceneRuntime runtime)
        {
            this.owner = owner;
            Runtime = runtime;
            view = new TipCardView(runtime);
        }

        public SceneRuntime Runtime { get; }

        public bool CoversWindow => owner.Showing != null && owner.card == this;

        public void Tick(InputFrame frame)
        {
            if (owner.card == this)
            {
                owner.Tick(Runtime, frame, input);
            }
        }

        public void Draw(FrameDrawList frame)
        {
            if (owner.card == this && owner.Showing != null)
            {
                view.Draw(frame, owner.CardLine, Runtime.GameInput.PointerPosition);
            }
        }
    }
}
