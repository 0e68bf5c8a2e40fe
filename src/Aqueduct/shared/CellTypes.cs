/// <summary>
/// Plain int codes for a cell; a new int array starts all EMPTY.
/// </summary>
public static class CellTypes
{
    public const int EMPTY = 0;
    public const int SELECTED = 1;
}
