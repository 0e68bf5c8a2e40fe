/*
 * Draws each piece and side mark in code on a fresh square canvas and returns it as a named
 * sprite; nothing is kept between calls. Pipes, the source and the switch share two steps: a body
 * plate first, then channels from the centre to the open sides, with any reservoir or lever
 * painted on top. Stone and bricks skip the plate and fill their own block. Later shapes cover
 * earlier ones, so the order of the paint calls matters throughout. Coordinates run rightwards and
 * downwards, so the upper side is at y = 0.
 */
using Aqueduct.Platform;

/// <summary>
/// Paints the pictures of the pieces that lie on the field. Pipe pieces are painted in light greys so
/// that the piece view's tint (joined or not) colours them; obstacles keep their own colours.
/// </summary>
internal static class PieceArt
{
    /// <summary>
    /// Side of the square canvas in pixels; shapes are given as fractions of it, so they scale
    /// together when it changes.
    /// </summary>
    public const int Size = 160;

    private static readonly Rgba Rim = new(0.62f, 0.64f, 0.68f);
    private static readonly Rgba Body = new(0.86f, 0.88f, 0.9f);
    /// <summary>
    /// Pure white, so a multiplying tint shows at full strength on the pipe walls and darker on the
    /// greys.
    /// </summary>
    private static readonly Rgba PipeWall = new(1f, 1f, 1f);
    private static readonly Rgba Channel = new(0.3f, 0.32f, 0.36f);

    /// <summary>Open sides of a pipe at a turn of 0, as the connection blocks have them.</summary>
    public static Sprite Pipe(string name, bool up, bool left, bool down, bool right)
    {
        Painter p = BodyPlate();
        PaintChannels(p, up, left, down, right);
        return p.ToSprite(name);
    }

    /// <summary>The water source: a one-sided pipe from a round reservoir.</summary>
    public static Sprite Source()
    {
        Painter p = BodyPlate();
        PaintChannels(p, true, false, false, false);
        float c = Size * 0.5f;
        // The reservoir covers the hub where the channel starts. Its radii of 48 and 35.2 leave a
        // wall 12.8 thick, the same as the pipe's.
        p.FillCircle(c, c, Size * 0.3f, PipeWall);
        p.FillCircle(c, c, Size * 0.22f, Channel);
        p.Ring(c, c, Size * 0.14f, Size * 0.08f, PipeWall);
        return p.ToSprite("piece-source");
    }

    /// <summary>The switch: a one-sided pipe ending in a lever plate.</summary>
    public static Sprite Switch()
    {
        Painter p = BodyPlate();
        PaintChannels(p, true, false, false, false);
        float c = Size * 0.5f;
        // The plate spans y from 60.8 to 118.4, so it hides the channel's lower end and leaves the
        // upper part visible.
        p.FillRoundedRect(c - Size * 0.26f, c - Size * 0.12f, Size * 0.52f, Size * 0.36f, Size * 0.08f, PipeWall);
        p.FillRoundedRect(c - Size * 0.2f, c - Size * 0.06f, Size * 0.4f, Size * 0.24f, Size * 0.05f, Channel);
        p.Line(c - Size * 0.12f, c + Size * 0.12f, c + Size * 0.14f, c - Size * 0.02f, Size * 0.06f, PipeWall, true);
        // The knob shares its centre with the lever's upper end; move both together.
        p.FillCircle(c + Size * 0.14f, c - Size * 0.02f, Size * 0.06f, new Rgba(0.95f, 0.75f, 0.2f));
        return p.ToSprite("piece-switch");
    }

    /// <summary>A stone block: an obstacle without passages.</summary>
    public static Sprite Stone()
    {
        var p = new Painter(Size, Size);
        float m = Size * 0.05f;
        p.FillRoundedRect(m, m, Size - 2 * m, Size - 2 * m, Size * 0.12f, new Rgba(0.42f, 0.38f, 0.34f));
        p.FillRoundedRect(m * 2, m * 2, Size - 4 * m, Size - 4 * m, Size * 0.1f, new Rgba(0.56f, 0.51f, 0.45f));
        p.FillCircle(Size * 0.35f, Size * 0.38f, Size * 0.1f, new Rgba(0.48f, 0.43f, 0.38f));
        p.FillCircle(Size * 0.64f, Size * 0.6f, Size * 0.13f, new Rgba(0.48f, 0.43f, 0.38f));
        p.FillCircle(Size * 0.4f, Size * 0.7f, Size * 0.06f, new Rgba(0.5f, 0.45f, 0.4f));
        return p.ToSprite("piece-stone");
    }

