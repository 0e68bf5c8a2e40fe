using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Timed input read from a text file, one event a line, fed to the game as if a player gave it:
/// <c>at SECONDS click X Y</c>, <c>at SECONDS rclick X Y</c> (screen pixels), <c>at SECONDS key NAME</c>,
/// <c>at SECONDS click-cell X Y</c> (the centre of a field cell, found through the camera, so that a
/// script survives layout changes). Blank lines and lines starting with # are skipped. Times are
/// real seconds since the start. A cell outside the field being played is skipped with a warning.
/// </summary>
public sealed class InputScript : IInputInjector
{
    /// <summary>The largest script file read, in bytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly List<ScriptEvent> events;
    private int next;

    private InputScript(List<ScriptEvent> events) => this.events = events;

    /// <summary>
    /// Reads a script; a malformed line fails with a FormatException naming the line. When the run's
    /// length is known, a time after its end is malformed too, since it would never be played.
    /// </summary>
    public static InputScript Parse(string text, float? runSeconds = null)
    {
        var events = new List<ScriptEvent>();
        string[] lines = text.TrimStart('\uFEFF').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            ScriptEvent e = ParseLine(line, i + 1);
            if (e.Time > runSeconds)
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                    "script line {0}: at {1} is after the run ends ({2} s)", i + 1, e.Time, runSeconds));
            }
            events.Add(e);
        }
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new InputScript(events);
    }

    public void Inject(InputFrame input)
    {
        float now = GameTime.UnscaledTime;
        while (next < events.Count && events[next].Time <= now + 1e-4f)
        {
            Apply(events[next++], input);
        }
    }

    private static void Apply(ScriptEvent e, InputFrame input)
    {
        switch (e.Kind)
        {
            case "click":
                Click(input, e.Point);
                break;
            case "rclick":
                input.PointerPosition = e.Point;
                input.SecondaryPressed = true;
                break;
            case "click-cell":
                Field? field = Scenes.FindObjectOfType<Field>();
                OrthoCamera? camera = OrthoCamera.Main;
                if (field == null || camera == null)
                {
                    Log.Info($"script: no field to click cell ({e.Point.X}, {e.Point.Y}) on");
                    return;
                }
                var cell = new Position2d((int)e.Point.X, (int)e.Point.Y);
                if (!cell.IsWithinBounds(Position2d.zero, field.ArrayBounds))
                {
                    Log.Info($"script: cell ({cell.x}, {cell.y}) lies outside the {field.ArrayBounds.x}x{field.ArrayBounds.y} field; skipped");
                    return;
                }
                Click(input, camera.WorldToScreen(field.ArrayToWorldPoint(cell)));
                break;
            default:
                input.SetKeyPressed(e.Key, true);
                break;
        }
    }

    private static void Click(InputFrame input, Vector2 point)
    {
        input.PointerPosition = point;
        input.PrimaryPressed = true;
        input.PrimaryReleased = true;
    }

    private static ScriptEvent ParseLine(string line, int number)
    {
        string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 3 || f[0] != "at" || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float time))
        {
            throw new FormatException($"script line {number}: expected 'at SECONDS EVENT ...', got '{line}'");
        }
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new FormatException($"script line {number}: the time must be seconds from 0 on, not '{f[1]}'");
        }
        switch (f[2])
        {
            case "click":
            case "rclick":
            case "click-cell":
                if (f.Length != 5 || !float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                    || !float.IsFinite(x) || !float.IsFinite(y)
                    || (f[2] == "click-cell" && !(IsCellNumber(x) && IsCellNumber(y))))
                {
                    throw new FormatException($"script line {number}: '{f[2]}' takes two numbers (for click-cell, whole cells from 0 to {LevelChecker.MaxCells - 1})");
                }
                return new ScriptEvent(time, f[2], new Vector2(x, y), default);
            case "key":
                // One key name, letters and digits only: the enum reader would otherwise take
                // "Enter,Space" as two names combined into some third key.
                if (f.Length != 4 || !char.IsLetter(f[3][0]) || !f[3].All(char.IsLetterOrDigit)
                    || !Enum.TryParse(f[3], true, out Key key) || !Enum.IsDefined(key))
                {
                    throw new FormatException($"script line {number}: unknown key '{(f.Length > 3 ? f[3] : "")}' (one key name a line)");
                }
                return new ScriptEvent(time, "key", Vector2.Zero, key);
            default:
                throw new FormatException($"script line {number}: unknown event '{f[2]}' (click, rclick, key, click-cell)");
        }
    }

    // No field has more cells in a row or a column than a level may have in all.
    private static bool IsCellNumber(float v) => v == MathF.Floor(v) && v >= 0f && v < LevelChecker.MaxCells;

    private readonly record struct ScriptEvent(float Time, string Kind, Vector2 Point, Key Key);
}
