using System.Collections.Generic;
using Aqueduct.Platform;
using Aqueduct.Tests.Screens;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    [Collection("Scenes")]
    public sealed class WidgetCacheTests
    {
        private const int Restarts = 40;

        /// <summary>
        /// The level is restarted again and again from the pause panel, and every text each frame
        /// draws takes its entry as the window's text drawing does: the entries stay within a few
        /// scenes' worth instead of one scene's worth (and its objects) per restart.
        /// </summary>
        [Fact]
        public void Restarting_a_level_many_times_keeps_the_texts_of_no_earlier_scene()
        {
            using GameWorld game = ScreenWorld.Start();
            var cache = new WidgetCache<object>();
            game.Step();
            int perScene = DrawTexts(game, cache);

            for (int i = 0; i < Restarts; i++)
            {
                game.Click("PauseButton");
                game.Click("PausePanel/Restart");
                game.Step();
                DrawTexts(game, cache);
            }

            Assert.True(perScene > 0);
            Assert.InRange(cache.Count, perScene, 2 * perScene + 64);
        }

        /// <summary>Takes the entry of every text the last frame drew; returns how many it drew.</summary>
        private static int DrawTexts(GameWorld game, WidgetCache<object> cache)
        {
            FrameDrawList frame = game.Backend.LastFrame!;
            int texts = 0;
            foreach (List<WidgetDraw> widgets in new[] { frame.Widgets, frame.Overlay })
            {
                foreach (WidgetDraw w in widgets)
                {
                    if (w.Kind == WidgetDrawKind.Text && !string.IsNullOrEmpty(w.Text))
                    {
                        cache.Of(w.Source);
                        texts++;
                    }
                }
            }
            return texts;
        }
    }
}
