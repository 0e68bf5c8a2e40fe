using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Aqueduct.Tests.GameControl;
using Assets.Scripts.Utils;

namespace Aqueduct.Tests.Tray;

/// <summary>What a <see cref="TrayScene"/> holds beside the managers, the hub, the camera and the pool.</summary>
internal sealed record TrayOptions
{
    public SpawnDirection Direction { get; init; } = SpawnDirection.Vertical;

    /// <summary>The tray's size in layout units (the 1280 x 720 screen has one pixel per unit).</summary>
    public Vector2 TraySize { get; init; } = new(100f, 400f);

    public bool WithTray { get; init; } = true;

    /// <summary>A field from <see cref="TrayScene.LevelText"/>, the ghost, the placing component and the accept button.</summary>
    public bool WithField { get; init; }
}

/// <summary>
/// A level scene on the headless backend with the tray and its pool: the hub, GM (one level whose
/// tray sets are given), SM with two channels, a camera, the pool, the selection group and the tray
/// widget in a 1280 x 720 layout, its bottom-left corner at <see cref="TrayCorner"/>. Optionally a
/// real field with the ghost standing on <see cref="GhostCell"/>.
/// </summary>
internal sealed class TrayScene : IDisposable
{
    public const string Channel0 = "Channel0";
    public const string ResourceName = "levels/tray-test.txt";

    /// <summary>A column of three cells: the source at the bottom, a straight above it, an end at the top; one deletion.</summary>
    public const string LevelText = "1\n3\n1\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n";

    public static readonly Vector2 TrayCorner = new(1100f, 100f);
    public static readonly Position2d GhostCell = new(0, 1);

    private readonly TempSettingsDir settings = new();

    public TrayScene(ObjectTemplate[] startSet, ObjectTemplate[] workSet, TrayOptions? options = null)
    {
        Options = options ?? new TrayOptions();
        Level = new LevelSettings
        {
            ResourceName = ResourceName,
            FlowStartDelay = 1000f,
            FlowDrawStepTime = 2f,
            FigureStartSet = startSet,
            FigureWorkSet = workSet,
        };
        Log.WriteToConsole = false;
        Log.StartCapture();
        TextResources.Add(ResourceName, LevelText);
        Backend = new HeadlessBackend(1280, 720);
        Runtime = new SceneRuntime(Backend, new[] { new SceneDefinition("Game", Build) });
        Runtime.Start(0);
    }

    public TrayOptions Options { get; }

    public LevelSettings Level { get; }

    public HeadlessBackend Backend { get; }

    public SceneRuntime Runtime { get; }

    public ElementsPool Pool { get; private set; } = null!;

    public UISelectableGroup Group { get; private set; } = null!;

    public UILayoutStackController Tray { get; private set; } = null!;

    public WidgetRect TrayRect => Tray.GetComponent<WidgetRect>()!;

    public Field Field => Scenes.FindObjectOfType<Field>()!;

    public ActiveFigure Ghost => Scenes.FindObjectOfType<ActiveFigure>()!;

