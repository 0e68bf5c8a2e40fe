/// <summary>
/// What a connection point holds (three points per cell side): nothing, a closed part of a piece,
/// or a passage the water runs through. The field and the rules share these codes.
/// </summary>
public static class ConnectionCodes
{
    public const int EMPTY = 0;
    public const int OCCUPED = 1;
    public const int CONNECTOR = 2;

    /// <summary>Connection points along one side of a cell.</summary>
    public const int BLOCK_SIZE = 3;
}
