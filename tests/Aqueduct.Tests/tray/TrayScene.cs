using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Aqueduct.Tests.GameControl;
using Assets.Scripts.Utils;

namespace Aqueduct.Tests.Tray;

/// <summary>How a <see cref="TrayScene"/> sets up the level scene's tray.</summary>
internal sealed record TrayOptions
{
    public SpawnDirection Direction { get; init; } = SpawnDirection.Vertical;

    /// <summary>The tray's size in layout units (the 1280 x 720 screen has one pixel per unit).</summary>
    public Vector2 TraySize { get; init; } = new(100f, 400f);

    /// <summary>Without it the tray is switched off before it is made: only the pool hands out elements.</summary>
    public bool WithTray { get; init; } = true;
}

/// <summary>
/// The test world's level scene as the tray tests look at it: one level (<see cref="LevelText"/>)
/// whose tray sets are given, with the shipped tray set to the direction and size of the options,
/// its bottom-left corner at <see cref="TrayCorner"/>, or switched off. The pool, the selection
/// group and the field are the scene's own.
/// </summary>
internal sealed class TrayScene : IDisposable
{
    public const string Channel0 = "Channel 0";

    /// <summary>A column of three cells: the source at the bottom, a straight above it, an end at the top; one deletion.</summary>
    public const string LevelText = GameWorld.ColumnLevel;

    public static readonly Vector2 TrayCorner = new(700f, 200f);
    public static readonly Position2d GhostCell = new(0, 1);

    private readonly GameWorld world;

    public TrayScene(ObjectTemplate[] startSet, ObjectTemplate[] workSet, TrayOptions? options = null)
    {
        Options = options ?? new TrayOptions();
        GameSetup setup = GameWorld.Levels(LevelText, 1, GameWorld.NoWater, 2f);
        Level = setup.Levels[0];
        Level.FigureStartSet = startSet;
        Level.FigureWorkSet = workSet;
        world = new GameWorld(setup, GameScenes.GameIndex, extras: SetUpTray);
        Pool = Scenes.FindObjectOfType<ElementsPool>()!;
        Group = Scenes.FindObjectOfType<UISelectableGroup>()!;
    }

    public TrayOptions Options { get; }

    public LevelSettings Level { get; }

    public HeadlessBackend Backend => world.Backend;

    public ElementsPool Pool { get; }

    public UISelectableGroup Group { get; }

    public UILayoutStackController Tray { get; private set; } = null!;

    public WidgetRect TrayRect => Tray.GetComponent<WidgetRect>()!;

    public Field Field => world.Field;

    public ActiveFigure Ghost => world.Ghost;

    /// <summary>Time since the first frame began (when the tray starts filling).</summary>
    public float Time => GameTime.Time;

    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>Steps until the time is reached (to within half a frame).</summary>
    public void StepTo(float time) => world.StepTo(time);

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
    public void Tap(WidgetRect element) => world.Tap(element);

    public void Tap(SceneObject element) => world.Tap(element);

    /// <summary>The clips played once on channel 0, in order.</summary>
    public List<string> Channel0Clips() => world.ClipsOn(Channel0);

    public void ClearSounds() => world.ClearSounds();

    /// <summary>Errors the runtime caught in hooks and tasks.</summary>
    public List<string> Errors() => world.Errors;

    public void Dispose() => world.Dispose();

    /// <summary>Before the scene's objects are made: the tray moved out of the bottom panel, turned and sized, or switched off.</summary>
    private void SetUpTray(string scene)
    {
        if (scene != GM.GAME_SCENE)
        {
            return;
        }
        // Inside the world's constructor: found through the scene, not the world.
        SceneObject layout = Scenes.FindObject("UI")!;
        SceneObject tray = layout.FindChild("BottomPanel/Tray")!;
        if (!Options.WithTray)
        {
            tray.SetActive(false);
            return;
        }
        tray.SetParent(layout, false);
        WidgetRect rect = tray.GetComponent<WidgetRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = TrayCorner;
        rect.SizeDelta = Options.TraySize;
        Tray = tray.GetComponent<UILayoutStackController>()!;
        Tray.spawnDirection = Options.Direction;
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
