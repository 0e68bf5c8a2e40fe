using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

namespace Aqueduct.Bench;

/// <summary>
/// A game to time frames of play in: the water let in at once (F), then a piece laid every second
/// where the game takes it, through the keys a player would press (a tray key, R to turn, Tab to
/// step the ghost between open ends, Space to lay). The keys are found by playing the same level
/// with the same seed headless, one key a frame, and written as a script (`at SECONDS key NAME`) that
/// the window run replays frame for frame.
/// </summary>
internal sealed class PlayScript : IInputInjector
{
    private const float Frame = 1f / 60f;
    private const int TabsPerTurn = 6;

    private readonly List<string> lines = new();
    private Key? next;

    private PlayScript()
    {
    }

    /// <summary>The script text.</summary>
    public string Text => string.Join('\n', lines) + '\n';

    public int PiecesLaid { get; private set; }

    /// <summary>Seconds of game time in which the water had wet a cell and the game went on.</summary>
    public float WaterSeconds { get; private set; }

    /// <summary>The game still went on when the script ended.</summary>
    public bool StillPlaying { get; private set; }

    /// <summary>Plays the given level (counted from 1) for that many seconds, at the window's size.</summary>
    public static PlayScript Find(int level, int seed, float seconds, int width, int height)
    {
        string config = Path.Combine(Path.GetTempPath(), "aqueduct-play-" + Guid.NewGuid().ToString("N"));
        string? oldConfig = Environment.GetEnvironmentVariable(StoredSettings.DirectoryVariable);
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, config);
        bool logged = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            TextResources.AddAssembly(typeof(GM).Assembly);
            using var backend = new HeadlessBackend(width, height, Frame);
            var runtime = new SceneRuntime(backend, GameScenes.All(new GameSetup(LevelList.Create(), level - 1) { Seed = seed }));
            var script = new PlayScript();
            runtime.AddInputInjector(script);
            runtime.Start(GameScenes.GameIndex);
            script.Play(runtime, seconds);
            return script;
        }
        finally
        {
            Log.WriteToConsole = logged;
            Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, oldConfig);
            if (Directory.Exists(config))
            {
                Directory.Delete(config, true);
            }
        }
    }

    public void Inject(InputFrame input)
    {
        if (next is Key key)
        {
            input.SetKeyPressed(key, true);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {GameTime.UnscaledTime:R} key {key}"));
            next = null;
        }
    }

    private void Play(SceneRuntime runtime, float seconds)
    {
        int frames = (int)(seconds / Frame);
        int frame = 0;
        void Press(Key? key)
        {
            next = key;
            runtime.Step(Frame);
            frame++;
        }
        // The level's first frames, then the water in.
        while (frame < 12)
        {
            Press(null);
        }
        Press(Key.F);
        int laidAtSecond = 0;
        while (frame < frames && GM.Instance.IsGameActive)
        {
            int second = (int)(frame * Frame);
            if (second > laidAtSecond && TryLay(Press, () => frame < frames))
            {
                laidAtSecond = second;
                PiecesLaid++;
            }
            else
            {
                Press(null);
            }
            if (GM.Instance.IsGameActive && Scenes.FindObjectOfType<WaterFlow>()?.CountWetCells() > 0)
            {
                WaterSeconds += Frame;
            }
        }
        StillPlaying = GM.Instance.IsGameActive;
    }

    /// <summary>Picks each tray piece in turn, turns it and steps the ghost until the game would take it there, and lays it.</summary>
    private static bool TryLay(Action<Key?> press, Func<bool> timeLeft)
    {
        var keys = new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };
        foreach (Key slot in keys)
        {
            press(slot);
            for (int turn = 0; turn < 4 && timeLeft(); turn++)
            {
                for (int tab = 0; tab < TabsPerTurn && timeLeft(); tab++)
                {
                    if (GhostFits())
                    {
                        press(Key.Space);
                        return true;
                    }
                    press(Key.Tab);
                }
                press(Key.R);
            }
        }
        return false;
    }

    private static bool GhostFits()
    {
        ActiveFigure? ghost = Scenes.FindObjectOfType<ActiveFigure>();
        Field? field = Scenes.FindObjectOfType<Field>();
        FieldFigureSetter? setter = Scenes.FindObjectOfType<FieldFigureSetter>();
        if (ghost == null || field == null || setter == null || ghost.type == FigureType.EMPTY || ghost.type == FigureType.DELETE)
        {
            return false;
        }
        Position2d pos = field.WorldToArrayPoint(ghost.Owner.WorldPosition);
        return pos.IsWithinBounds(Position2d.zero, field.ArrayBounds) && setter.WhyRefused(pos) == MoveRefusal.None;
    }
}
