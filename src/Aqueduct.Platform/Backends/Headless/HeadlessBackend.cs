using System.Collections.Generic;
using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>
/// No window: the host steps frames with a given frame time and injects input; the frames drawn and
/// the sounds played are recorded for inspection.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly List<System.Action<InputFrame>> pending = new();
    private Vector2 pointer;
    private bool primaryHeld;
    private readonly HashSet<Key> heldKeys = new();

    /// <summary>Seconds each frame counts for unless told otherwise.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessBackend(int width = 1280, int height = 720, float frameTime = DefaultFrameTime)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameTime = frameTime;
        Recorder = new HeadlessAudio();
    }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public bool CloseRequested { get; set; }

    public float FrameTime { get; set; }

    public IAudioDevice Audio => Recorder;

    /// <summary>Every sound call, in order.</summary>
    public HeadlessAudio Recorder { get; }

    /// <summary>The last frame drawn (the runtime reuses it, so read it before the next step).</summary>
    public FrameDrawList? LastFrame { get; private set; }

    public int FramesRendered { get; private set; }

    public void Resize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Moves the pointer before the next frame.</summary>
    public void MovePointer(Vector2 screen) => pending.Add(f => pointer = screen);

    public void PressPrimary() => pending.Add(f =>
    {
        primaryHeld = true;
        f.PrimaryPressed = true;
    });

    public void ReleasePrimary() => pending.Add(f =>
    {
        primaryHeld = false;
        f.PrimaryReleased = true;
    });

    /// <summary>Pointer to the point, primary press and release, all seen in the next frame.</summary>
    public void Click(Vector2 screen)
    {
        MovePointer(screen);
        PressPrimary();
        ReleasePrimary();
    }

    public void RightClick(Vector2 screen)
    {
        MovePointer(screen);
        pending.Add(f => f.SecondaryPressed = true);
    }

    public void PressKey(Key key) => pending.Add(f => f.SetKeyPressed(key, true));

    /// <summary>The key goes down and stays down until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => pending.Add(f =>
    {
        heldKeys.Add(key);
        f.SetKeyPressed(key, true);
    });

    public void ReleaseKey(Key key) => pending.Add(f => heldKeys.Remove(key));

    /// <summary>Turns the mouse wheel by notches (positive away from the player).</summary>
    public void Scroll(float notches) => pending.Add(f => f.WheelDelta += notches);

    public void SetFocus(bool hasFocus) => pending.Add(f => f.FocusChanged = hasFocus);

    public void SetAppPaused(bool paused) => pending.Add(f => f.PauseChanged = paused);

    public void PollInput(InputFrame input)
    {
        foreach (System.Action<InputFrame> apply in pending)
        {
            apply(input);
        }
        pending.Clear();
        input.PointerPosition = pointer;
        input.PrimaryHeld = primaryHeld;
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            input.SetKeyHeld((Key)k, heldKeys.Contains((Key)k));
        }
    }

    public void Render(FrameDrawList frame)
    {
        LastFrame = frame;
        FramesRendered++;
    }

    /// <summary>Everything the frame holds, counted as a window would draw it unculled; nothing is flushed.</summary>
    public DrawCounts LastDrawn
    {
        get
        {
            if (LastFrame is not FrameDrawList frame)
            {
                return default;
            }
            int texts = Texts(frame.Widgets) + Texts(frame.Overlay);
            int sprites = frame.Sprites.Count + frame.Widgets.Count + frame.Overlay.Count - texts;
            return new DrawCounts(sprites, frame.Lines.Count + frame.DebugLines.Count, texts, 0);
        }
    }

    public void Dispose()
    {
    }

    private static int Texts(List<WidgetDraw> widgets)
    {
        int texts = 0;
        foreach (WidgetDraw w in widgets)
        {
            texts += w.Kind == WidgetDrawKind.Text ? 1 : 0;
        }
        return texts;
    }
}

public enum AudioCallKind
{
    OneShot,
    Play,
    Pause,
    Stop,
}

/// <summary>One recorded sound call.</summary>
public readonly record struct AudioCall(long Frame, string Source, string Clip, AudioCallKind Kind);

/// <summary>Records every sound call instead of playing it.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    // Room for the calls of minutes of play, so that recording them seldom grows the list.
    private readonly List<AudioCall> calls = new(1024);

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>Whether the run acts as if a sound device opened (tests set it false to play a machine without one).</summary>
    public bool IsReady { get; set; } = true;

    public void Clear() => calls.Clear();

    public void PlayOneShot(AudioSource source, SoundClip clip, float volume) => Record(source, clip.Name, AudioCallKind.OneShot);

    public void Play(AudioSource source, SoundClip clip, float volume, bool loop) => Record(source, clip.Name, AudioCallKind.Play);

    public void Pause(AudioSource source) => Record(source, source.Clip?.Name ?? "", AudioCallKind.Pause);

    public void Stop(AudioSource source) => Record(source, source.Clip?.Name ?? "", AudioCallKind.Stop);

    public void Update()
    {
    }

    private void Record(AudioSource source, string clip, AudioCallKind kind)
    {
        long frame = SceneRuntime.Current?.Clock.FrameCount ?? 0;
        calls.Add(new AudioCall(frame, source.Owner.Name, clip, kind));
    }
}
