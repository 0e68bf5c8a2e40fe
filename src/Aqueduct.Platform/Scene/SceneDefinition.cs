using System;

namespace Aqueduct.Platform;

/// <summary>A scene: a name and the code that builds its objects in creation order.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    internal Action Build { get; }
}
