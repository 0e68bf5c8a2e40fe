using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The short pop of the pieces the player lays: each swells a little and settles to its own size
/// within a fifth of a second. One component plays every pop, so that the many pieces of a large
/// field cost the frame nothing while they stand still; it scales only the pieces' objects and makes
/// nothing new. With reduced motion a piece just stands there.
/// </summary>
public class LayPop : Component
{
    public float duration = 0.2f;

    /// <summary>How much larger a piece grows at the height of its pop, as a share of its size.</summary>
    public float swell = 0.16f;

    // Pops last a fifth of a second and a player lays a piece at a time: a few slots are plenty.
    private const int Slots = 8;

    private readonly SceneObject?[] pieces = new SceneObject?[Slots];
    private readonly Vector3[] sizes = new Vector3[Slots];
    private readonly float[] ages = new float[Slots];

    // A pop started in this frame grows from the next, as the piece has only just been laid.
    private readonly bool[] fresh = new bool[Slots];
    private int count;

    /// <summary>True while the piece's pop plays.</summary>
    public bool IsPopping(SceneObject piece) => IndexOf(piece) >= 0;

    /// <summary>Starts the piece's pop from its size now (a piece popping already starts again).</summary>
    public void Pop(SceneObject piece)
    {
        if (Motion.Reduced)
        {
            return;
        }
        int i = IndexOf(piece);
        if (i < 0)
        {
            if (count == Slots)
            {
                Settle(0);
            }
            i = count++;
            pieces[i] = piece;
            sizes[i] = piece.LocalScale;
        }
        ages[i] = 0f;
        fresh[i] = true;
        Apply(i);
    }

    protected override void OnUpdate()
    {
        // Backwards, as a settled pop takes the last slot's place.
        for (int i = count - 1; i >= 0; i--)
        {
            if (!pieces[i]!.ActiveInHierarchy)
            {
                // A piece taken back to its pool mid-pop comes back at its own size.
                Settle(i);
                continue;
            }
            if (fresh[i])
            {
                fresh[i] = false;
                continue;
            }
            ages[i] += GameTime.DeltaTime;
            Apply(i);
        }
    }

    private void Apply(int i)
    {
        float t = ages[i] / duration;
        if (t >= 1f)
        {
            Settle(i);
            return;
        }
        pieces[i]!.LocalScale = sizes[i] * (1f + swell * System.MathF.Sin(t * System.MathF.PI));
    }

    private void Settle(int i)
    {
        pieces[i]!.LocalScale = sizes[i];
        count--;
        pieces[i] = pieces[count];
        sizes[i] = sizes[count];
        ages[i] = ages[count];
        fresh[i] = fresh[count];
        pieces[count] = null;
    }

    private int IndexOf(SceneObject piece)
    {
        for (int i = 0; i < count; i++)
        {
            if (pieces[i] == piece)
            {
                return i;
            }
        }
        return -1;
    }
}
