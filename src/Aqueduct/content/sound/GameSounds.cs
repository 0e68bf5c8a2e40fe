using System;
using Aqueduct.Platform;

/// <summary>
/// The game's nine effects and its music loop, synthesised into PCM when first asked for. Each
/// effect has its own shape, so the player tells them apart by ear.
/// </summary>
public sealed class GameSounds
{
    // Notes in semitones from A4.
    private const int F2 = -28, G2 = -26, A2 = -24, C3 = -21, A3 = -12, B3 = -10;
    private const int C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2;
    private const int C5 = 3, D5 = 5, E5 = 7, G5 = 10, A5 = 12, C6 = 15, E6 = 19;

    // Made once, on whichever thread asks first (start-up paints it beside the window's opening).
    private static readonly System.Lazy<GameSounds> shared = new(() => new GameSounds());

    private GameSounds()
    {
        ButtonClick = MakeButtonClick();
        Next = MakeNext();
        Rotate = MakeRotate();
        Accept = MakeAccept();
        Delete = MakeDelete();
        WrongMove = MakeWrongMove();
        StartGame = MakeStartGame();
        LooseGame = MakeLooseGame();
        Victory = MakeVictory();
        Music = MakeMusic();
    }

    /// <summary>The sounds of this run, made on first use.</summary>
    public static GameSounds Shared => shared.Value;

    /// <summary>A fresh set (the same samples as <see cref="Shared"/>).</summary>
    public static GameSounds Create() => new();

    public SoundClip ButtonClick { get; }

    public SoundClip Next { get; }

    public SoundClip Rotate { get; }

    public SoundClip Accept { get; }

    public SoundClip Delete { get; }

    public SoundClip WrongMove { get; }

    public SoundClip StartGame { get; }

    public SoundClip LooseGame { get; }

    public SoundClip Victory { get; }

    /// <summary>A gentle phrase that loops without a seam.</summary>
    public SoundClip Music { get; }

    public SoundClip[] Effects => new[] { ButtonClick, Next, Rotate, Accept, Delete, WrongMove, StartGame, LooseGame, Victory };

    /// <summary>Gives the sound manager its nine effects.</summary>
    public void AssignTo(SM sm)
    {
        sm.clipButtonClick = ButtonClick;
        sm.clipNext = Next;
        sm.clipRotate = Rotate;
        sm.clipAccept = Accept;
        sm.clipDelete = Delete;
        sm.clipWrongMove = WrongMove;
        sm.clipStartGame = StartGame;
        sm.clipLooseGame = LooseGame;
        sm.clipVictory = Victory;
    }

    private static float N(int note) => SoundSynth.Note(note);

    private static SoundClip MakeButtonClick()
    {
        // A short, bright tick.
        var s = new SoundSynth(0.07f);
        s.Tone(0f, 0.06f, 1400f, 1f, SynthWave.Sine, 0.001f, 70f);
        s.Tone(0f, 0.03f, 2800f, 0.35f, SynthWave.Sine, 0.001f, 120f, release: 0.01f);
        return s.ToClip("ButtonClick", 0.6f);
    }

    private static SoundClip MakeNext()
    {
        // Two quick rising blips.
        var s = new SoundSynth(0.2f);
        s.Tone(0f, 0.08f, N(E5), 1f, SynthWave.Triangle, 0.003f, 25f);
        s.Tone(0.08f, 0.1f, N(A4 + 12), 1f, SynthWave.Triangle, 0.003f, 25f);
        return s.ToClip("Next", 0.6f);
    }

    private static SoundClip MakeRotate()
    {
        // A short upward swish.
        var s = new SoundSynth(0.12f);
        s.Tone(0f, 0.11f, 480f, 1f, SynthWave.Triangle, 0.004f, 18f, frequencyEnd: 820f);
        return s.ToClip("Rotate", 0.55f);
    }

    private static SoundClip MakeAccept()
    {
        // A soft two-note chime, a fifth apart.
        var s = new SoundSynth(0.35f);
        s.Tone(0f, 0.34f, N(C5), 1f, SynthWave.Bell, 0.003f, 11f);
        s.Tone(0.03f, 0.31f, N(G5), 0.7f, SynthWave.Bell, 0.003f, 13f);
        return s.ToClip("Accept", 0.65f);
    }

