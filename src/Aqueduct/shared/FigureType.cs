/// <summary>Piece kinds; the numbers are also the kind values of level texts.</summary>
public enum FigureType : int
{
    EMPTY = 0,
    SINGLE_1111 = 1,
    SINGLE_0111 = 2,
    SINGLE_0011 = 3,
    SINGLE_0001 = 4,
    SINGLE_0101 = 5,
    SINGLE_0000 = 6,
    SINGLE_BBBB = 7,
    SINGLE_0001_SWITCH = 8,
    SINGLE_0001_START = 9,
    /// <summary>The delete tool picked in the tray, not a piece.</summary>
    DELETE = 10,
}
