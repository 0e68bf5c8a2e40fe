using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

namespace Aqueduct.Tests.Placement;

/// <summary>
/// A small level scene on the headless backend with what placing needs: managers, hub, camera with
/// panels, loader, piece pool, field with the click router, water flow, the ghost with its backing,
/// the placing component, piece counts, a tray group with one button per kind, the accept, rotate,
/// next and previous buttons, and a widget lying over part of a cell.
/// The level is a text given to the constructor. Taps go through the camera and the widget hit test.
/// </summary>
internal sealed class PlacementScene : IDisposable
{
    public const string ResourceName = "levels/placement-test.txt";
    public const float Frame = 1f / 60f;

    public static readonly Rgba NormalColor = new(0.2f, 0.3f, 0.4f);
    public static readonly Rgba WrongColor = new(1f, 0.1f, 0.1f);

    /// <summary>The kinds the tray offers, one button each, top to bottom.</summary>
    public static readonly FigureType[] TrayKinds =
    {
        FigureType.SINGLE_1111, FigureType.SINGLE_0111, FigureType.SINGLE_0011, FigureType.SINGLE_0001, FigureType.SINGLE_0101, FigureType.DELETE,
    };

    private readonly string configDir;
    private readonly string? oldConfigDir;
    private readonly Dictionary<FigureType, FigureParams> trayButtons = new();

