/*
 * Key presses shift a target height by one cell, and each frame blends the camera from where the
 * step began towards that target. Once close enough, it settles exactly on the target.
 */
using System.Numerics;
using Aqueduct.Platform;

/// <summary>Moves a camera by whole cells with the Up and Down arrow keys.</summary>
public class CameraMove : Component
{
    /// <summary>Progress per second of a step: a step takes 1 / movespeed seconds.</summary>
    public float movespeed = 2f;

    private Field? field;
    private float moveprogress;
    private Vector3 currentpos;
    private Vector3 targetpos;

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
        currentpos = targetpos = Owner.WorldPosition;
    }

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.Up))
        {
            MoveOnSteps(-1);
        }
        else if (Input.KeyPressed(Key.Down))
        {
            MoveOnSteps(1);
        }
        Vector3 position = Owner.WorldPosition;
        // The distance is squared, so 0.01 means within 0.1 world units.
        if (Vector3.DistanceSquared(targetpos, position) <= 0.01f)
        {
            Owner.WorldPosition = targetpos;
            currentpos = targetpos;
            return;
        }
        moveprogress += movespeed * GameTime.DeltaTime;
        Owner.WorldPosition = Vector3.Lerp(currentpos, targetpos, System.Math.Clamp(moveprogress, 0f, 1f));
    }

    private void MoveOnSteps(int steps)
    {
        // A press during a step restarts from the present position, avoiding a jump, while the
        // target keeps adding up, so no cell is lost. Without a field, a step is one unit.
        currentpos = Owner.WorldPosition;
        targetpos += new Vector3(0f, (field?.CellSize ?? 1f) * steps, 0f);
        moveprogress = 0f;
    }
}
