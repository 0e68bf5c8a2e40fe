using System;

namespace Aqueduct.Platform;

/// <summary>The game's way to the advertising SDK. Each new runtime starts with a fresh built-in provider.</summary>
public static class InterstitialAds
{
    // Per thread, as the runtime that resets it.
    [ThreadStatic]
    private static IInterstitialAds? provider;

    /// <summary>The SDK in use; the built-in one unless another was set.</summary>
    public static IInterstitialAds Provider
    {
        get => provider ??= new BuiltInInterstitialAds();
        set => provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The provider when it is the built-in one (tests set its delay and failures here).</summary>
    public static BuiltInInterstitialAds? BuiltIn => Provider as BuiltInInterstitialAds;

    /// <summary>Forgets the provider; called when a new runtime starts.</summary>
    internal static void Reset() => provider = null;
}
