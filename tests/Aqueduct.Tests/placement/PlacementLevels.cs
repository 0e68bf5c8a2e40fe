namespace Aqueduct.Tests.Placement;

/// <summary>Level texts of 5 x 3 cells for the placing tests. The root is always (2, 0).</summary>
internal static class PlacementLevels
{
    /// <summary>The root opens up into the empty (2, 1); above it the final end piece at (2, 2) opens down; a stone at (4, 1).</summary>
    public static string Gap(int deletions = 1) =>
        $"5\n3\n{deletions}\n0 0 4 0 0\n0 0 0 0 6\n0 0 9 0 0\n2 0\n2 2\n0 0 180 0 0\n0 0 0 0 0\n0 0 0 0 0\n";

    /// <summary>
    /// A cross at (2, 1) on the root has three open ends: (2, 2) up, (1, 1) left, (3, 1) right, listed in
    /// that order. The final end piece at (4, 2) opens left and is not joined.
    /// </summary>
    public static string Cross(int deletions = 1) =>
        $"5\n3\n{deletions}\n0 0 0 0 4\n0 0 1 0 0\n0 0 9 0 0\n2 0\n4 2\n0 0 0 0 90\n0 0 0 0 0\n0 0 0 0 0\n";

    /// <summary>
    /// As <see cref="Cross"/>, with elbows at (1, 1) (up and right) and (1, 2) (right and down) joined
    /// through the cross's left side: (2, 2) lies in front of the cross's up end and the upper elbow's right end.
    /// </summary>
    public const string TwoEndsOnOneCell =
        "5\n3\n1\n0 3 0 0 4\n0 3 1 0 0\n0 0 9 0 0\n2 0\n4 2\n0 -90 0 0 90\n0 0 0 0 0\n0 0 0 0 0\n";

    /// <summary>Root, a straight pipe and the final piece in column 2: the network is complete and has no open end.</summary>
    public const string Complete =
        "5\n3\n1\n0 0 4 0 0\n0 0 5 0 0\n0 0 9 0 0\n2 0\n2 2\n0 0 180 0 0\n0 0 0 0 0\n0 0 0 0 0\n";

    /// <summary>A stone stands at the root: nothing is joined, so there is no open end and no lowest open connection.</summary>
    public const string StoneAtRoot =
        "5\n3\n1\n0 0 4 0 0\n0 0 0 0 0\n0 0 6 0 0\n2 0\n2 2\n0 0 180 0 0\n0 0 0 0 0\n0 0 0 0 0\n";
}
