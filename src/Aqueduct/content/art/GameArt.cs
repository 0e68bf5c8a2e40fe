/*
 * Holds one finished sprite for each piece, mark, marker and control icon, so drawing code looks
 * pictures up instead of painting them. The private constructor does the work in one go, calling
 * PieceArt, FieldArt and ControlArt in turn and storing what they return. Callers reach a set
 * through the lazily made shared instance, or ask for a separate one that is painted in full
 * again. The properties have no setters, but the piece array's elements can still be overwritten,
 * which would show for everyone using that set.
 */
using Aqueduct.Platform;

/// <summary>Every picture of the game, painted once on first use.</summary>
public sealed class GameArt
{
    // Made once, on whichever thread asks first (start-up paints it beside the window's opening).
    private static readonly System.Lazy<GameArt> shared = new(() => new GameArt());

    private GameArt()
    {
        // Sized so that DELETE's own value is a valid index; slots not filled below stay null, so
        // a reader has to handle null.
        Pieces = new Sprite?[(int)FigureType.DELETE + 1];
        // The flags run up, left, down, right: the tee is closed below, and the elbow joins up and
        // right.
        Pieces[(int)FigureType.SINGLE_1111] = PieceArt.Pipe("piece-cross", true, true, true, true);
        Pieces[(int)FigureType.SINGLE_0111] = PieceArt.Pipe("piece-tee", true, true, false, true);
        Pieces[(int)FigureType.SINGLE_0011] = PieceArt.Pipe("piece-elbow", true, false, false, true);
        Pieces[(int)FigureType.SINGLE_0001] = PieceArt.Pipe("piece-end", true, false, false, false);
        Pieces[(int)FigureType.SINGLE_0101] = PieceArt.Pipe("piece-straight", true, false, true, false);
        Pieces[(int)FigureType.SINGLE_0000] = PieceArt.Stone();
        Pieces[(int)FigureType.SINGLE_BBBB] = PieceArt.Bricks();
        Pieces[(int)FigureType.SINGLE_0001_SWITCH] = PieceArt.Switch();
        Pieces[(int)FigureType.SINGLE_0001_START] = PieceArt.Source();
        OpenEndMark = PieceArt.OpenEndMark();
        OverflowMark = PieceArt.OverflowMark();
        Tile = FieldArt.Tile();
        Destination = FieldArt.Destination();
        DestinationArrow = FieldArt.DestinationArrow();
        SpillMarker = FieldArt.SpillMarker();
        Puff = FieldArt.Puff();
        DeleteIcon = FieldArt.DeleteIcon();
        Panel = FieldArt.Panel();
        GhostBacking = ControlArt.GhostBacking();
        LegalityFrame = ControlArt.LegalityFrame();
        RefusedCross = ControlArt.RefusedCross();
        AcceptIcon = ControlArt.Accept();
        RotateIcon = ControlArt.Rotate();
        HintIcon = ControlArt.Hint();
        NextIcon = ControlArt.Chevron(true);
        PrevIcon = ControlArt.Chevron(false);
    }

    /// <summary>
    /// The first read paints the whole set on the calling thread; a thread asking meanwhile waits
    /// for that same set.
    /// </summary>
    public static GameArt Shared => shared.Value;

    /// <summary>A fresh set, painted now (the same pictures as <see cref="Shared"/>).</summary>
    public static GameArt Create() => new();

    /// <summary>Picture per piece kind, indexed by the kind's value; none for EMPTY and DELETE.</summary>
    public Sprite?[] Pieces { get; }

    public Sprite OpenEndMark { get; }

    public Sprite OverflowMark { get; }

    public Sprite Tile { get; }

    public Sprite Destination { get; }

    public Sprite DestinationArrow { get; }

    public Sprite SpillMarker { get; }

    public Sprite Puff { get; }

    public Sprite DeleteIcon { get; }

    public Sprite Panel { get; }

    public Sprite GhostBacking { get; }

    public Sprite LegalityFrame { get; }

    public Sprite RefusedCross { get; }

    public Sprite AcceptIcon { get; }

    public Sprite RotateIcon { get; }

    public Sprite HintIcon { get; }

    public Sprite NextIcon { get; }

    public Sprite PrevIcon { get; }
}
