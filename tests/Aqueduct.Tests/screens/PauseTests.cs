/*
 * Checks what pauses the game, what the pause panel does while it is open and how the player
 * leaves it. The tests drive a game world through taps, keys and window events, then read the
 * pause flag, the panel's active state, the time scale and the count of click sounds. xUnit builds
 * a new instance for each test case, so the constructor and Dispose give each one its own world,
 * already one frame into the level. Fire turns a Trigger into the matching input, and State names
 * the situation a theory sets up before calling it.
 */
using System;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Screens
{
    public sealed class PauseTests : IDisposable
    {
        private readonly GameWorld game = ScreenWorld.Start();

        public PauseTests()
        {
            game.Step();
        }

        public void Dispose() => game.Dispose();

        public enum Trigger
        {
            PauseButton,
            Escape,
            FocusLost,
            AppPaused,
        }

        public enum State
        {
            Playing,
            /// <summary>Paused by the game manager, the pause panel closed: nothing covers the pause button.</summary>
            Paused,
            /// <summary>The level is over, its game-over panel switched off: nothing covers the pause button.</summary>
            Over,
        }

        /// <summary>
        /// Focus and application state are only set on the backend, so a frame must run before the
        /// game's reaction can be asserted. The tap and the key press need no extra step here.
        /// </summary>
        private void Fire(Trigger trigger)
        {
            switch (trigger)
            {
                case Trigger.PauseButton:
                    game.Click("PauseButton");
                    break;
                case Trigger.Escape:
                    game.PressEscape();
                    break;
                case Trigger.FocusLost:
                    game.Backend.SetFocus(false);
                    game.Step();
                    break;
                case Trigger.AppPaused:
                    game.Backend.SetAppPaused(true);
                    game.Step();
                    break;
            }
        }

        [Theory]
        [InlineData(Trigger.PauseButton, State.Playing)]
        [InlineData(Trigger.Escape, State.Playing)]
        [InlineData(Trigger.FocusLost, State.Playing)]
        [InlineData(Trigger.AppPaused, State.Playing)]
        [InlineData(Trigger.PauseButton, State.Paused)]
        [InlineData(Trigger.Escape, State.Paused)]
        [InlineData(Trigger.FocusLost, State.Paused)]
        [InlineData(Trigger.AppPaused, State.Paused)]
        [InlineData(Trigger.PauseButton, State.Over)]
        [InlineData(Trigger.Escape, State.Over)]
        [InlineData(Trigger.FocusLost, State.Over)]
        [InlineData(Trigger.AppPaused, State.Over)]
        public void Every_pause_trigger_opens_the_panel_only_while_playing(Trigger trigger, State state)
        {
            if (state == State.Paused)
            {
                // Pauses without opening the panel, so the case tells being paused apart from
                // having the panel open.
                game.Gm.Pause(true);
            }
            if (state == State.Over)
            {
                // With the holder off before the event, the game-over panel cannot cover the pause
                // button, so a tap that does nothing was turned down by the game's state and not
                // blocked by a widget.
                game.GameOverHolder.SetActive(false);
                EventsManager.Instance.OnGameOver(false);
            }
            // Only sounds made by the trigger itself may count below.
            game.ClearSounds();

            Fire(trigger);

            // Playing expects one click, an open panel, a paused game and time scale 0. Paused
            // expects no click and a closed panel, still paused at scale 0. Over expects no click,
            // a closed panel, no pause and scale 1.
            bool opens = state == State.Playing;
            Assert.Equal(opens ? 1 : 0, game.ClickSounds);
            Assert.Equal(opens, game.PausePanel.ActiveSelf);
            Assert.Equal(state != State.Over, game.Gm.IsPaused);
            Assert.Equal(state == State.Over ? 1f : 0f, GameTime.TimeScale);
        }

        [Theory]
        [InlineData(Trigger.Escape)]
        [InlineData(Trigger.FocusLost)]
        [InlineData(Trigger.AppPaused)]
        public void A_second_trigger_while_the_panel_is_open_changes_nothing(Trigger trigger)
        {
            Fire(trigger);
            // The second Escape must not close the panel, and a repeated loss of focus must not
            // click again. The pause button is left out because the open panel covers it, which
            // has its own test below.
            Fire(trigger);

            Assert.Equal(1, game.ClickSounds);
            Assert.True(game.Gm.IsPaused);
            Assert.True(game.PausePanel.ActiveSelf);
        }

        [Fact]
        public void Gaining_focus_or_resuming_the_application_while_playing_does_not_pause()
        {
            game.Backend.SetFocus(true);
            game.Step();
            game.Backend.SetAppPaused(false);
            game.Step();

            Assert.False(game.Gm.IsPaused);
            Assert.False(game.PausePanel.ActiveSelf);
            Assert.Equal(0, game.ClickSounds);
        }

        [Fact]
        public void Regaining_focus_or_resuming_the_application_leaves_the_game_paused_until_resume_is_tapped()
        {
            game.Backend.SetFocus(false);
            game.Step();
            game.Backend.SetFocus(true);
            game.Backend.SetAppPaused(false);
            // Thirty frames leave room for a delayed resume to show itself before the pause is
            // asserted.
            game.Step(30);

            Assert.True(game.Gm.IsPaused);
            Assert.True(game.PausePanel.ActiveSelf);
            Assert.Equal(0f, GameTime.TimeScale);

            game.Click("PausePanel/Resume");
            Assert.False(game.Gm.IsPaused);
        }

        [Fact]
        public void Resume_switches_off_exactly_its_parent_and_restores_the_time_scale()
        {
            game.Click("PauseButton");
            game.Click("PausePanel/Resume");

            Assert.False(game.PausePanel.ActiveSelf);
            // ActiveSelf is the object's own switch, so Resume still reads true under its
            // switched-off parent. Had the button switched off itself or the whole layout, this
            // line or the next would fail.
            Assert.True(game.Layout.FindChild("PausePanel/Resume")!.ActiveSelf);
            Assert.True(game.Layout.ActiveSelf);
            Assert.True(game.Layout.FindChild("PauseButton")!.ActiveInHierarchy);
            Assert.True(game.GameOverHolder.ActiveSelf);
            Assert.False(game.Gm.IsPaused);
            Assert.Equal(1f, GameTime.TimeScale);
            // One click for the pause button and one for Resume.
            Assert.Equal(2, game.ClickSounds);

            // Playing again: the pause button pauses once more.
            game.Click("PauseButton");
            Assert.True(game.Gm.IsPaused);
        }

        [Fact]
        public void Restart_from_the_pause_panel_reloads_the_level_unpaused()
        {
            game.Click("PauseButton");
            // The scene name is the same before and after a restart, so a different event hub is
            // what proves that the level was built anew.
            EventsManager hub = EventsManager.Instance;

            game.Click("PausePanel/Restart");

            Assert.Equal(GM.GAME_SCENE, game.SceneName);
            Assert.NotSame(hub, EventsManager.Instance);
            Assert.False(game.Gm.IsPaused);
            Assert.Equal(1f, GameTime.TimeScale);
            Assert.False(game.PausePanel.ActiveSelf);
            Assert.Equal(2, game.ClickSounds);
        }

        [Fact]
        public void The_open_pause_panel_keeps_taps_from_reaching_what_lies_beneath()
        {
            game.Click("PauseButton");
            game.ClearSounds();

            // The pause button lies under the panel's dimming.
            game.Click("PauseButton");

            Assert.Equal(0, game.ClickSounds);
            Assert.True(game.Gm.IsPaused);
        }

        [Theory]
        [InlineData(Key.Escape, "PausePanel/Box")]
        [InlineData(Key.F1, "KeyHelp/Panel/Box")]
        public void The_pause_panel_and_the_key_help_stand_on_an_opaque_box_over_the_banner(Key key, string box)
        {
            // The banner has to be on screen first, or its text would be missing from the frame
            // and there would be nothing to compare.
            game.StepUntil(() => game.BannerPanel.ActiveSelf);
            game.PressKey(key);
            game.Step();

            FrameDrawList frame = game.Backend.LastFrame!;
            // Indices into the frame's draw list, where a later widget is drawn over an earlier
            // one; -1 means not found. Text at 5 and box at 9 pass, while a missing box fails
            // because -1 is not above 5.
            int bannerText = -1, backing = -1;
            for (int i = 0; i < frame.Widgets.Count; i++)
            {
                SceneObject source = frame.Widgets[i].Source;
                bannerText = source == game.BannerPanel.FindChild("Text") ? i : bannerText;
                backing = source == game.Widget(box) ? i : backing;
            }
            Assert.True(bannerText >= 0 && backing > bannerText, $"the box ({backing}) is not drawn over the banner's text ({bannerText})");
            Assert.Equal(1f, frame.Widgets[backing].Color.A);
        }
    }
}
