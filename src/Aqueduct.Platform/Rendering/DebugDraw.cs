using System.Collections.Generic;
using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>
/// Lines and boxes for inspection, drawn over the world: for one frame, or, drawn in a fixed step,
/// until the next frame that has a fixed step.
/// </summary>
public static class DebugDraw
{
    public static void Line(Vector3 from, Vector3 to, Rgba color) =>
        SceneRuntime.Require().DebugLineTarget.Add(new LineDraw(null, from, to, 0f, color, false));

    /// <summary>
    /// A filled rectangle given by two opposite world corners: a line across its middle as wide as
    /// the rectangle is high, with square ends.
    /// </summary>
    public static void FilledBox(Vector3 min, Vector3 max, Rgba color)
    {
        float middle = (min.Y + max.Y) * 0.5f;
        SceneRuntime.Require().DebugLineTarget.Add(
            new LineDraw(null, new Vector3(min.X, middle, 0f), new Vector3(max.X, middle, 0f), System.MathF.Abs(max.Y - min.Y), color, false));
    }

    /// <summary>An outlined rectangle given by two opposite world corners.</summary>
    public static void Box(Vector3 min, Vector3 max, Rgba color)
    {
        List<LineDraw> lines = SceneRuntime.Require().DebugLineTarget;
        var a = new Vector3(min.X, min.Y, 0f);
        var b = new Vector3(max.X, min.Y, 0f);
        var c = new Vector3(max.X, max.Y, 0f);
        var d = new Vector3(min.X, max.Y, 0f);
        lines.Add(new LineDraw(null, a, b, 0f, color, false));
        lines.Add(new LineDraw(null, b, c, 0f, color, false));
        lines.Add(new LineDraw(null, c, d, 0f, color, false));
        lines.Add(new LineDraw(null, d, a, 0f, color, false));
    }
}
