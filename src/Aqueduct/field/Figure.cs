using System;
using System.Collections.Generic;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The view of a laid piece: its picture, its tint by whether it is joined to the root, the
/// open-end marker of each side (connector d always faces world direction d), the overflow mark,
/// and whether water has reached it. The field model decides; this only shows and remembers.
/// </summary>
public class Figure : Component
{
    public FigureType type;

    /// <summary>The piece's turn in degrees, counter-clockwise positive.</summary>
    public int rotation;

    /// <summary>Picture per kind, indexed by the kind's value.</summary>
    public Sprite?[] sprites = System.Array.Empty<Sprite?>();

    /// <summary>Open-end marker per DirCCW; child 0 the open-end mark, child 1 the overflow mark.</summary>
    public SceneObject[] connectors = System.Array.Empty<SceneObject>();

    public ObjectTemplate? deleteEffectPref;

    public Rgba active = new Rgba(0f, 0f, 1f, 1f);
    public Rgba inactive = new Rgba(0.5f, 0.5f, 0.5f, 1f);
    public Rgba activeConn = new Rgba(0f, 0f, 1f, 1f);
    public Rgba inactiveConn = new Rgba(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Seconds that the removal effect stays.</summary>
    private const float DeleteEffectLifetime = 1f;

    private readonly Dictionary<DirCCW, bool> connections = new Dictionary<DirCCW, bool>
    {
        { DirCCW.up, false },
        { DirCCW.left, false },
        { DirCCW.down, false },
        { DirCCW.right, false },
    };

    public bool IsConnectedToRoot { get; private set; }

    public bool IsWatered { get; private set; }

    /// <summary>Whether the pipe end in each direction leads into an empty cell; walks up, left, down, right.</summary>
    public IReadOnlyDictionary<DirCCW, bool> ConnectinsDict => connections;

    public void SetType(FigureType _type)
    {
        type = _type;
        OwnSpriteView().Sprite = sprites[(int)_type];
        SetConnectedToRoot(false);
    }

    /// <summary>Tints the piece and its connectors; kinds that are always active keep their look and stay unjoined.</summary>
    public void SetConnectedToRoot(bool isActive)
    {
        if (FigureTypeArray.IsAlwaysActive(type))
            return;
        OwnSpriteView().Tint = isActive ? active : inactive;
        IsConnectedToRoot = isActive;
        HightlightConnections(isActive);
    }

    private void HightlightConnections(bool isActive)
    {
        Rgba colour = To8Bits(isActive ? activeConn : inactiveConn);
        foreach (SceneObject connector in connectors)
        {
            SpriteView? view = connector.GetComponentInChildren<SpriteView>(includeInactive: true);
            if (view != null)
                view.Tint = colour;
        }
    }

    public void SetWatered()
    {
        IsWatered = true;
    }

    /// <summary>Shows or hides the open-end marker of a side, turned to face that world direction.</summary>
    public void SetOpenConnection(DirCCW dir, bool isOpen)
    {
        SceneObject connector = connectors[(int)dir];
        connector.SetActive(isOpen);
        connector.LocalRotation = 90 * (int)dir - rotation;
        connections[dir] = isOpen;
    }

    /// <summary>Shows the overflow mark at the side of the unit step vector (up when it is none of the four).</summary>
    public void Overflow(Position2d vector)
    {
        DirCCW dir = DirCCW.up;
        if (vector == Position2d.up)
            dir = DirCCW.up;
        else if (vector == Position2d.left)
            dir = DirCCW.left;
        else if (vector == Position2d.down)
            dir = DirCCW.down;
        else if (vector == Position2d.right)
            dir = DirCCW.right;
        SceneObject connector = connectors[(int)dir];
        connector.GetChild(0).SetActive(false);
        connector.GetChild(1).SetActive(true);
    }

    /// <summary>Plays the removal effect where the piece stands and destroys the piece at the end of the frame.</summary>
    public void Delete()
    {
        if (deleteEffectPref != null)
        {
            SceneObject effect = Scenes.Instantiate(deleteEffectPref, Owner.WorldPosition, 0f, null);
            Scenes.Destroy(effect, DeleteEffectLifetime);
        }
        Scenes.Destroy(Owner);
    }

    private SpriteView OwnSpriteView() =>
        GetComponent<SpriteView>() ?? throw new InvalidOperationException($"piece '{Owner.Name}' has no sprite view");

    private static Rgba To8Bits(Rgba c) => new Rgba(To8Bits(c.R), To8Bits(c.G), To8Bits(c.B), To8Bits(c.A));

    private static float To8Bits(float channel) => (int)(Math.Clamp(channel, 0f, 1f) * 255f) / 255f;
}
