using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Utils;
using Aqueduct.Platform;

/// <summary>
/// Timed input read from a text file, one event a line, fed to the game as if a player gave it:
/// <c>at SECONDS click X Y</c>, <c>at SECONDS rclick X Y</c> (screen pixels), <c>at SECONDS key NAME</c>,
/// <c>at SECONDS click-cell X Y</c> (the centre of a field cell, found through the camera, so that a
/// script survives layout changes). Blank lines and lines starting with # are skipped. Times are
/// real seconds since the start.
/// </summary>
public sealed class InputScript : IInputInjector
{
    private readonly List<ScriptEvent> events;
    private int next;

    private InputScript(List<ScriptEvent> events) => this.events = events;

    /// <summary>Reads a script; a malformed line fails with a FormatException naming the line.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            events.Add(ParseLine(line, i + 1));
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
                Click(input, camera.WorldToScreen(field.ArrayToWorldPoint(new Position2d((int)e.Point.X, (int)e.Point.Y))));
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
        if (f.Length < 3 || f[0] != "at" || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) || time < 0f)
        {
            throw new FormatException($"script line {number}: expected 'at SECONDS EVENT ...', got '{line}'");
        }
        switch (f[2])
        {
            case "click":
            case "rclick":
            case "click-cell":
                if (f.Length != 5 || !float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                    || (f[2] == "click-cell" && (x != MathF.Floor(x) || y != MathF.Floor(y))))
                {
                    throw new FormatException($"script line {number}: '{f[2]}' takes two numbers (whole cells for click-cell)");
                }
                return new ScriptEvent(time, f[2], new Vector2(x, y), default);
            case "key":
                if (f.Length != 4 || !char.IsLetter(f[3][0]) || !Enum.TryParse(f[3], true, out Key key) || !Enum.IsDefined(key))
                {
                    throw new FormatException($"script line {number}: unknown key '{(f.Length > 3 ? f[3] : "")}'");
                }
                return new ScriptEvent(time, "key", Vector2.Zero, key);
            default:
                throw new FormatException($"script line {number}: unknown event '{f[2]}' (click, rclick, key, click-cell)");
        }
    }

    private readonly record struct ScriptEvent(float Time, string Kind, Vector2 Point, Key Key);
}
