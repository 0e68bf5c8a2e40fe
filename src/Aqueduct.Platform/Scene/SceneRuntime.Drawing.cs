/*
 * Refills the reused LastFrame as the last phase of Step, taking the world, debug lines, widgets
 * and systems in that order before Backend.Render; without a camera only the world is left out,
 * over black.
 */
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>Drawing: what the frame gathers from the world, the debug lines, the widgets and the systems, handed to the backend.</summary>
public sealed partial class SceneRuntime
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Draw()
    {
        FrameDrawList frame = LastFrame;
        frame.Clear();
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        OrthoCamera? camera = FindObjectOfType<OrthoCamera>();
        if (camera != null)
        {
            frame.Background = camera.Background;
            frame.PixelsPerUnit = camera.PixelsPerUnit;
            var p = camera.Owner.WorldPosition;
            frame.CameraPosition = new System.Numerics.Vector2(p.X, p.Y);
            World.Collect(index.Views, frame);
        }
        else
        {
            frame.Background = Rgba.Black;
            World.Hide(frame);
        }
        frame.DebugLines.AddRange(FixedDebugLines);
        frame.DebugLines.AddRange(DebugLines);
        // Emptied once copied, so these lines last one frame; FixedDebugLines stays until
        // RunFixedSteps clears it at the next frame with a step.
        DebugLines.Clear();
        widgets.Collect(frame);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Draw(frame);
        }
        Backend.Render(frame);
    }
}
