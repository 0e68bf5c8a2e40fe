namespace Aqueduct.Platform;

/// <summary>
/// What one frame drew: textured quads (a copied picture counts as one), lines, text runs, and the
/// batches sent to the GPU (flushes that drew something).
/// </summary>
public readonly record struct DrawCounts(int Sprites, int Lines, int Texts, int Flushes);
