using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Tells, before the click, whether the ghost's move can be made where it stands in its turn: a
/// clear frame round the cell for yes; a red frame and a cross over the ghost for no, so that colour
/// is never the only cue. The delete tool is judged as a delete. Sits on the ghost and is made after
/// the scene's other components, so that it judges the ghost as this frame's input left it.
/// </summary>
public class LegalityFrame : Component
{
    public SpriteView? frame;

    public SpriteView? cross;

    public Rgba legalColor = new(0.55f, 1f, 0.6f, 0.95f);

    public Rgba refusedColor = new(1f, 0.2f, 0.15f, 0.95f);

    private ActiveFigure? ghost;
    private Field? field;
    private FieldFigureSetter? setter;

    /// <summary>Whether the frame is up, and what it says: None when the move can be made.</summary>
    public bool IsShown { get; private set; }

    public MoveRefusal Verdict { get; private set; }

    protected override void OnCreate()
    {
        ghost = GetComponent<ActiveFigure>();
        field = Scenes.FindObjectOfType<Field>();
        setter = Scenes.FindObjectOfType<FieldFigureSetter>();
        Judge();
    }

    protected override void OnUpdate() => Judge();

    private void Judge()
    {
        Position2d cell = field != null ? field.WorldToArrayPoint(Owner.WorldPosition) : FieldData.POS_NOT_DEFINED;
        IsShown = ghost != null && setter != null && field != null && ghost.IsShown && ghost.type != FigureType.EMPTY
            && cell.x >= 0 && cell.y >= 0 && cell.x < field.ArrayWidth && cell.y < field.ArrayHeight;
        Verdict = IsShown ? setter!.WhyRefused(cell) : MoveRefusal.None;
        if (frame != null)
        {
            frame.Visible = IsShown;
            frame.Tint = Verdict == MoveRefusal.None ? legalColor : refusedColor;
        }
        if (cross != null)
        {
            cross.Visible = IsShown && Verdict != MoveRefusal.None;
            cross.Tint = refusedColor;
        }
    }
}
