using System;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// Where the level map's buttons go on a screen of a given size: as many columns and rows of square
/// buttons as fit between the title above and the page controls and Back below, in pages of that
/// many levels, the page's block centred in the space between.
/// </summary>
public readonly record struct LevelMapLayout(int Columns, int Rows, int PageCount, int LevelCount, LayoutRect Area)
{
    public const float ButtonSize = 124f;
    public const float Gap = 20f;
    public const float Step = ButtonSize + Gap;
    public const float SideMargin = 60f;

    /// <summary>Kept clear above the buttons for the title.</summary>
    public const float TopReserve = 140f;

    /// <summary>Kept clear below the buttons for the locked-level note, the page controls and Back.</summary>
    public const float BottomReserve = 160f;

    public int PageSize => Columns * Rows;

    public static LevelMapLayout For(LayoutRect screen, int levelCount)
    {
        var area = new LayoutRect(screen.X + SideMargin, screen.Y + BottomReserve,
            Math.Max(ButtonSize, screen.Width - 2f * SideMargin), Math.Max(ButtonSize, screen.Height - TopReserve - BottomReserve));
        int columns = Math.Max(1, (int)((area.Width + Gap) / Step));
        int rows = Math.Max(1, (int)((area.Height + Gap) / Step));
        int count = Math.Max(1, levelCount);
        if (count <= columns * rows)
        {
            // One page: no more rows than the levels fill.
            rows = (count + columns - 1) / columns;
        }
        int pages = (count + columns * rows - 1) / (columns * rows);
        return new LevelMapLayout(columns, rows, pages, count, area);
    }

    public int PageOf(int levelIndex) => levelIndex / PageSize;

    /// <summary>The centre of a level's button on its page, in layout units.</summary>
    public Vector2 Centre(int levelIndex)
    {
        int slot = levelIndex % PageSize;
        int row = slot / Columns;
        int column = slot % Columns;
        // The block of the fullest page, centred; a last page that is not full starts at the top left.
        float width = Columns * Step - Gap;
        float height = Rows * Step - Gap;
        float left = Area.X + (Area.Width - width) * 0.5f;
        float top = Area.Y + Area.Height - (Area.Height - height) * 0.5f;
        return new Vector2(left + column * Step + ButtonSize * 0.5f, top - row * Step - ButtonSize * 0.5f);
    }
}
