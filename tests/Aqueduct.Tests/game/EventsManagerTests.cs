/*
 * Checks how EventsManager passes raises on to its subscribers: blocking by pause and game over,
 * call order, double and missing subscriptions, changes made during a raise, and the hub's
 * replacement on a level reload. The constructor starts a run at the level scene and steps it
 * once, so a test begins with a live hub and GM. Tests then subscribe EventLog recorders, raise
 * through the hub's On methods and compare the recorded lines. xUnit makes a new instance of the
 * class for each test case, so the shared list starts empty.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.GameControl
{
    public sealed class EventsManagerTests : IDisposable
    {
        private readonly GameRuns runs = new();
        private readonly List<string> lines = new();

        public EventsManagerTests()
        {
            runs.Start(GameScenes.GameIndex);
            game.Step();
            // The level's opening sound is not the hub's.
            game.ClearSounds();
        }

        public void Dispose() => runs.Dispose();

        private GameWorld game => runs.World;

        /// <summary>
        /// Looked up again on each use, so after a reload it gives the new hub; a test that needs
        /// the old one must keep its own reference.
        /// </summary>
        private static EventsManager Hub => EventsManager.Instance;

        private static readonly Position2d Cell = new(2, 3);

        /// <summary>
        /// Game over is left out because it would block later clicks and turns; tests that want it
        /// raise it themselves afterwards.
        /// </summary>
        private static void RaiseAll()
        {
            Hub.OnArrayClick(Cell);
            Hub.OnRotate();
            Hub.OnFieldChangeEvent(Cell, FigureType.EMPTY, FigureType.SINGLE_0011);
        }

        [Fact]
        public void A_fresh_hub_with_no_listeners_raises_without_effect()
        {
            // The level's own pieces all listen to the hub: here it stands with the managers alone.
            using var bare = new Platform.PlatformHarness(() =>
            {
                // The managers come first, then the hub, with no other objects that could
                // subscribe.
                CommonSceneObjects.Managers(game.Setup);
                new SceneObject("EventsManager").AddComponent<EventsManager>();
            });
            bare.Step();
            RaiseAll();
            // With nobody subscribed a raise must neither throw nor play a sound, and the game
            // stays active.
            Assert.DoesNotContain(bare.Backend.Recorder.Calls, c => c.Kind == AudioCallKind.OneShot);
            Assert.True(GM.Instance.IsGameActive);
        }

        [Theory]
        [InlineData(false, false, true)]
        [InlineData(true, false, false)]
        [InlineData(false, true, false)]
        [InlineData(true, true, false)]
        public void Clicks_and_turns_reach_listeners_only_while_the_game_is_active(bool paused, bool over, bool delivered)
        {
            new EventLog(lines, "a").SubscribeAll(Hub);
            if (over)
            {
                // Called on GM directly rather than through the hub, so no GameOver line gets into
                // the list.
                GM.Instance.GameOver(false);
            }
            GM.Instance.Pause(paused);

            RaiseAll();

            // With both flags false the list is Click, Rotate, Change; with either flag set, just
            // the Change line is left.
            var expected = new List<string>();
            if (delivered)
            {
                expected.Add("a:Click(2,3)");
                expected.Add("a:Rotate");
            }
            // Field changes are reported whatever the state.
            expected.Add("a:Change(2,3,EMPTY,SINGLE_0011)");
            Assert.Equal(expected, lines);
        }

        [Fact]
        public void Listeners_are_called_in_subscription_order_with_the_same_arguments()
        {
            // Both logs write to one list, so the order of its lines is the order of the calls.
            var a = new EventLog(lines, "a");
            var b = new EventLog(lines, "b");
            a.SubscribeAll(Hub);
            b.SubscribeAll(Hub);

            Hub.OnFieldChangeEvent(Cell, FigureType.SINGLE_0101, FigureType.EMPTY);

            Assert.Equal(new[] { "a:Change(2,3,SINGLE_0101,EMPTY)", "b:Change(2,3,SINGLE_0101,EMPTY)" }, lines);
        }

        [Fact]
        public void Only_the_first_verdict_of_a_level_plays_and_reaches_the_listeners()
        {
            new EventLog(lines, "a").SubscribeAll(Hub);
            new EventLog(lines, "b").SubscribeAll(Hub);

            // The first verdict, true, is delivered to both logs. The false and the second true
            // add no line and no clip, so channel 1 holds a single "Victory"; the exact match
            // relies on the constructor having cleared earlier sounds.
            Hub.OnGameOver(true);
            Hub.OnGameOver(false);
            Hub.OnGameOver(true);

            Assert.Equal(new[] { "a:GameOver(True)", "b:GameOver(True)" }, lines);
            Assert.Equal(new[] { "Victory" }, game.ClipsOn(GameRuns.Channel1));
            Assert.True(GM.Instance.IsGameOver);
        }

        [Fact]
        public void A_listener_that_reports_game_over_again_from_inside_the_raise_changes_nothing()
        {
            // The nested report comes while the first is still being delivered, after a has
            // written and before b is called. It has to be dropped: passing it on would call a
            // again, which would report again without end. The outer raise still goes on to b.
            var a = new EventLog(lines, "a") { During = () => Hub.OnGameOver(false) };
            a.SubscribeAll(Hub);
            new EventLog(lines, "b").SubscribeAll(Hub);

            Hub.OnGameOver(false);

            Assert.Equal(new[] { "a:GameOver(False)", "b:GameOver(False)" }, lines);
            Assert.Equal(new[] { "LooseGame" }, game.ClipsOn(GameRuns.Channel1));
        }

        [Fact]
        public void A_verdict_while_paused_still_ends_the_game_and_keeps_the_pause()
        {
            new EventLog(lines, "a").SubscribeAll(Hub);
            GM.Instance.Pause(true);

            Hub.OnGameOver(false);

            // Unlike clicks and turns, a verdict gets through a pause, and the time scale stays at
            // 0 because ending the game does not lift it.
            Assert.Equal(new[] { "a:GameOver(False)" }, lines);
            Assert.True(GM.Instance.IsGameOver);
            Assert.True(GM.Instance.IsPaused);
            Assert.Equal(0f, GameTime.TimeScale);
        }

        [Fact]
        public void A_double_subscription_is_called_twice_and_one_unsubscribe_removes_one()
        {
            var a = new EventLog(lines, "a");
            // The same handler is added twice on purpose; the hub keeps both entries, so one raise
            // writes two lines.
            Hub.RotateEvent += a.OnRotate;
            Hub.RotateEvent += a.OnRotate;

            Hub.OnRotate();
            Assert.Equal(2, lines.Count);

            lines.Clear();
            Hub.RotateEvent -= a.OnRotate;
            Hub.OnRotate();
            Assert.Equal(new[] { "a:Rotate" }, lines);
        }

        [Fact]
        public void Unsubscribing_removes_the_most_recent_matching_entry()
        {
            var a = new EventLog(lines, "a");
            var b = new EventLog(lines, "b");
            // The list is a, b, a. Removing one a takes the last entry and leaves a, b; taking the
            // first instead would leave b, a and change the order of the lines.
            Hub.ArrayClickEvent += a.OnArrayClick;
            Hub.ArrayClickEvent += b.OnArrayClick;
            Hub.ArrayClickEvent += a.OnArrayClick;

            // A freshly made handler for the same object and operation matches.
            Hub.ArrayClickEvent -= a.OnArrayClick;
            Hub.OnArrayClick(Cell);

            Assert.Equal(new[] { "a:Click(2,3)", "b:Click(2,3)" }, lines);
        }

        [Fact]
        public void Unsubscribing_what_was_never_subscribed_leaves_the_lists_as_they_were()
        {
            var a = new EventLog(lines, "a");
            var stranger = new EventLog(lines, "stranger");
            a.SubscribeAll(Hub);

            // The stranger writes to the same list as a, so a wrong removal would show as a
            // missing line of a's.
            stranger.UnsubscribeAll(Hub);
            // The same operation of another object is a different handler.
            Hub.RotateEvent -= new EventLog(lines, "a").OnRotate;
            RaiseAll();
            // Raised last, since clicks and turns are no longer delivered once the game is over.
            Hub.OnGameOver(true);

            Assert.Equal(new[] { "a:Click(2,3)", "a:Rotate", "a:Change(2,3,EMPTY,SINGLE_0011)", "a:GameOver(True)" }, lines);
        }

        [Fact]
        public void A_raise_calls_the_list_as_it_stood_when_the_raise_began()
        {
            var late = new EventLog(lines, "late");
            var last = new EventLog(lines, "last");
            var first = new EventLog(lines, "first");
            // While the first handler runs, the list changes from first, last to first, last, late
            // and then to first, late. The raise under way still calls last and skips late; the
            // next raise uses the changed list.
            first.During = () =>
            {
                Hub.RotateEvent += late.OnRotate;
                Hub.RotateEvent -= last.OnRotate;
            };
            Hub.RotateEvent += first.OnRotate;
            Hub.RotateEvent += last.OnRotate;

            Hub.OnRotate();
            Assert.Equal(new[] { "first:Rotate", "last:Rotate" }, lines);

            lines.Clear();
            // Without this the second raise would subscribe late once more.
            first.During = null;
            Hub.OnRotate();
            Assert.Equal(new[] { "first:Rotate", "late:Rotate" }, lines);
        }

        [Fact]
        public void A_reloaded_level_scene_has_a_fresh_hub_that_calls_no_listener_of_the_old_one()
        {
            var firstScene = new List<string>();
            var secondScene = new List<string>();
            // The lambda below captures this variable, not its value, so pointing it at the other
            // list before the restart sends the rebuilt listener's lines there.
            List<string> sceneLines = firstScene;
            runs.Extras = scene =>
            {
                if (scene == "Game")
                {
                    new SceneObject("Listener").AddComponent<HubListener>(l => l.lines = sceneLines);
                }
            };
            // The constructor's run was built before Extras was set, so a new run is needed to get
            // the listener into the level.
            runs.Start(GameScenes.GameIndex);
            game.Step();
            EventsManager oldHub = Hub;
            // A subscriber that never unsubscribes.
            new EventLog(lines, "stale").SubscribeAll(oldHub);
            Hub.OnGameOver(false);
            Assert.Equal(new[] { "listener:GameOver(False)" }, firstScene);
            Assert.Equal(new[] { "stale:GameOver(False)" }, lines);

            firstScene.Clear();
            lines.Clear();
            sceneLines = secondScene;
            GM.Instance.Restart();
            game.Step();

            // The stale log is still subscribed to the old hub, yet raises on the new one do not
            // reach it. The rebuilt scene's listener alone writes, to the second list.
            Assert.NotSame(oldHub, Hub);
            Assert.True(oldHub.IsDestroyed);
            RaiseAll();
            Hub.OnGameOver(true);
            Assert.Empty(lines);
            Assert.Empty(firstScene);
            Assert.Equal(new[] { "listener:Click(2,3)", "listener:Rotate", "listener:Change(2,3,EMPTY,SINGLE_0011)", "listener:GameOver(True)" }, secondScene);
        }
    }
}