    /// <summary>Time since the first frame began (when the tray starts filling).</summary>
    public float Time => GameTime.Time;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(Backend.FrameTime);
        }
    }

    /// <summary>Steps until the time is reached (to within half a frame).</summary>
    public void StepTo(float time)
    {
        while (GameTime.Time < time - Backend.FrameTime * 0.5f)
        {
            Step();
        }
    }

    /// <summary>The tray's elements in slot order (by their names "Element (i)").</summary>
    public List<WidgetRect> Elements()
    {
        var found = new List<WidgetRect>();
        for (int slot = 0; ; slot++)
        {
            SceneObject? e = Tray.Owner.FindChild("Element (" + slot + ")");
            if (e == null)
            {
                return found;
            }
            found.Add(e.GetComponent<WidgetRect>()!);
        }
    }

    public WidgetRect Element(int slot) => Elements()[slot];

    /// <summary>The distance of an element's near edge from the tray's near edge, along the tray.</summary>
    public float Along(WidgetRect element)
    {
        LayoutRect tray = TrayRect.Rect;
        LayoutRect e = element.Rect;
        return Options.Direction == SpawnDirection.Vertical ? e.Y - tray.Y : e.X - tray.X;
    }

    /// <summary>Where slot i starts along a tray whose elements are <paramref name="side"/> across, with 10 units of margin.</summary>
    public static float SlotStart(int slot, float side) => 10f + slot * (side + 10f);

    /// <summary>A real tap: pointer down and up at the element's centre on screen, seen in the next frame.</summary>
    public void Tap(WidgetRect element)
    {
        Backend.Click(element.ScreenRect.Center);
        Step();
    }

    public void Tap(SceneObject element) => Tap(element.GetComponent<WidgetRect>()!);

    /// <summary>The clips played once on channel 0, in order.</summary>
    public List<string> Channel0Clips() =>
        Backend.Recorder.Calls.Where(c => c.Kind == AudioCallKind.OneShot && c.Source == Channel0).Select(c => c.Clip).ToList();

    public void ClearSounds() => Backend.Recorder.Clear();

    /// <summary>Errors the runtime caught in hooks and tasks.</summary>
    public List<string> Errors() => Log.Captured.Where(l => l.StartsWith("error in", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Log.StopCapture();
        Log.WriteToConsole = true;
        TextResources.Remove(ResourceName);
        settings.Dispose();
    }

    private void Build()
    {
        if (Options.WithField)
        {
            GameLayers.Define();
        }
        new SceneObject("EventsManager").AddComponent<EventsManager>();
        new SceneObject("GM").AddComponent<GM>(g => g.levels = new[] { Level });
        var sm = new SceneObject("SM");
        AudioSource c0 = new SceneObject(Channel0, sm).AddComponent<AudioSource>();
        AudioSource c1 = new SceneObject("Channel1", sm).AddComponent<AudioSource>();
        sm.AddComponent<SM>(s =>
        {
            s.audioSources = new[] { c0, c1 };
            GameSounds.Shared.AssignTo(s);
        });
        var camera = new SceneObject("Main Camera");
        camera.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<OrthoCamera>(c => c.Size = 6f);
        if (Options.WithField)
        {
            camera.AddComponent<AutoCameraMove>();
            new SceneObject("FileFieldLoader").AddComponent<FileFieldLoader>();
            new SceneObject("FigurePool").AddComponent<FigurePool>(p => p.figurePref = GameTemplates.Piece);
            new SceneObject("Field").AddComponent<Field>();
            new SceneObject(ActiveFigure.BackSpriteName).AddComponent<SpriteView>();
            var ghost = new SceneObject("ActiveFigure");
            ghost.AddComponent<SpriteView>(v => v.Layer = GameLayers.Ghost);
            ActiveFigure active = ghost.AddComponent<ActiveFigure>();
            new SceneObject("FieldFigureSetter").AddComponent<FieldFigureSetter>(f => f.activeFigure = active);
            new SceneObject("AcceptButton").AddComponent<UIButtonAccept>();
        }
        Pool = new SceneObject("ElementsPool").AddComponent<ElementsPool>();
        Group = new SceneObject("UISelectableGroup").AddComponent<UISelectableGroup>();
        if (Options.WithTray)
        {
            var layout = new SceneObject("UI");
            layout.AddComponent<ScreenLayout>(l => l.ReferenceResolution = new Vector2(1280f, 720f));
            var tray = new SceneObject("Tray", layout);
            tray.AddComponent<WidgetRect>(r =>
            {
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = Vector2.Zero;
                r.Pivot = Vector2.Zero;
                r.AnchoredPosition = TrayCorner;
                r.SizeDelta = Options.TraySize;
            });
            Tray = tray.AddComponent<UILayoutStackController>(t => t.spawnDirection = Options.Direction);
        }
    }
}

/// <summary>Marks which template an element was made from.</summary>
internal sealed class TemplateTag : Component
{
    public string tag = "";
}

/// <summary>Plain elements for the layout and the pool: a widget rectangle, a tag, and one child, the picture.</summary>
internal static class PlainTemplates
{
    public static ObjectTemplate Make(string tag) => new(tag, () =>
    {
        var root = new SceneObject(tag);
        root.AddComponent<WidgetRect>(r => r.SizeDelta = new Vector2(50f, 50f));
        root.AddComponent<TemplateTag>(t => t.tag = tag);
        var picture = new SceneObject("Picture", root);
        picture.AddComponent<WidgetRect>();
        return root;
    });

    public static string TagOf(WidgetRect element) => element.GetComponent<TemplateTag>()!.tag;
}

/// <summary>A random source whose picks the test decides; it records the bounds it was asked for.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Func<int, int> pick;

    public ScriptedRandom(Func<int, int> pick) => this.pick = pick;

    public List<int> Bounds { get; } = new();

    public override int Next(int maxValue)
    {
        Bounds.Add(maxValue);
        return pick(maxValue);
    }
}
