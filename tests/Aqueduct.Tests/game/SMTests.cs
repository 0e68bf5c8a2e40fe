using System;
using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.GameControl
{
    [Collection("Scenes")]
    public sealed class SMTests : IDisposable
    {
        private readonly GameFixture game = new(withToggles: true);

        public SMTests()
        {
            game.StartRun();
            game.Step();
        }

        public void Dispose() => game.Dispose();

        private static SM Sm => SM.Instance;

        private WidgetDraw Drawn(string objectName) =>
            game.Backend.LastFrame!.Widgets.Single(w => w.Source.Name == objectName);

        private void Tap(System.Numerics.Vector2 at)
        {
            game.Backend.Click(at);
            game.Step();
        }

        [Fact]
        public void A_run_starts_with_both_switches_on_and_the_menu_music_playing()
        {
            Assert.True(Sm.IsSoundOn);
            Assert.True(Sm.IsMusicOn);
            Assert.True(game.MusicSource().IsPlaying);
            Assert.Equal(new[] { AudioCallKind.Play }, game.MusicCalls());
            Assert.Equal(GameSounds.Shared.Music.Name, game.Calls.Single().Clip);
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

            Assert.Equal(soundOn ? new[] { "Accept", "Delete" } : new string[0], game.OneShots(GameFixture.Channel0));
            Assert.Equal(soundOn ? new[] { "StartGame" } : new string[0], game.OneShots(GameFixture.Channel1));
            Assert.Equal(musicOn, game.MusicSource().IsPlaying);
        }

        [Fact]
        public void Switching_sound_off_clicks_and_switching_it_on_is_silent()
        {
            Assert.Equal(GameFixture.SoundOn, Drawn("SoundButton").Sprite);

            Tap(GameFixture.SoundButtonAt);
            Assert.False(Sm.IsSoundOn);
            Assert.Equal(new[] { "ButtonClick" }, game.OneShots(GameFixture.Channel0));
            // The pointer still hovers: the highlighted look shows the new state, not the other.
            Assert.Equal(ButtonVisualState.Highlighted, game.Find<ButtonWidget>("SoundButton").VisualState);
            Assert.Equal(GameFixture.SoundOff, Drawn("SoundButton").Sprite);
            SpriteState state = game.Find<ButtonWidget>("SoundButton").SpriteState;
            Assert.Equal(new SpriteState(GameFixture.SoundOff, GameFixture.Pressed, GameFixture.SoundOff), state);

            Tap(GameFixture.SoundButtonAt);
            Assert.True(Sm.IsSoundOn);
            Assert.Equal(new[] { "ButtonClick" }, game.OneShots(GameFixture.Channel0));
            Assert.Equal(GameFixture.SoundOn, game.Find<ImageWidget>("SoundButton").Sprite);
            Assert.Equal(GameFixture.SoundOn, Drawn("SoundButton").Sprite);
        }

        [Fact]
        public void The_music_toggle_pauses_and_restarts_the_music_at_once()
        {
            game.Backend.Recorder.Clear();

            Tap(GameFixture.MusicButtonAt);
            Assert.False(Sm.IsMusicOn);
            Assert.False(game.MusicSource().IsPlaying);
            Assert.Equal(new[] { AudioCallKind.Pause }, game.MusicCalls());
            Assert.Equal(GameFixture.MusicOff, game.Find<ImageWidget>("MusicButton").Sprite);

            Tap(GameFixture.MusicButtonAt);
            Assert.True(game.MusicSource().IsPlaying);
            Assert.Equal(new[] { AudioCallKind.Pause, AudioCallKind.Play }, game.MusicCalls());
            Assert.Equal(GameFixture.MusicOn, game.Find<ImageWidget>("MusicButton").Sprite);
            // The click is an effect: it sounds both times while sound is on.
            Assert.Equal(new[] { "ButtonClick", "ButtonClick" }, game.OneShots(GameFixture.Channel0));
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
                Tap(GameFixture.MusicButtonAt);
            }
            if (!soundOn)
            {
                Tap(GameFixture.SoundButtonAt);
            }
            AudioSource menuMusic = game.MusicSource();
            game.Backend.Recorder.Clear();

            GM.Instance.StartLevel(0);
            // The load, the level's first frame (the toggles show the state), one more to draw it settled.
            game.Step(3);

            Assert.Same(first, Sm);
            Assert.Equal(musicOn, Sm.IsMusicOn);
            Assert.Equal(soundOn, Sm.IsSoundOn);
            AudioSource levelMusic = game.MusicSource();
            Assert.NotSame(menuMusic, levelMusic);
            Assert.True(menuMusic.IsDestroyed);
            // The level's music starts only with the switch on.
            Assert.Equal(musicOn, levelMusic.IsPlaying);
            Assert.Equal(musicOn ? 1 : 0, game.MusicCalls().Count(k => k == AudioCallKind.Play));
            Assert.Equal(musicOn ? GameFixture.MusicOn : GameFixture.MusicOff, Drawn("MusicButton").Sprite);
            Assert.Equal(soundOn ? GameFixture.SoundOn : GameFixture.SoundOff, Drawn("SoundButton").Sprite);

            // The manager drives the new scene's source.
            Sm.IsMusicOn = !musicOn;
            Assert.Equal(!musicOn, levelMusic.IsPlaying);

            var managers = new System.Collections.Generic.List<SM>();
            Scenes.FindObjectsOfType(managers);
            Assert.Equal(new[] { first }, managers);
        }

        [Fact]
        public void Level_sounds_play_after_a_scene_change_on_the_surviving_channels()
        {
            GM.Instance.StartLevel(0);
            game.Step();
            game.Backend.Recorder.Clear();

            EventsManager.Instance.OnGameOver(true);
            Sm.PlaySound(0, Sm.clipRotate);

            Assert.Equal(new[] { "Victory" }, game.OneShots(GameFixture.Channel1));
            Assert.Equal(new[] { "Rotate" }, game.OneShots(GameFixture.Channel0));
        }
    }
}