    public PlacementScene(string levelText, bool withCursor = true, float startDelay = 60f)
    {
        oldConfigDir = Environment.GetEnvironmentVariable(StoredSettings.DirectoryVariable);
        configDir = Path.Combine(Path.GetTempPath(), "aqueduct-test-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, configDir);
        TextResources.Add(ResourceName, levelText);
        Log.WriteToConsole = false;
        Log.StartCapture();
        Backend = new HeadlessBackend(1280, 720, Frame);
        LevelSettings level = LevelList.Custom(ResourceName, startDelay, 2f);
        Runtime = new SceneRuntime(Backend, new[] { new SceneDefinition("Placement", () => Build(level, withCursor)) });
        Runtime.Start(0);
    }

    public HeadlessBackend Backend { get; }

    public SceneRuntime Runtime { get; }

    public SceneObject Ghost { get; private set; } = null!;

    public ActiveFigure ActiveFigure { get; private set; } = null!;

    public SpriteView GhostView => Ghost.GetComponent<SpriteView>()!;

    public SpriteView BackSprite { get; private set; } = null!;

    /// <summary>A widget over a corner of a cell near the field's left edge, away from the cell's centre.</summary>
    public WidgetRect Cover { get; private set; } = null!;

    public ButtonWidget Accept { get; private set; } = null!;

    public ButtonWidget Rotate { get; private set; } = null!;

    public ButtonWidget Next { get; private set; } = null!;

    public ButtonWidget Prev { get; private set; } = null!;

    public SceneObject LaidPieces { get; private set; } = null!;

    public Field Field => Scenes.FindObjectOfType<Field>()!;

    public OrthoCamera Camera => OrthoCamera.Main!;

    public IReadOnlyList<string> LogLines => Log.Captured;

    /// <summary>Exceptions that the runtime caught and logged.</summary>
    public List<string> Errors => LogLines.Where(l => l.StartsWith("error in ")).ToList();

    /// <summary>The ghost's cell, as the click router reads it.</summary>
    public Position2d GhostCell => Field.WorldToArrayPoint(Ghost.WorldPosition);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(Backend.FrameTime);
        }
    }

    public void TapWorld(Vector3 world)
    {
        Backend.Click(Camera.WorldToScreen(world));
        Step();
    }

    public void TapCell(Position2d cell) => TapWorld(Field.ArrayToWorldPoint(cell));

    /// <summary>Taps a cell as a player does to click it: once more first if the ghost stands elsewhere.</summary>
    public void ClickCell(Position2d cell)
    {
        if (GhostCell != cell)
        {
            TapCell(cell);
        }
        TapCell(cell);
    }

    public void Press(ButtonWidget button)
    {
        Backend.Click(button.GetComponent<WidgetRect>()!.ScreenRect.Center);
        Step();
    }

    public FigureParams TrayButton(FigureType kind) => trayButtons[kind];

    /// <summary>Gives the ghost a kind as a tray selection does.</summary>
    public void Choose(FigureType kind) => ActiveFigure.SetActiveFigure(trayButtons[kind]);

    public IEnumerable<AudioCall> OneShots(SoundClip clip) =>
        Backend.Recorder.Calls.Where(c => c.Kind == AudioCallKind.OneShot && c.Clip == clip.Name);

    /// <summary>Every one-shot sound played so far, by clip name.</summary>
    public List<string> Sounds() =>
        Backend.Recorder.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => c.Clip).ToList();

    public Figure? FigureAt(Position2d cell) => Field.Data.GameObjField[cell]?.GetComponent<Figure>();

    /// <summary>Whether the last frame drew the ghost's picture.</summary>
    public bool GhostDrawn() => Backend.LastFrame!.Sprites.Any(s => s.Source == Ghost);

    /// <summary>The field changes reported from now on, with the field's kind at the cell at the time of the report.</summary>
    public List<(Position2d Pos, FigureType Before, FigureType After, FigureType OnField)> RecordFieldChanges()
    {
        var changes = new List<(Position2d, FigureType, FigureType, FigureType)>();
        EventsManager.Instance.FieldChangeEvent += (pos, before, after) => changes.Add((pos, before, after, Field.GetType(pos)));
        return changes;
    }

    public List<Position2d> RecordClicks()
    {
        var clicks = new List<Position2d>();
        EventsManager.Instance.ArrayClickEvent += pos => clicks.Add(pos);
        return clicks;
    }

    private void Build(LevelSettings level, bool withCursor)
    {
        GameLayers.Define();
        var gm = new SceneObject("GM");
        gm.AddComponent<GM>(g => g.levels = new[] { level });
        var sm = new SceneObject("SM");
        var channels = new AudioSource[2];
        for (int i = 0; i < channels.Length; i++)
        {
            channels[i] = new SceneObject("Channel " + i, sm).AddComponent<AudioSource>();
        }
        sm.AddComponent<SM>(s =>
        {
            s.audioSources = channels;
            GameSounds.Shared.AssignTo(s);
        });
        new SceneObject("EventsManager").AddComponent<EventsManager>();

        // The right panel and the bottom panel are layout areas without pictures: only the buttons
        // on them, and the cover, take hits.
        var layout = new SceneObject("UI");
        layout.AddComponent<ScreenLayout>(l => l.ReferenceResolution = new Vector2(1280f, 720f));
        var rightPanelObj = new SceneObject("RightPanel", layout);
        WidgetRect rightPanel = Rect(rightPanelObj, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(400f, 0f));
        var bottomPanelObj = new SceneObject("BottomPanel", layout);
        WidgetRect bottomPanel = Rect(bottomPanelObj, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 120f));
        var cover = new SceneObject("Cover", layout);
        Cover = Rect(cover, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 300f), new Vector2(40f, 40f));
        cover.AddComponent<ImageWidget>();

        var cameraObj = new SceneObject("Main Camera");
        cameraObj.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObj.AddComponent<OrthoCamera>(c => c.Size = 6f);
        cameraObj.AddComponent<AutoCameraMove>(a =>
        {
            a.rightPanel = rightPanel;
            a.bottomPanel = bottomPanel;
        });

        new SceneObject("FileFieldLoader").AddComponent<FileFieldLoader>();
        new SceneObject("FigurePool").AddComponent<FigurePool>(p => p.figurePref = GameTemplates.Piece);

        var tray = new SceneObject("Tray", rightPanelObj);
        Rect(tray, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f, 0f));
        tray.AddComponent<UISelectableGroup>();
        for (int i = 0; i < TrayKinds.Length; i++)
        {
            FigureType kind = TrayKinds[i];
            var button = new SceneObject("Tray " + kind, tray);
            Rect(button, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f - i * 90f), new Vector2(80f, 80f));
            button.AddComponent<ImageWidget>();
            button.AddComponent<ButtonWidget>();
            new SceneObject("Highlight", button);
            new SceneObject("Picture", button);
            trayButtons[kind] = button.AddComponent<FigureParams>(f =>
            {
                f.figureType = kind;
                f.figureTexture = kind == FigureType.DELETE ? GameArt.Shared.DeleteIcon : GameArt.Shared.Pieces[(int)kind];
            });
            button.AddComponent<UISelectable>();
        }

        Ghost = new SceneObject("Ghost");
        Ghost.AddComponent<SpriteView>(v => v.Layer = GameLayers.Ghost);
        ActiveFigure = Ghost.AddComponent<ActiveFigure>(a =>
        {
            a.type = FigureType.EMPTY;
            a.normalColor = NormalColor;
            a.wrongColor = WrongColor;
        });
        var back = new SceneObject(ActiveFigure.BackSpriteName, Ghost);
        BackSprite = back.AddComponent<SpriteView>(v =>
        {
            v.Sprite = GameArt.Shared.GhostBacking;
            v.Layer = GameLayers.Ghost;
            v.Order = -2;
            v.Tint = NormalColor;
        });

        var fieldObj = new SceneObject("Field");
        fieldObj.AddComponent<Field>();
        SceneObject ghost = Ghost;
        fieldObj.AddComponent<ClickIndication>(c => c.indicator = ghost);
        new SceneObject("WaterFlow").AddComponent<WaterFlow>(w => w.linePref = GameTemplates.WaterLine);
        new SceneObject("FiguresCountController").AddComponent<FiguresCountController>();
        LaidPieces = new SceneObject("LaidPieces");
        ActiveFigure activeFigure = ActiveFigure;
        LaidPieces.AddComponent<FieldFigureSetter>(f => f.activeFigure = activeFigure);

        Accept = Button(rightPanelObj, "Accept", 0);
        Accept.Click += Accept.Owner.AddComponent<UIButtonAccept>().OnClick;
        Rotate = Button(rightPanelObj, "Rotate", 1);
        Rotate.Click += Rotate.Owner.AddComponent<UIButtonRotate>().OnClick;
        Next = Button(rightPanelObj, "Next", 2);
        Prev = Button(rightPanelObj, "Prev", 3);
        if (withCursor)
        {
            Next.Click += Next.Owner.AddComponent<UIButtonNext>().OnClick;
            Prev.Click += Prev.Owner.AddComponent<UIButtonPrev>().OnClick;
        }
    }

    private static ButtonWidget Button(SceneObject panel, string name, int slot)
    {
        var obj = new SceneObject(name, panel);
        Rect(obj, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f - slot * 100f), new Vector2(120f, 80f));
        obj.AddComponent<ImageWidget>();
        return obj.AddComponent<ButtonWidget>();
    }

    private static WidgetRect Rect(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        obj.AddComponent<WidgetRect>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });

    public void Dispose()
    {
        Log.StopCapture();
        Log.WriteToConsole = true;
        TextResources.Remove(ResourceName);
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, oldConfigDir);
        try
        {
            Directory.Delete(configDir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