    /// <summary>A brick wall: the second kind of obstacle.</summary>
    public static Sprite Bricks()
    {
        var p = new Painter(Size, Size);
        float m = Size * 0.05f;
        var mortar = new Rgba(0.35f, 0.24f, 0.2f);
        var brick = new Rgba(0.72f, 0.36f, 0.26f);
        // The mortar is this base showing through the gaps between the bricks painted over it.
        p.FillRoundedRect(m, m, Size - 2 * m, Size - 2 * m, Size * 0.08f, mortar);
        float rowH = (Size - 2 * m) / 4f;
        for (int row = 0; row < 4; row++)
        {
            float y = m + row * rowH;
            float shift = row % 2 == 0 ? 0f : -0.25f;
            for (int col = -1; col < 3; col++)
            {
                // The inner width of 144 holds two bricks of 72. Even rows start at the margin,
                // while odd rows net a shift of +0.25 brick, or 18 pixels, which staggers the
                // joints. In an odd row, columns -1, 0 and 1 start at -46, 26 and 98 before
                // clamping.
                float x0 = m + (col + shift + (row % 2 == 0 ? 0f : 0.5f)) * (Size - 2 * m) / 2f;
                float x1 = x0 + (Size - 2 * m) / 2f;
                // Clamping to the block comes before the 3.2 pixel joint is taken off each end, so
                // cut bricks keep their mortar edge too. The odd row's column -1 runs from -46 to
                // 26 and ends up as 11.2 to 22.8.
                x0 = System.Math.Max(x0, m) + Size * 0.02f;
                x1 = System.Math.Min(x1, Size - m) - Size * 0.02f;
                // Drops columns that lie wholly outside: in an even row, column -1 becomes 11.2 to
                // 4.8, and column 2 becomes 155.2 to 148.8.
                if (x1 > x0)
                {
                    p.FillRoundedRect(x0, y + Size * 0.02f, x1 - x0, rowH - Size * 0.04f, Size * 0.02f, brick);
                }
            }
        }
        return p.ToSprite("piece-bricks");
    }

    /// <summary>The open-end mark of the upper side: a collar around the pipe's mouth.</summary>
    public static Sprite OpenEndMark()
    {
        var p = new Painter(Size, Size);
        float c = Size * 0.5f;
        // At 76.8 wide, the collar overhangs the 57.6 wide pipe by 9.6 on each side, so it stays
        // visible over the mouth.
        p.FillRoundedRect(c - Size * 0.24f, 0f, Size * 0.48f, Size * 0.13f, Size * 0.05f, new Rgba(1f, 1f, 1f));
        p.FillRoundedRect(c - Size * 0.12f, 0f, Size * 0.24f, Size * 0.08f, Size * 0.03f, new Rgba(0.35f, 0.35f, 0.35f));
        return p.ToSprite("mark-open-end");
    }

    /// <summary>The overflow mark of the upper side: water spraying out of the mouth.</summary>
    public static Sprite OverflowMark()
    {
        var p = new Painter(Size, Size);
        float c = Size * 0.5f;
        var water = new Rgba(0.3f, 0.75f, 1f);
        var foam = new Rgba(0.85f, 0.95f, 1f);
        // Centred 6.4 below the top edge with a radius of 22.4, so the picture's edge cuts it and
        // the spray seems to come from the cell's border.
        p.FillCircle(c, Size * 0.04f, Size * 0.14f, water);
        p.FillCircle(c - Size * 0.16f, Size * 0.1f, Size * 0.07f, water);
        p.FillCircle(c + Size * 0.17f, Size * 0.08f, Size * 0.08f, water);
        // Both foam spots lie within the large drop, so they must be painted after it.
        p.FillCircle(c - Size * 0.05f, Size * 0.02f, Size * 0.05f, foam);
        p.FillCircle(c + Size * 0.07f, Size * 0.06f, Size * 0.04f, foam);
        return p.ToSprite("mark-overflow");
    }

    /// <summary>
    /// Each call returns a new painter that the caller goes on painting on. The rim is inset by 6.4
    /// and the body by 14.08, which leaves a rim 7.68 wide.
    /// </summary>
    private static Painter BodyPlate()
    {
        var p = new Painter(Size, Size);
        float m = Size * 0.04f;
        p.FillRoundedRect(m, m, Size - 2 * m, Size - 2 * m, Size * 0.14f, Rim);
        p.FillRoundedRect(m * 2.2f, m * 2.2f, Size - 4.4f * m, Size - 4.4f * m, Size * 0.11f, Body);
        return p;
    }

    private static void PaintChannels(Painter p, bool up, bool left, bool down, bool right)
    {
        float c = Size * 0.5f;
        float wall = Size * 0.36f;
        float groove = Size * 0.2f;
        // All walls are painted before any groove. Finishing one arm at a time would let the next
        // arm's wall cover the groove already laid at the centre. Widths of 57.6 and 32 leave a
        // wall of 12.8 on each side.
        for (int pass = 0; pass < 2; pass++)
        {
            float width = pass == 0 ? wall : groove;
            Rgba colour = pass == 0 ? PipeWall : Channel;
            if (up)
            {
                // Arms run to the canvas edge, past the plate's inset, so the pipes of two
                // adjoining cells can meet without a gap.
                p.Line(c, c, c, 0f, width, colour);
            }
            if (left)
            {
                p.Line(c, c, 0f, c, width, colour);
            }
            if (down)
            {
                p.Line(c, c, c, Size, width, colour);
            }
            if (right)
            {
                p.Line(c, c, Size, c, width, colour);
            }
            // Rounds the hub to the arm's width, which fills an elbow's outer corner and gives a
            // one-sided pipe a round closed end.
            p.FillCircle(c, c, width * 0.5f, colour);
        }
    }
}
