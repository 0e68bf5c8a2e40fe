using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

namespace Aqueduct.Tests.Placement;

/// <summary>
/// The test world's level scene as the placing tests look at it: the ghost with its backing, the
/// bottom panel's accept, rotate, next and previous buttons, the tray (filled from a known start
/// set: cross, tee, elbow, straight) and the delete tool, and a widget laid over a corner of cell
/// (0, 1), away from the cell's centre. The level is a text given to the constructor; the scene is
/// handed over before its first frame.
/// </summary>
internal sealed class PlacementScene : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The kinds the tray starts with, from the left.</summary>
    public static readonly FigureType[] TrayKinds =
    {
        FigureType.SINGLE_1111, FigureType.SINGLE_0111, FigureType.SINGLE_0011, FigureType.SINGLE_0101,
    };

    private readonly GameWorld world;
    private readonly Dictionary<FigureType, FigureParams> kinds = new();
    private WidgetRect? cover;

    public PlacementScene(string levelText, float startDelay = 60f)
    {
        GameSetup setup = GameWorld.Levels(levelText, 1, startDelay, 2f);
        setup.Levels[0].FigureStartSet = new[] { TrayTemplates.Cross, TrayTemplates.Tee, TrayTemplates.Elbow, TrayTemplates.Straight };
        world = new GameWorld(setup, GameScenes.GameIndex, extras: AddKinds);
        ActiveFigure = world.Ghost;
        Ghost = ActiveFigure.Owner;
    }

    public HeadlessBackend Backend => world.Backend;

    /// <summary>Kept, since a switched-off ghost is not found by the scene's lookups.</summary>
    public SceneObject Ghost { get; }

    public ActiveFigure ActiveFigure { get; }

    public SpriteView GhostView => Ghost.GetComponent<SpriteView>()!;

    public SpriteView BackSprite => Ghost.FindChild(ActiveFigure.BackSpriteName)!.GetComponent<SpriteView>()!;

    /// <summary>The backing's tint while a move may be made.</summary>
    public Rgba NormalColor => ActiveFigure.normalColor;

    /// <summary>The backing's tint while it flashes at a refused move.</summary>
    public Rgba WrongColor => ActiveFigure.wrongColor;

    /// <summary>A widget over a corner of cell (0, 1), away from the cell's centre; made once the field is laid out.</summary>
    public WidgetRect Cover => cover ??= AddCover();

    public ButtonWidget Accept => world.Button("BottomPanel/Accept");

    public ButtonWidget Rotate => world.Button("BottomPanel/Rotate");

    public ButtonWidget Next => world.Button("BottomPanel/Next");

    public ButtonWidget Prev => world.Button("BottomPanel/Prev");

    /// <summary>Where laid pieces are kept.</summary>
    public SceneObject LaidPieces => Scenes.FindObject("FieldFigureSetter")!;

    public Field Field => world.Field;

    public OrthoCamera Camera => OrthoCamera.Main!;

    public IReadOnlyList<string> LogLines => world.LogLines;

    /// <summary>Exceptions that the runtime caught and logged.</summary>
    public List<string> Errors => world.Errors;

    /// <summary>The ghost's cell, as the click router reads it.</summary>
    public Position2d GhostCell => Field.WorldToArrayPoint(Ghost.WorldPosition);

    public void Step(int frames = 1) => world.Step(frames);

    public void TapWorld(Vector3 point) => world.TapAt(Camera.WorldToScreen(point));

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

    public void Press(ButtonWidget button) => world.Tap(button.Owner);

    /// <summary>The tray's element of a kind it starts with (once the tray has filled), or the delete tool.</summary>
    public FigureParams TrayButton(FigureType kind)
    {
        if (kind == FigureType.DELETE)
        {
            return world.DeleteTool.GetComponent<FigureParams>()!;
        }
        world.StepUntil(() => world.TrayElements.Count == TrayKinds.Length);
        return world.TrayElements.Select(e => e.GetComponent<FigureParams>()!).First(f => f.figureType == kind);
    }

    /// <summary>Gives the ghost a kind as a tray selection does.</summary>
    public void Choose(FigureType kind) => ActiveFigure.SetActiveFigure(kinds[kind]);

    public IEnumerable<AudioCall> OneShots(SoundClip clip) => world.OneShots(clip.Name);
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

    public void Dispose() => world.Dispose();

    /// <summary>One holder of each kind, off the screen layout, for <see cref="Choose"/>.</summary>
    private void AddKinds(string scene)
    {
        if (scene != GM.GAME_SCENE)
        {
            return;
        }
        foreach (FigureType kind in new[] { FigureType.SINGLE_1111, FigureType.SINGLE_0111, FigureType.SINGLE_0011, FigureType.SINGLE_0001, FigureType.SINGLE_0101, FigureType.DELETE })
        {
            kinds[kind] = new SceneObject("Kind " + kind).AddComponent<FigureParams>(f =>
            {
                f.figureType = kind;
                f.figureTexture = kind == FigureType.DELETE ? GameArt.Shared.DeleteIcon : GameArt.Shared.Pieces[(int)kind];
            });
        }
    }

    /// <summary>A 40-unit widget whose lower-left corner is at the lower-left corner of cell (0, 1).</summary>
    private WidgetRect AddCover()
    {
        Vector3 centre = Field.ArrayToWorldPoint(new Position2d(0, 1));
        float half = Field.HalfCellSize;
        Vector2 corner = Camera.WorldToScreen(centre - new Vector3(half, half, 0f));
        float scale = world.Layout.GetComponent<ScreenLayout>()!.Scale;
        var cover = new SceneObject("Cover", world.Layout);
        WidgetRect rect = cover.AddComponent<WidgetRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(corner.X, Backend.ScreenHeight - corner.Y) / scale + new Vector2(2f, 2f);
            r.SizeDelta = new Vector2(40f, 40f);
        });
        cover.AddComponent<ImageWidget>();
        return rect;
    }
}
