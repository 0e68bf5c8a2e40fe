/*
 * Tests the sound manager inside a running game: its sound and music switches, the menu toggles
 * that show and change them, and what survives a change of scene. Each test starts in the menu
 * with one frame already stepped, then sets the switches directly or taps the toggles, and steps
 * the game where a new scene must load. Results are read from the recorded audio calls, the last
 * drawn frame and the widgets themselves.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.GameControl
{
    public sealed class SMTests : IDisposable
    {
        /// <summary>
        /// Owns the game world and its settings folder; game below is the same world, kept for
        /// short access.
        /// </summary>
        private readonly GameRuns runs = new();
        private readonly GameWorld game;

        /// <summary>
        /// xUnit builds a new object for each test, so every test gets its own run. The step gives
        /// Drawn a frame to look at.
        /// </summary>
        public SMTests()
        {
            game = runs.Start();
            game.Step();
        }

        /// <summary>
        /// Disposes the world as well, so game needs no dispose of its own.
        /// </summary>
        public void Dispose() => runs.Dispose();

        private static ScreenArt Art => ScreenArt.Shared;

        /// <summary>
        /// Picks calls by the name of their source, which keeps effects on the channels out. The
        /// list is a snapshot and does not grow with later calls.
        /// </summary>
        private List<AudioCallKind> MusicCalls() =>
            game.Backend.Recorder.Calls.Where(c => c.Source == SM.BackgroundMusicObjectName).Select(c => c.Kind).ToList();

        /// <summary>
        /// Looked up again on each call, because a new scene brings a new source under the same
        /// name.
        /// </summary>
        private AudioSource MusicSource() => game.Find<AudioSource>(SM.BackgroundMusicObjectName);

        private static SM Sm => SM.Instance;

        /// <summary>
        /// Single throws if the widget was not drawn or was drawn twice, so this also checks that
        /// it is on screen once.
        /// </summary>
        private WidgetDraw Drawn(string objectName) =>
            game.Backend.LastFrame!.Widgets.Single(w => w.Source.Name == objectName);

        private void Tap(string toggle) => game.Tap(Scenes.FindObject(toggle)!);

        [Fact]
        public void A_run_starts_with_both_switches_on_and_the_menu_music_playing()
        {
            Assert.True(Sm.IsSoundOn);
            Assert.True(Sm.IsMusicOn);
            Assert.True(MusicSource().IsPlaying);
            Assert.Equal(new[] { AudioCallKind.Play }, MusicCalls());
            // Single looks at all audio calls, not only music: starting the menu must make no
            // other sound.
            Assert.Equal(GameSounds.Shared.Music.Name, game.Backend.Recorder.Calls.Single().Clip);
        }

        [Theory]
        [InlineData(true, true)]
        [InlineData(false, true)]
        [InlineData(true, false)]
        [InlineData(false, false)]
        public void Effects_follow_the_sound_switch_and_music_follows_its_own(bool soundOn, bool musicOn)
        {
            Sm.IsSoundOn = soundOn;
            Sm.IsMusicOn = musicOn;

            // Two effects on one channel in the same frame both sound.
            Sm.PlaySound(0, Sm.clipAccept);
            Sm.PlaySound(0, Sm.clipDelete);
            Sm.PlaySound(1, Sm.clipStartGame);

            // Names come in the order played, so both effects must be there and neither may cut
            // off the other.
            Assert.Equal(soundOn ? new[] { "Accept", "Delete" } : new string[0], game.ClipsOn(GameRuns.Channel0));
            Assert.Equal(soundOn ? new[] { "StartGame" } : new string[0], game.ClipsOn(GameRuns.Channel1));
            Assert.Equal(musicOn, MusicSource().IsPlaying);
        }

        [Fact]
        public void Switching_sound_off_clicks_and_switching_it_on_is_silent()
        {
            Assert.Equal(Art.SoundOn, Drawn("SoundButton").Sprite);

            Tap("SoundButton");
            Assert.False(Sm.IsSoundOn);
            // Effects are dropped while sound is off, so a click on the way off must be played
            // before the switch turns.
            Assert.Equal(new[] { "ButtonClick" }, game.ClipsOn(GameRuns.Channel0));
            // The pointer still hovers: the highlighted look shows the new state, not the other.
            Assert.Equal(ButtonVisualState.Highlighted, game.Find<ButtonWidget>("SoundButton").VisualState);
            Assert.Equal(Art.SoundOff, Drawn("SoundButton").Sprite);
            SpriteState state = game.Find<ButtonWidget>("SoundButton").SpriteState;
            Assert.Equal(new SpriteState(Art.SoundOff, null, Art.SoundOff), state);

            Tap("SoundButton");
            Assert.True(Sm.IsSoundOn);
            // Still only the first tap's click: the list adds up over the test, and the second tap
            // added none.
            Assert.Equal(new[] { "ButtonClick" }, game.ClipsOn(GameRuns.Channel0));
            Assert.Equal(Art.SoundOn, game.Find<ImageWidget>("SoundButton").Sprite);
            // The widget's sprite and the drawn one are both checked, because a hovered button is
            // drawn with its highlighted look.
            Assert.Equal(Art.SoundOn, Drawn("SoundButton").Sprite);
        }

        [Fact]
        public void The_music_toggle_pauses_and_restarts_the_music_at_once()
        {
            // Drops the Play from the start of the menu, so that the lists below hold only what
            // the taps cause.
            game.Backend.Recorder.Clear();

            Tap("MusicButton");
            Assert.False(Sm.IsMusicOn);
            Assert.False(MusicSource().IsPlaying);
            Assert.Equal(new[] { AudioCallKind.Pause }, MusicCalls());
            Assert.Equal(Art.MusicOff, game.Find<ImageWidget>("MusicButton").Sprite);

            Tap("MusicButton");
            Assert.True(MusicSource().IsPlaying);
            Assert.Equal(new[] { AudioCallKind.Pause, AudioCallKind.Play }, MusicCalls());
            Assert.Equal(Art.MusicOn, game.Find<ImageWidget>("MusicButton").Sprite);
            // The click is an effect: it sounds both times while sound is on.
            Assert.Equal(new[] { "ButtonClick", "ButtonClick" }, game.ClipsOn(GameRuns.Channel0));
        }

        [Theory]
        [InlineData(false, false)]
        [InlineData(false, true)]
        [InlineData(true, false)]
        public void A_new_scene_keeps_the_switches_rebinds_the_music_and_shows_them_on_its_toggles(bool musicOn, bool soundOn)
        {
            SM first = Sm;
            if (!musicOn)
            {
                Tap("MusicButton");
            }
            if (!soundOn)
            {
                Tap("SoundButton");
            }
            // Taken before the load, since afterwards the same name finds the new scene's source.
            AudioSource menuMusic = MusicSource();
            game.Backend.Recorder.Clear();

            // The menu made anew, as after a level, with its own music and toggles.
            Scenes.Load(GameScenes.MenuIndex);
            // The load, the scene's first frame (the toggles show the state), one more to draw it settled.
            game.Step(3);

            // The manager outlives the scene, and with it the switches, while the music source is
            // replaced.
            Assert.Same(first, Sm);
            Assert.Equal(musicOn, Sm.IsMusicOn);
            Assert.Equal(soundOn, Sm.IsSoundOn);
            AudioSource newMusic = MusicSource();
            Assert.NotSame(menuMusic, newMusic);
            Assert.True(menuMusic.IsDestroyed);
            // The new scene's music starts only with the switch on.
            Assert.Equal(musicOn, newMusic.IsPlaying);
            // Exactly one Play with the switch on: a second would mean that the music was started
            // twice.
            Assert.Equal(musicOn ? 1 : 0, MusicCalls().Count(k => k == AudioCallKind.Play));
            Assert.Equal(musicOn ? Art.MusicOn : Art.MusicOff, Drawn("MusicButton").Sprite);
            Assert.Equal(soundOn ? Art.SoundOn : Art.SoundOff, Drawn("SoundButton").Sprite);

            // The manager drives the new scene's source.
            Sm.IsMusicOn = !musicOn;
            // The switch was turned the other way after the load, so a manager still holding the
            // destroyed source would leave this one unchanged.
            Assert.Equal(!musicOn, newMusic.IsPlaying);

            var managers = new System.Collections.Generic.List<SM>();
            Scenes.FindObjectsOfType(managers);
            // The menu was built a second time, yet only the first manager may remain.
            Assert.Equal(new[] { first }, managers);
        }

        [Fact]
        public void Level_sounds_play_after_a_scene_change_on_the_surviving_channels()
        {
            GM.Instance.StartLevel(0);
            // Lets the level scene load before the recorder is cleared, so that sounds made on the
            // way in do not count.
            game.Step();
            game.Backend.Recorder.Clear();

            // True stands for a win, which must sound on channel 1 without a direct call to the
            // manager; the rotate sound goes to channel 0 by hand.
            EventsManager.Instance.OnGameOver(true);
            Sm.PlaySound(0, Sm.clipRotate);

            Assert.Equal(new[] { "Victory" }, game.ClipsOn(GameRuns.Channel1));
            Assert.Equal(new[] { "Rotate" }, game.ClipsOn(GameRuns.Channel0));
        }
    }
}
