using Aqueduct.Platform;

/// <summary>
/// Whether the game's own animations are skipped (the arrival, the splash, the pop of a laid piece,
/// the fade of a removed one, the menu's moving water): by the --reduced-motion option, or by a 1
/// under <see cref="KEY_REDUCEDMOTION"/> in the stored settings. What the rules time (the water, the
/// tray's slides, the camera) is not an animation of this kind and runs as ever.
/// </summary>
public static class Motion
{
    public const string KEY_REDUCEDMOTION = "REDUCEDMOTION";

    // Per thread, as the runtime that resets it: a world on another thread asks for itself.
    [System.ThreadStatic]
    private static bool asked;

    static Motion()
    {
        SceneRuntime.RegisterStaticReset(() => asked = false);
    }

    /// <summary>True when animations are skipped.</summary>
    public static bool Reduced => asked || StoredSettings.Current.GetInt(KEY_REDUCEDMOTION) != 0;

    /// <summary>Set by each scene from the run's setup (the command line).</summary>
    public static void Ask(bool reduced) => asked = reduced;
}
