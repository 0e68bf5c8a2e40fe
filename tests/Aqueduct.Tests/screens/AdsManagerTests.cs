/*
 * Drives a simulated game by frames and clicks to pin down when the interstitial advert is
 * requested, kept, shown and released. The level's request goes out in the first Step after
 * ScreenWorld.Start, so settings on game.Ads or a replaced InterstitialAds.Provider must be in
 * place before that step. WaitUntilLoaded, ExitToMenu and Leave then move the game on, and results
 * are read from game.Ads, the scene name and the log. The last test swaps in ScriptedAds, whose
 * adverts write to one shared call list, so the order of SDK calls can be compared as a single
 * sequence.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Screens
{
    public sealed class AdsManagerTests
    {
        private const string NotReady = "Interstitial is not ready yet";
        private const string Opened = "HandleInterstitialOpened event received";

        /// <summary>
        /// Matches whole lines, not parts of them, so a message that carries a suffix, such as a
        /// load error, has to be passed in full.
        /// </summary>
        private static int Count(GameWorld game, string line) => game.LogLines.Count(l => l == line);

        /// <summary>
        /// The pause panel must be opened first, because the exit button sits on it. The menu is
        /// already the current scene when this returns; callers step once more only to let a frame
        /// run or be drawn there.
        /// </summary>
        private static void ExitToMenu(GameWorld game)
        {
            game.Click("PauseButton");
            game.Click("PausePanel/ExitToMenu");
        }

        /// <summary>
        /// The count is checked first because indexing the last element of an empty list throws.
        /// Only the newest advert is looked at, so an older, destroyed one cannot end the wait.
        /// </summary>
        private static void WaitUntilLoaded(GameWorld game) =>
            game.StepUntil(() => game.Ads.Created.Count > 0 && game.Ads.Created[^1].IsLoaded());

        [Fact]
        public void Exit_with_a_loaded_advert_shows_it_once_and_the_next_level_asks_for_a_fresh_one()
        {
            using var game = ScreenWorld.Start();
            game.Step();
            // Fetched while the level is still loaded, so that its flag can be read after the exit
            // has replaced the scene.
            AdsManager manager = Scenes.FindObjectOfType<AdsManager>()!;
            WaitUntilLoaded(game);
            BuiltInInterstitial ad = Assert.Single(game.Ads.Created);
            Assert.Equal("aqueduct-interstitial", ad.UnitId);
            Assert.Equal("aqueduct-app", game.Ads.AppId);
            Assert.Equal(new[] { "game" }, ad.Request!.Keywords);

            ExitToMenu(game);

            Assert.Equal(GM.MENU_SCENE, game.SceneName);
            Assert.Same(ad, game.Ads.Showing);
            Assert.False(manager.ShowAdFlag);
            // A further 60 frames in the menu give a repeated show the chance to happen; the
            // opened line must still be there just once.
            game.Step(60);
            Assert.Equal(1, Count(game, Opened));

            // Escape closes the advert and goes no further: the menu does not quit.
            game.PressEscape();
            game.Step();
            Assert.Null(game.Ads.Showing);
            Assert.False(game.Runtime.QuitRequested);
            Assert.Equal(1, Count(game, "HandleInterstitialClosed event received"));
            Assert.Equal(InterstitialState.Destroyed, ad.State);
            Assert.Equal(1, game.Ads.InitializeCount);

            game.Click("Play");
            game.Step();
            // The closed advert was destroyed, so nothing is left to reuse: the second level start
            // initialises the service again and creates a second advert, which is loading and has
            // not been shown.
            Assert.Equal(2, game.Ads.InitializeCount);
            Assert.Equal(2, game.Ads.Created.Count);
            Assert.Equal(InterstitialState.Loading, game.Ads.Created[1].State);
            Assert.Equal(1, Count(game, Opened));
        }

        [Fact]
        public void The_tip_card_never_comes_in_a_runs_first_ten_minutes_says_how_it_closes_and_keeps_the_closing_click()
        {
            using var game = ScreenWorld.Start();
            // As a run starts: no card before ten minutes of it have passed.
            game.Ads.QuietStart = BuiltInInterstitialAds.DefaultFrequencyCap;
            game.Step();
            // Longer frames make the wait cheap: 5900 frames of 0.1 s are 590 s, just short of the
            // ten minutes, so the exit that follows must find no advert ready.
            game.Backend.FrameTime = 0.1f;
            game.Step(5900);
            ExitToMenu(game);
            game.Step();
            Assert.Null(game.Ads.Showing);
            Assert.Equal(1, Count(game, NotReady));

            game.Click("Play");
            game.Step();
            // Waiting on the advert's state instead of a fixed number of frames carries the clock
            // over the remaining seconds, which the next assertion confirms.
            WaitUntilLoaded(game);
            Assert.True(game.Runtime.Clock.UnscaledTime >= BuiltInInterstitialAds.DefaultFrequencyCap);
            ExitToMenu(game);
            game.Step();
            Assert.NotNull(game.Ads.Showing);
            // The overlay is read from the last drawn frame, hence the step after the exit: the
            // card has to have been drawn once before its texts can be found.
            List<WidgetDraw> card = game.Backend.LastFrame!.Overlay;
            Assert.Contains(card, d => d.Text == "Tip");
            Assert.Contains(card, d => d.Text == "click to close");

            // A click on the menu's Play button, under the card, closes the card and starts nothing.
            game.Click("Play");
            game.Step();
            Assert.Null(game.Ads.Showing);
            Assert.Equal(GM.MENU_SCENE, game.SceneName);
            // The same click works once the card is gone, which proves that the first one was
            // swallowed by the card and did not simply miss the button.
            game.Click("Play");
            game.Step();
            Assert.Equal(GM.GAME_SCENE, game.SceneName);
        }

        [Fact]
        public void The_card_carries_a_tip_and_comes_at_most_once_in_ten_minutes()
        {
            using var game = ScreenWorld.Start();
            game.Step();
            WaitUntilLoaded(game);
            ExitToMenu(game);
            game.Step();
            Assert.NotNull(game.Ads.Showing);
            // Tips are taken in list order: the first card carries entry 0 and the second one, at
            // the end of this test, entry 1.
            Assert.Contains(game.Backend.LastFrame!.Overlay, d => d.Text == CardTips.All[0]);
            // Any click closes it.
            game.Backend.Click(new System.Numerics.Vector2(400f, 500f));
            game.Step();
            Assert.Null(game.Ads.Showing);
            Assert.Equal(GM.MENU_SCENE, game.SceneName);

            // A minute later, leaving another level shows nothing: the service has no advert yet.
            game.Click("Play");
            game.Step();
            game.Backend.FrameTime = 0.1f;
            // 600 frames of 0.1 s make the minute. The new request stays unloaded all that time,
            // so the exit logs the not-ready line and opens no card.
            game.Step(600);
            Assert.False(game.Ads.Created[^1].IsLoaded());
            ExitToMenu(game);
            game.Step();
            Assert.Null(game.Ads.Showing);
            Assert.Equal(1, Count(game, NotReady));

            // Once ten minutes have passed since the card, a level's advert loads and is shown on leaving.
            game.Click("Play");
            game.Step();
            // 5400 frames of 0.1 s add 540 s to the 60 s already played, and the single steps in
            // between push the total just past 600 s since the card.
            game.Step(5400);
            Assert.True(game.Ads.Created[^1].IsLoaded());
            ExitToMenu(game);
            game.Step();
            Assert.NotNull(game.Ads.Showing);
            Assert.Equal(2, Count(game, Opened));
            Assert.Contains(game.Backend.LastFrame!.Overlay, d => d.Text == CardTips.All[1]);
        }

        [Fact]
        public void Exit_while_the_advert_is_loading_shows_nothing_and_starts_a_fresh_request()
        {
            // A delay of 100 s is far longer than the few frames this test runs, so the advert is
            // sure to be still loading at the exit.
            using var game = ScreenWorld.Start(adLoadDelay: 100f);
            game.Step();
            BuiltInInterstitial first = Assert.Single(game.Ads.Created);

            ExitToMenu(game);

            Assert.Equal(GM.MENU_SCENE, game.SceneName);
            Assert.Null(game.Ads.Showing);
            Assert.Equal(1, Count(game, NotReady));
            Assert.Equal(InterstitialState.Destroyed, first.State);
            // No step follows the exit, so the replacement is part of leaving itself: the
            // unfinished advert is destroyed, the service initialised a second time and a new
            // request started at once.
            Assert.Equal(2, game.Ads.Created.Count);
            Assert.Equal(InterstitialState.Loading, game.Ads.Created[1].State);
            Assert.Equal(2, game.Ads.InitializeCount);
        }

        [Fact]
        public void Exit_from_a_level_without_an_advert_manager_just_loads_the_menu()
        {
            // Without a manager in the level, the exit must still reach the menu. The zero count
            // of not-ready lines shows that a missing manager is not reported as an unready
            // advert.
            using var game = ScreenWorld.Start(withAds: false);
            game.Step(60);

            ExitToMenu(game);
            game.Step(60);

            Assert.Equal(GM.MENU_SCENE, game.SceneName);
            Assert.Empty(game.Ads.Created);
            Assert.Null(game.Ads.Showing);
            Assert.Equal(0, Count(game, NotReady));
        }

        [Theory]
        [InlineData("restart")]
        [InlineData("next level")]
        [InlineData("retry")]
        public void Playing_the_level_again_or_the_next_one_keeps_a_loaded_advert_and_shows_nothing(string how)
        {
            using var game = ScreenWorld.Start();
            game.Step();
            WaitUntilLoaded(game);
            BuiltInInterstitial ad = game.Ads.Created[0];

            Leave(game, how);
            game.Step(5);

            Assert.Equal(GM.GAME_SCENE, game.SceneName);
            // Identity matters here: the loaded advert survives the scene reload as the same
            // object, and the initialise count stays at 1 because no new request was needed.
            Assert.Same(ad, Assert.Single(game.Ads.Created));
            Assert.True(ad.IsLoaded());
            Assert.Equal(1, game.Ads.InitializeCount);
            Assert.Null(game.Ads.Showing);

            // The kept advert is the one shown when the player leaves for the menu.
            ExitToMenu(game);
            Assert.Same(ad, game.Ads.Showing);
        }

        [Theory]
        [InlineData("restart")]
        [InlineData("next level")]
        public void Playing_the_level_again_while_the_advert_loads_replaces_the_request(string how)
        {
            // The long delay keeps the advert loading through the replay. Unlike a loaded one, it
            // is not carried over: it is destroyed and a second request is made.
            using var game = ScreenWorld.Start(adLoadDelay: 100f);
            game.Step();
            BuiltInInterstitial first = game.Ads.Created[0];

            Leave(game, how);
            game.Step();

            Assert.Equal(2, game.Ads.Created.Count);
            Assert.Equal(InterstitialState.Destroyed, first.State);
            Assert.Equal(InterstitialState.Loading, game.Ads.Created[1].State);
            Assert.Equal(2, game.Ads.InitializeCount);
            // Replaying makes no attempt to show an advert, so the not-ready line, which an exit
            // to the menu would write in this state, must be absent.
            Assert.Equal(0, Count(game, NotReady));
        }

        [Fact]
        public void A_failed_load_is_logged_with_its_message_and_the_next_level_start_asks_again()
        {
            using var game = ScreenWorld.Start();
            // Has to be set before the first step, since that step makes the request which is to
            // fail.
            game.Ads.FailNextLoads = "no fill";
            game.Step();
            game.StepUntil(() => game.Ads.Created[0].State == InterstitialState.FailedToLoad);
            // 120 more frames show that a failure is not retried within the level: one log line
            // and one advert remain until a new level start asks again.
            game.Step(120);

            Assert.Equal(1, Count(game, "HandleInterstitialFailedToLoad event received with message: no fill"));
            Assert.Single(game.Ads.Created);

            game.Ads.FailNextLoads = null;
            Leave(game, "restart");
            WaitUntilLoaded(game);
            Assert.Equal(2, game.Ads.Created.Count);
            Assert.Equal(1, Count(game, "HandleInterstitialLoaded event received"));
        }

        /// <summary>
        /// Leaves the level by the named route, ending in the game scene again. A verdict is raised
        /// straight on the event hub, true for "next level" and false for "retry", and needs one
        /// step before the panel's Ok button can be clicked. Any other text does nothing.
        /// </summary>
        private static void Leave(GameWorld game, string how)
        {
            switch (how)
            {
                case "restart":
                    game.Click("PauseButton");
                    game.Click("PausePanel/Restart");
                    break;
                case "next level":
                case "retry":
                    EventsManager.Instance.OnGameOver(how == "next level");
                    game.Step();
                    game.Click("GameOver/Panel/Ok");
                    break;
            }
        }

        /// <summary>An advertising SDK that writes down what the game asks of it and raises events on request.</summary>
        private sealed class ScriptedAds : IInterstitialAds
        {
            /// <summary>
            /// The same list is handed to each advert created here, so calls on the service and on
            /// its adverts land in one sequence in the order they were made.
            /// </summary>
            public readonly List<string> Calls = new();
            public readonly List<ScriptedAd> Ads = new();

            public void Initialize(string appId) => Calls.Add($"initialise {appId}");

            public IInterstitialAd CreateInterstitial(string unitId)
            {
                Calls.Add($"create {unitId}");
                var ad = new ScriptedAd(Calls);
                Ads.Add(ad);
                return ad;
            }

            public AdRequest BuildRequest(string keyword)
            {
                Calls.Add($"request {keyword}");
                return new AdRequest(keyword);
            }
        }

        /// <summary>
        /// Records subscriptions as well as calls. The events have their own accessors and so
        /// cannot be raised directly; the private delegates hold the handlers for RaiseAll.
        /// </summary>
        private sealed class ScriptedAd : IInterstitialAd
        {
            private readonly List<string> calls;
            private EventHandler? loaded;
            private EventHandler<AdFailedToLoadEventArgs>? failed;
            private EventHandler? opening;
            private EventHandler? closed;
            private EventHandler? left;

            public ScriptedAd(List<string> calls) => this.calls = calls;

            /// <summary>
            /// Only adding a handler is recorded. Removing one leaves no entry, so an
            /// unsubscription would not show up in the expected call lists.
            /// </summary>
            public event EventHandler? Loaded { add { calls.Add("on loaded"); loaded += value; } remove { loaded -= value; } }

            public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad { add { calls.Add("on failed"); failed += value; } remove { failed -= value; } }

            public event EventHandler? Opening { add { calls.Add("on opening"); opening += value; } remove { opening -= value; } }

            public event EventHandler? Closed { add { calls.Add("on closed"); closed += value; } remove { closed -= value; } }

            public event EventHandler? LeftApplication { add { calls.Add("on left"); left += value; } remove { left -= value; } }

            /// <summary>
            /// Set by hand and independent of the events: raising Loaded does not make IsLoaded
            /// answer true.
            /// </summary>
            public bool Ready { get; set; }

            public void Load(AdRequest request) => calls.Add($"load {string.Join(",", request.Keywords)}");

            public bool IsLoaded() => Ready;

            public void Show() => calls.Add("show");

            public void Destroy() => calls.Add("destroy");

            /// <summary>
            /// Raises the events in the order the expected log lines are listed, with Closed last
            /// because the manager answers it by destroying the advert. An event without a handler
            /// is skipped.
            /// </summary>
            public void RaiseAll()
            {
                loaded?.Invoke(this, EventArgs.Empty);
                failed?.Invoke(this, new AdFailedToLoadEventArgs("timed out"));
                opening?.Invoke(this, EventArgs.Empty);
                left?.Invoke(this, EventArgs.Empty);
                closed?.Invoke(this, EventArgs.Empty);
            }
        }

        [Fact]
        public void The_SDK_is_asked_in_order_and_each_event_writes_its_line()
        {
            using var game = ScreenWorld.Start();
            var sdk = new ScriptedAds();
            InterstitialAds.Provider = sdk;
            game.Step();

            // The exact sequence is compared: handlers are attached before the load starts, so no
            // event of that load can be missed.
            Assert.Equal(new[]
            {
                "initialise aqueduct-app", "create aqueduct-interstitial",
                "on loaded", "on failed", "on opening", "on closed", "on left",
                "request game", "load game",
            }, sdk.Calls);

            // Emptied so that what follows holds only the manager's reactions to the events.
            sdk.Calls.Clear();
            sdk.Ads[0].RaiseAll();
            Assert.Equal(new[]
            {
                "HandleInterstitialLoaded event received",
                "HandleInterstitialFailedToLoad event received with message: timed out",
                "HandleInterstitialOpened event received",
                "HandleInterstitialLeftApplication event received",
                "HandleInterstitialClosed event received",
            }, game.LogLines.Where(l => l.StartsWith("HandleInterstitial", StringComparison.Ordinal)));
            // Closing releases the advert: the next level scene starts from nothing.
            Assert.Equal(new[] { "destroy" }, sdk.Calls);

            Leave(game, "restart");
            game.Step();
            // The list was not cleared again, so the first "destroy" is the one from closing.
            // Initialise coming right after it proves that the restart does not destroy the advert
            // a second time.
            Assert.Equal(new[] { "destroy", "initialise aqueduct-app", "create aqueduct-interstitial" }, sdk.Calls.Take(3));
            Assert.Equal(2, sdk.Ads.Count);
        }
    }
}
