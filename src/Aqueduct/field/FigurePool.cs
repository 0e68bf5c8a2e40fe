using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// Makes the scene objects of laid pieces from the designer's template. Once the level runs it
/// builds spare pieces ahead, a few a frame, one for each cell that was empty when the level began,
/// so that laying a piece makes nothing new; past them a lay builds its piece. Removed pieces are
/// not reused.
/// </summary>
/// <remarks>
/// The spares wait under a switched-off object of the pool's: they are not drawn, and their
/// components are made only when a piece is laid.
/// </remarks>
public class FigurePool : Component
{
    private const int SparesPerFrame = 8;

    /// <summary>The laid piece, drawn for a cell of size 1: a sprite view and a Figure on its root.</summary>
    public ObjectTemplate? figurePref;

    private readonly List<SceneObject> spares = new();
    private SceneObject? sparesRoot;
    private int sparesToBuild = -1;

    private ObjectTemplate Template => figurePref ?? throw new InvalidOperationException("the piece pool has no template");

    /// <summary>
    /// A piece at world point pos under parentObj, turned to the world rotation (degrees,
    /// counter-clockwise positive, matching rotationDegree) and scaled to the cell.
    /// </summary>
    public SceneObject Get(FigureType type, Vector3 pos, SceneObject parentObj, float rotation, int rotationDegree, float cellSize)
    {
        SceneObject obj;
        if (spares.Count > 0)
        {
            obj = spares[^1];
            spares.RemoveAt(spares.Count - 1);
            obj.WorldPosition = pos;
        }
        else
        {
            obj = Scenes.Instantiate(Template, pos, 0f, null);
        }
        obj.SetParent(parentObj, keepWorldPlacement: true);
        obj.WorldRotation = rotation;
        obj.LocalScale = new Vector3(cellSize, cellSize, cellSize);
        Figure figure = obj.GetComponent<Figure>()
            ?? throw new InvalidOperationException($"template '{Template.Name}' has no Figure");
        figure.SetType(type);
        figure.rotation = rotationDegree;
        return obj;
    }

    protected override void OnCreate()
    {
        sparesRoot = new SceneObject("Spare pieces", Owner);
        sparesRoot.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (sparesToBuild < 0)
        {
            Field? field = Scenes.FindObjectOfType<Field>();
            sparesToBuild = field?.EmptyCellCount() ?? 0;
            spares.Capacity = sparesToBuild;
        }
        for (int i = 0; i < SparesPerFrame && sparesToBuild > 0; i++, sparesToBuild--)
        {
            spares.Add(Scenes.Instantiate(Template, sparesRoot));
        }
    }
}
