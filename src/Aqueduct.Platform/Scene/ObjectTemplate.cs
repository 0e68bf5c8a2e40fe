using System;

namespace Aqueduct.Platform;

/// <summary>Builds a fresh object tree each time it is instantiated (the designer's prefab).</summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        BuildTree = build;
    }

    public string Name { get; }

    internal Func<SceneObject> BuildTree { get; }

    public override string ToString() => Name;
}
