using System;
using System.Numerics;
using Aqueduct.Platform;
using Aqueduct.Tests.GameControl;
using Xunit;

namespace Aqueduct.Tests.View
{
    public sealed class AutoCameraMoveTests : IDisposable
    {
        private readonly TempSettingsDir settings = new();

        public void Dispose() => settings.Dispose();

        /// <summary>
        /// A camera of the given half-height on a screen of the given size, and optionally a right
        /// panel of the given layout width inside a layout of the given reference width, placed one
        /// container below the layout (the layout is found among the panel's ancestors).
        /// </summary>
        private static AutoCameraMove Build(float halfHeight, int screenWidth, int screenHeight, float panelWidth, float referenceWidth, bool nested = false)
        {
            AutoCameraMove? move = null;
            var rt = new SceneRuntime(new HeadlessBackend(screenWidth, screenHeight), new[]
            {
                new SceneDefinition("Game", () =>
                {
                    var canvas = new SceneObject("Canvas");
                    canvas.AddComponent<ScreenLayout>(l => l.ReferenceResolution = new Vector2(referenceWidth, 600f));
                    WidgetRect? panel = null;
                    if (panelWidth > 0f)
                    {
                        SceneObject parent = canvas;
                        if (nested)
                        {
                            parent = new SceneObject("Hud", canvas);
                            parent.AddComponent<WidgetRect>(r =>
                            {
                                r.AnchorMin = Vector2.Zero;
                                r.AnchorMax = Vector2.One;
                                r.SizeDelta = Vector2.Zero;
                            });
                        }
                        // Right-aligned, stretched over the height only.
                        panel = new SceneObject("RightPanel", parent).AddComponent<WidgetRect>(r =>
                        {
                            r.AnchorMin = new Vector2(1f, 0f);
                            r.AnchorMax = new Vector2(1f, 1f);
                            r.Pivot = new Vector2(1f, 0.5f);
                            r.SizeDelta = new Vector2(panelWidth, 0f);
                        });
                    }
                    var camera = new SceneObject("Main Camera");
                    camera.AddComponent<OrthoCamera>(c => c.Size = halfHeight);
                    move = camera.AddComponent<AutoCameraMove>(m => m.rightPanel = panel);
                }),
            });
            rt.Start(0);
            return move!;
        }

        [Theory]
        [InlineData(5f, 2000, 1000, 200f, 1000f, false, 15.8f)]
        [InlineData(5f, 2000, 1000, 200f, 1000f, true, 15.8f)]
        // The share is what counts, not the screen's pixels.
        [InlineData(5f, 1000, 500, 200f, 1000f, false, 15.8f)]
        [InlineData(4f, 1280, 720, 320f, 1280f, false, 10.466667f)]
        [InlineData(5f, 2000, 1000, 0f, 1000f, false, 19.8f)]
        [InlineData(3f, 800, 600, 0f, 1000f, false, 7.8f)]
        // A panel as wide as the layout leaves no room at all.
        [InlineData(5f, 2000, 1000, 1000f, 1000f, false, -0.2f)]
        public void The_field_gets_the_view_width_beside_the_panel_less_a_margin(
            float halfHeight, int screenWidth, int screenHeight, float panelWidth, float referenceWidth, bool nested, float expected)
        {
            AutoCameraMove move = Build(halfHeight, screenWidth, screenHeight, panelWidth, referenceWidth, nested);
            Assert.Equal(expected, move.GetWorldWidthWithoutRightPanel(), 4);
        }
    }
}
