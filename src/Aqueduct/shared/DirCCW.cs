/// <summary>The sides of a cell, counter-clockwise from the top.</summary>
public enum DirCCW : int
{
    up = 0,
    left = 1,
    down = 2,
    right = 3,
}
