using System;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>Makes the scene object of a laid piece from the designer's template; keeps nothing for reuse.</summary>
public class FigurePool : Component
{
    /// <summary>The laid piece, drawn for a cell of size 1: a sprite view and a Figure on its root.</summary>
    public ObjectTemplate? figurePref;

    /// <summary>
    /// A new piece at world point pos under parentObj, turned to the world rotation (degrees,
    /// counter-clockwise positive, matching rotationDegree) and scaled to the cell.
    /// </summary>
    public SceneObject Get(FigureType type, Vector3 pos, SceneObject parentObj, float rotation, int rotationDegree, float cellSize)
    {
        ObjectTemplate template = figurePref ?? throw new InvalidOperationException("the piece pool has no template");
        SceneObject obj = Scenes.Instantiate(template, pos, 0f, null);
        obj.SetParent(parentObj, keepWorldPlacement: true);
        obj.WorldRotation = rotation;
        obj.LocalScale = new Vector3(cellSize, cellSize, cellSize);
        Figure figure = obj.GetComponent<Figure>()
            ?? throw new InvalidOperationException($"template '{template.Name}' has no Figure");
        figure.SetType(type);
        figure.rotation = rotationDegree;
        return obj;
    }
}
