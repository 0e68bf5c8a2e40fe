using System.Collections.Generic;
using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>The game's way to the running world: loading scenes, making and destroying objects, lookups.</summary>
public static class Scenes
{
    private static SceneRuntime Runtime => SceneRuntime.Require();

    public static int ActiveSceneIndex => Runtime.ActiveSceneIndex;

    public static string ActiveSceneName => Runtime.ActiveSceneName;

    public static int Count => Runtime.SceneList.Count;

    /// <summary>Loads a scene at the end of this frame; objects that survive scene loads are kept.</summary>
    public static void Load(string name) => Runtime.LoadScene(name);

    public static void Load(int index) => Runtime.LoadScene(index);

    /// <summary>Asks the application to end after this frame.</summary>
    public static void Quit() => Runtime.QuitRequested = true;

    public static SceneObject Instantiate(ObjectTemplate template, SceneObject? parent = null) =>
        Runtime.Instantiate(template, parent);

    /// <summary>Builds a template with its root at a world position and turn (set before its creation hooks run).</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, float rotation = 0f, SceneObject? parent = null) =>
        Runtime.Instantiate(template, parent, position, rotation);

    /// <summary>Removes the object and its children at the end of this frame.</summary>
    public static void Destroy(SceneObject obj) => Runtime.Destroy(obj);

    /// <summary>Removes the object once this many seconds of scaled time have passed.</summary>
    public static void Destroy(SceneObject obj, float delaySeconds) => Runtime.Destroy(obj, delaySeconds);

    /// <summary>Keeps the object's whole tree when another scene is loaded.</summary>
    public static void SurviveSceneLoads(SceneObject obj) => Runtime.SurviveSceneLoads(obj);

    public static T? FindObjectOfType<T>() where T : class => Runtime.FindObjectOfType<T>();

    public static void FindObjectsOfType<T>(List<T> result) where T : class => Runtime.FindObjectsOfType(result);

    public static SceneObject? FindObject(string name) => Runtime.FindObject(name);
}
