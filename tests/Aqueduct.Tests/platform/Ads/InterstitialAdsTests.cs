using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform.Ads
{
    /// <summary>Writes down whether the game saw a press in each frame.</summary>
    internal sealed class PressWatcher : Component
    {
        public readonly List<bool> Presses = new();

        protected internal override void OnUpdate() => Presses.Add(Input.PrimaryPressed || Input.KeyPressed(Key.Escape));
    }

    public class InterstitialAdsTests
    {
        private sealed class World : IDisposable
        {
            public readonly PlatformHarness H;
            public readonly List<string> Events = new();
            public readonly List<string> Clicks = new();
            public readonly List<int> EventThreads = new();
            public ButtonWidget Button = null!;
            public PressWatcher Watcher = null!;

            public World(int width = 1280, int height = 720)
            {
                H = new PlatformHarness(() =>
                {
                    var layout = new SceneObject("layout");
                    layout.AddComponent<ScreenLayout>();
                    // A full-window button beneath the card.
                    var b = new SceneObject("under", layout);
                    b.AddComponent<WidgetRect>(r =>
                    {
                        r.AnchorMin = Vector2.Zero;
                        r.AnchorMax = Vector2.One;
                        r.SizeDelta = Vector2.Zero;
                    });
                    b.AddComponent<ImageWidget>();
                    Button = b.AddComponent<ButtonWidget>();
                    Button.Click += () => Clicks.Add("under");
                    Watcher = new SceneObject("watcher").AddComponent<PressWatcher>();
                }, width, height);
                H.Step();
                // These tests time the loads themselves; the quiet start of a run has its own test.
                InterstitialAds.BuiltIn!.QuietStart = 0f;
            }

            public BuiltInInterstitialAds Ads => InterstitialAds.BuiltIn!;

            public IInterstitialAd Request(string unit = "unit-1")
            {
                IInterstitialAds sdk = InterstitialAds.Provider;
                sdk.Initialize("app-1");
                IInterstitialAd ad = sdk.CreateInterstitial(unit);
                ad.Loaded += (s, e) => Note("loaded");
                ad.FailedToLoad += (s, e) => Note("failed: " + e.Message);
                ad.Opening += (s, e) => Note("opening");
                ad.Closed += (s, e) => Note("closed");
                ad.LeftApplication += (s, e) => Note("left");
                ad.Load(sdk.BuildRequest("game"));
                return ad;
            }

            public IInterstitialAd Loaded()
            {
                IInterstitialAd ad = Request();
                H.StepUntil(ad.IsLoaded, 200);
                Events.Clear();
                return ad;
            }

            public WidgetDraw Overlay(string text)
            {
                foreach (WidgetDraw d in H.Frame.Overlay)
                {
                    if (d.Text == text)
                    {
                        return d;
                    }
                }
                throw new Xunit.Sdk.XunitException($"no overlay text \"{text}\"");
            }

            private void Note(string e)
            {
                Events.Add(e);
                EventThreads.Add(Environment.CurrentManagedThreadId);
            }

            public void Dispose() => H.Dispose();
        }

        [Theory]
        [InlineData(null, 1.5f)]
        [InlineData(0.5f, 0.5f)]
        public void A_load_finishes_after_a_delay_of_real_time_even_when_the_game_is_paused(float? delay, float expected)
        {
            using var w = new World();
            if (delay is float d)
            {
                w.Ads.LoadDelay = d;
            }
            GameTime.TimeScale = 0f;
            float began = GameTime.UnscaledTime;
            IInterstitialAd ad = w.Request();
            Assert.False(ad.IsLoaded());
            int frames = w.H.StepUntil(ad.IsLoaded, 500);
            Assert.InRange(GameTime.UnscaledTime - began, expected - 1e-3f, expected + 1f / 60f + 1e-3f);
            Assert.Equal(new[] { "loaded" }, w.Events);
            Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(w.EventThreads));
            Assert.True(frames > 1);
            w.H.Step(100);
            Assert.Single(w.Events);

            BuiltInInterstitial made = Assert.Single(w.Ads.Created);
            Assert.Same(made, ad);
            Assert.Equal("unit-1", made.UnitId);
            Assert.Equal(new[] { "game" }, made.Request!.Keywords);
            Assert.Equal("app-1", w.Ads.AppId);
        }

        [Fact]
        public void A_failed_load_carries_its_message()
        {
            using var w = new World();
            w.Ads.FailNextLoads = "No fill";
            IInterstitialAd ad = w.Request();
            w.H.Step(120);
            Assert.Equal(new[] { "failed: No fill" }, w.Events);
            Assert.False(ad.IsLoaded());

            // Loading again once the failures are switched off works.
            w.Ads.FailNextLoads = null;
            ad.Load(InterstitialAds.Provider.BuildRequest("game"));
            w.H.Step(120);
            Assert.Equal(new[] { "failed: No fill", "loaded" }, w.Events);
        }

        [Fact]
        public void A_shown_advert_covers_the_window_and_swallows_input()
        {
            using var w = new World();
            IInterstitialAd ad = w.Loaded();
            ad.Show();
            Assert.Equal(new[] { "opening" }, w.Events);
            w.H.Step();

            List<WidgetDraw> overlay = w.H.Frame.Overlay;
            Assert.Equal(WidgetDrawKind.Image, overlay[0].Kind);
            Assert.Equal(new ScreenRect(0f, 0f, 1280f, 720f), overlay[0].Rect);
            Assert.True(overlay[0].Color.A > 0.9f && overlay[0].Color.R < 0.2f, "a dark panel");
            WidgetDraw title = w.Overlay(BuiltInInterstitialAds.Title);
            Assert.Contains(overlay, d => d.Kind == WidgetDrawKind.Text && d.Text != BuiltInInterstitialAds.Title && d.Text != "Close");
            WidgetDraw close = w.Overlay("Close");
            Assert.True(close.Rect.X > 640f && close.Rect.Y < 360f, "the close button is top-right");
            Assert.True(title.FontSize > 0f && close.FontSize > 0f);

            // A press on the game's button beneath, away from the close button, is the card's alone.
            w.Watcher.Presses.Clear();
            w.H.Backend.MovePointer(new Vector2(300f, 500f));
            w.H.Backend.PressPrimary();
            w.H.Step();
            Assert.True(Input.IsPointerOverWidget);
            Assert.Same(ad, w.Ads.Showing);
            w.H.Backend.ReleasePrimary();
            w.H.Step();
            Assert.Empty(w.Clicks);
            Assert.DoesNotContain(true, w.Watcher.Presses);
            Assert.Equal(new[] { "opening", "closed" }, w.Events);
        }

        public enum Dismiss
        {
            ClickAway,
            RightClick,
            Space,
            LetterF,
        }

        [Theory]
        [InlineData(Dismiss.ClickAway)]
        [InlineData(Dismiss.RightClick)]
        [InlineData(Dismiss.Space)]
        [InlineData(Dismiss.LetterF)]
        public void Any_key_or_click_closes_the_card_and_goes_no_further(Dismiss how)
        {
            using var w = new World();
            IInterstitialAd ad = w.Loaded();
            ad.Show();
            w.H.Step();
            w.Watcher.Presses.Clear();
            switch (how)
            {
                case Dismiss.ClickAway:
                    w.H.Backend.Click(new Vector2(300f, 500f));
                    break;
                case Dismiss.RightClick:
                    w.H.Backend.RightClick(new Vector2(300f, 500f));
                    break;
                case Dismiss.Space:
                    w.H.Backend.PressKey(Key.Space);
                    break;
                case Dismiss.LetterF:
                    w.H.Backend.PressKey(Key.F);
                    break;
            }
            w.H.Step();
            Assert.Null(w.Ads.Showing);
            Assert.Equal(new[] { "opening", "closed" }, w.Events);
            Assert.Empty(w.Clicks);
            Assert.DoesNotContain(true, w.Watcher.Presses);
        }

        [Fact]
        public void After_a_card_the_next_advert_is_not_loaded_for_ten_minutes_of_real_time()
        {
            using var w = new World();
            IInterstitialAd first = w.Loaded();
            first.Show();
            w.H.Step();
            double shownAt = w.H.Runtime.Clock.UnscaledTime;
            w.H.Backend.PressKey(Key.Escape);
            w.H.Step();

            IInterstitialAd next = w.Request("unit-2");
            // Time scale does not matter: the cap counts real time, as the load delay does.
            GameTime.TimeScale = 0f;
            w.H.Backend.FrameTime = 0.1f;
            w.H.StepUntil(() => w.H.Runtime.Clock.UnscaledTime >= shownAt + BuiltInInterstitialAds.DefaultFrequencyCap - 0.2, 7000);
            Assert.False(next.IsLoaded());
            next.Show();
            w.H.Step();
            Assert.Null(w.Ads.Showing);
            w.H.Step(3);
            Assert.True(next.IsLoaded());
            Assert.Equal(new[] { "opening", "closed", "loaded" }, w.Events);
        }

        [Fact]
        public void Each_card_carries_the_next_tip_and_without_tips_the_thanks()
        {
            using var w = new World();
            w.Ads.FrequencyCap = 0f;
            IInterstitialAd ad = w.Loaded();
            ad.Show();
            w.H.Step();
            w.Overlay(BuiltInInterstitialAds.Line);
            w.Overlay(BuiltInInterstitialAds.DismissText);
            w.H.Backend.PressKey(Key.Escape);
            w.H.Step();

            w.Ads.Tips = new[] { "tip one", "tip two" };
            foreach (string tip in new[] { "tip two", "tip one" })
            {
                IInterstitialAd next = w.Loaded();
                next.Show();
                w.H.Step();
                w.Overlay(tip);
                w.H.Backend.PressKey(Key.Escape);
                w.H.Step();
            }
        }

        [Fact]
        public void The_close_button_closes_the_advert_and_its_click_stays_with_the_card()
        {
            using var w = new World();
            IInterstitialAd ad = w.Loaded();
            ad.Show();
            w.H.Step();
            Vector2 closeAt = w.Overlay("Close").Rect.Center;
            Assert.Equal(BuiltInInterstitialAds.CloseButtonRect(1280, 720), w.Overlay("Close").Rect);

            w.Watcher.Presses.Clear();
            w.H.Backend.Click(closeAt);
            w.H.Step();
            Assert.Equal(new[] { "opening", "closed" }, w.Events);
            Assert.Empty(w.H.Frame.Overlay);
            Assert.Empty(w.Clicks);
            Assert.DoesNotContain(true, w.Watcher.Presses);
            Assert.False(ad.IsLoaded());
            Assert.Null(w.Ads.Showing);

            // The window is the game's again.
            w.H.Backend.Click(new Vector2(300f, 500f));
            w.H.Step();
            Assert.Equal(new[] { "under" }, w.Clicks);
        }

        [Theory]
        [InlineData(1280, 720)]
        [InlineData(800, 1000)]
        public void Escape_closes_the_advert(int width, int height)
        {
            using var w = new World(width, height);
            IInterstitialAd ad = w.Loaded();
            ad.Show();
            w.H.Step();
            Assert.Equal(new ScreenRect(0f, 0f, width, height), w.H.Frame.Overlay[0].Rect);
            ScreenRect close = w.Overlay("Close").Rect;
            Assert.True(close.X + close.Width <= width && close.X > width / 2f);
            w.Watcher.Presses.Clear();
            w.H.Backend.PressKey(Key.Escape);
            w.H.Step();
            Assert.Equal(new[] { "opening", "closed" }, w.Events);
            Assert.Empty(w.H.Frame.Overlay);
            Assert.DoesNotContain(true, w.Watcher.Presses);
        }

        [Fact]
        public void An_advert_that_is_not_loaded_is_not_shown()
        {
            using var w = new World();
            IInterstitialAd ad = w.Request();
            ad.Show();
            w.H.Step();
            Assert.Empty(w.H.Frame.Overlay);
            Assert.Null(w.Ads.Showing);
            Assert.Empty(w.Events);
        }

        [Fact]
        public void A_destroyed_advert_reports_nothing_more()
        {
            using var w = new World();
            IInterstitialAd loading = w.Request();
            loading.Destroy();
            w.H.Step(120);
            Assert.Empty(w.Events);
            Assert.False(loading.IsLoaded());
            loading.Load(InterstitialAds.Provider.BuildRequest("game"));
            loading.Show();
            w.H.Step(120);
            Assert.Empty(w.Events);
        }

        [Fact]
        public void The_closed_handler_may_destroy_the_advert_and_request_another()
        {
            using var w = new World();
            // The cap is not what this is about: the next advert may load at once.
            w.Ads.FrequencyCap = 0f;
            IInterstitialAd ad = w.Loaded();
            IInterstitialAd? next = null;
            ad.Closed += (s, e) =>
            {
                ad.Destroy();
                next = w.Request("unit-2");
            };
            ad.Show();
            w.H.Step();
            w.H.Backend.PressKey(Key.Escape);
            w.H.Step();
            Assert.Equal(InterstitialState.Destroyed, ((BuiltInInterstitial)ad).State);
            w.H.StepUntil(() => next!.IsLoaded(), 200);
            Assert.Equal(new[] { "opening", "closed", "loaded" }, w.Events);
        }

        [Fact]
        public void A_fault_in_an_event_handler_is_logged_and_the_frame_goes_on()
        {
            using var w = new World();
            IInterstitialAd ad = w.Request();
            ad.Loaded += (s, e) => throw new InvalidOperationException("handler fault");
            w.H.StepUntil(ad.IsLoaded, 200);
            w.Watcher.Presses.Clear();
            w.H.Step(2);
            Assert.Equal(2, w.Watcher.Presses.Count);
            Assert.Contains(Log.Captured, l => l.Contains("handler fault"));
        }

        [Fact]
        public void Each_new_runtime_starts_with_a_fresh_built_in_provider()
        {
            BuiltInInterstitialAds first;
            using (var w = new World())
            {
                first = w.Ads;
                Assert.Same(first, InterstitialAds.Provider);
                InterstitialAds.Provider = new FakeAds();
            }
            using (var w = new World())
            {
                Assert.NotNull(InterstitialAds.BuiltIn);
                Assert.NotSame(first, InterstitialAds.BuiltIn);
                Assert.Empty(w.Ads.Created);
                Assert.Equal(BuiltInInterstitialAds.DefaultLoadDelay, w.Ads.LoadDelay);
            }
        }

        private sealed class FakeAds : IInterstitialAds
        {
            public void Initialize(string appId)
            {
            }

            public IInterstitialAd CreateInterstitial(string unitId) => throw new NotSupportedException();

            public AdRequest BuildRequest(string keyword) => new(keyword);
        }
    }
}