    private static SoundClip MakeDelete()
    {
        // A falling pop.
        var s = new SoundSynth(0.2f);
        s.Tone(0f, 0.19f, 760f, 1f, SynthWave.Triangle, 0.003f, 14f, frequencyEnd: 260f);
        return s.ToClip("Delete", 0.6f);
    }

    private static SoundClip MakeWrongMove()
    {
        // A low buzz: two slightly detuned soft squares beating against each other.
        var s = new SoundSynth(0.32f);
        s.Tone(0f, 0.3f, 110f, 1f, SynthWave.SoftSquare, 0.01f, 3f, release: 0.05f);
        s.Tone(0f, 0.3f, 116.5f, 0.8f, SynthWave.SoftSquare, 0.01f, 3f, release: 0.05f);
        return s.ToClip("WrongMove", 0.6f);
    }

    private static SoundClip MakeStartGame()
    {
        // A rising arpeggio of C major.
        var s = new SoundSynth(0.75f);
        int[] notes = { C5, E5, G5, C6 };
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.4f : 0.25f;
            s.Tone(i * 0.1f, length, N(notes[i]), 1f, SynthWave.Bell, 0.004f, 7f);
        }
        return s.ToClip("StartGame", 0.65f);
    }

    private static SoundClip MakeLooseGame()
    {
        // Falling tones, a little flat of each other, ending low.
        var s = new SoundSynth(1.2f);
        int[] notes = { G4, E4 - 1, C4, B3 - 1 };
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.55f : 0.3f;
            float f = N(notes[i]);
            s.Tone(i * 0.22f, length, f, 1f, SynthWave.Triangle, 0.01f, 3.5f, frequencyEnd: f * 0.97f, release: 0.06f);
        }
        return s.ToClip("LooseGame", 0.6f);
    }

    private static SoundClip MakeVictory()
    {
        // A bright major arpeggio that lands on a held chord.
        var s = new SoundSynth(1.4f);
        int[] notes = { C5, E5, G5, C6, E6 };
        for (int i = 0; i < notes.Length; i++)
        {
            s.Tone(i * 0.08f, 0.3f, N(notes[i]), 0.9f, SynthWave.Bell, 0.003f, 6f);
        }
        float chord = notes.Length * 0.08f;
        foreach (int note in new[] { C5, E5, G5, C6 })
        {
            s.Tone(chord, 1f, N(note), 0.5f, SynthWave.Bell, 0.01f, 2.2f, release: 0.15f);
        }
        return s.ToClip("Victory", 0.7f);
    }

    private static SoundClip MakeMusic()
    {
        // Twelve seconds at 80 beats a minute: C, Am, F, G, four beats each, with a quiet plucked
        // arpeggio over a soft pad. Tails that run past the end continue at the start, so it loops.
        const float beat = 0.75f;
        const float bar = beat * 4f;
        var s = new SoundSynth(bar * 4f, wrap: true);
        // Each chord: its bass note first, then the pad.
        int[][] chords =
        {
            new[] { C3, E4, G4, C5 },
            new[] { A2, C4, E4, A4 },
            new[] { F2, F4, A4, C5 },
            new[] { G2, D4, G4, B4 },
        };
        int[][] arpeggios =
        {
            new[] { C4, E4, G4, C5, E5, C5, G4, E4 },
            new[] { A3, C4, E4, A4, C5, A4, E4, C4 },
            new[] { A3, C4, F4, A4, C5, A5, C5, A4 },
            new[] { B3, D4, G4, B4, D5, B4, G4, D4 },
        };
        for (int c = 0; c < chords.Length; c++)
        {
            float barStart = c * bar;
            int[] chord = chords[c];
            // Bass note, then the pad, both swelling in slowly.
            s.Tone(barStart, bar + 0.3f, N(chord[0]), 0.5f, SynthWave.Sine, 0.08f, 0.6f, release: 0.4f);
            for (int k = 1; k < chord.Length; k++)
            {
                s.Tone(barStart, bar + 0.3f, N(chord[k]), 0.16f, SynthWave.Sine, 0.4f, 0.3f, release: 0.5f);
            }
            int[] arp = arpeggios[c];
            for (int k = 0; k < arp.Length; k++)
            {
                s.Tone(barStart + k * beat * 0.5f, 0.6f, N(arp[k]), 0.32f, SynthWave.Bell, 0.005f, 4.5f, release: 0.1f);
            }
        }
        return s.ToClip("Music", 0.45f);
    }
}
