/*
 * Holds a pair of integers as a value, with the arithmetic, quarter turns, bounds test and
 * equality that grid code needs. Operators and turns return new values and leave their operands
 * alone. Lengths are computed as floats from the squared length, and the static length helpers all
 * end there, while sums, products and the dot product stay in integers.
 */
using System;
using System.Globalization;

namespace Assets.Scripts.Utils
{
    /// <summary>
    /// Integer grid coordinate: a cell, a connection point or a unit step. y grows upwards.
    /// </summary>
    public struct Position2d : IEquatable<Position2d>
    {
        public int x;
        public int y;

        public static readonly Position2d zero = new Position2d(0, 0);
        public static readonly Position2d one = new Position2d(1, 1);
        public static readonly Position2d up = new Position2d(0, 1);
        public static readonly Position2d down = new Position2d(0, -1);
        public static readonly Position2d left = new Position2d(-1, 0);
        public static readonly Position2d right = new Position2d(1, 0);

        public Position2d(int x, int y)
        {
            this.x = x;
            this.y = y;
        }

        /// <summary>
        /// Each factor is cast before multiplying, so large coordinates lose precision instead of
        /// overflowing int: x = 50000 squares to 2.5 billion, beyond int's range.
        /// </summary>
        public readonly float sqrMagnitude => (float)x * (float)x + (float)y * (float)y;

        public readonly float magnitude => MathF.Sqrt(sqrMagnitude);

        /// <summary>from inclusive, to exclusive, in both axes.</summary>
        public readonly bool IsWithinBounds(Position2d from, Position2d to)
        {
            // The upper corner is outside, so a grid's width and height can be passed as they are:
            // with to = (3, 2), (2, 1) is inside and (3, 1) is not. If to is not above from on
            // both axes, nothing is inside.
            if (x < from.x || x >= to.x)
                return false;
            return y >= from.y && y < to.y;
        }

        /// <summary>Quarter turn clockwise with y up: up becomes right.</summary>
        public static Position2d RotateCW(Position2d a) => new Position2d(a.y, -a.x);

        /// <summary>Quarter turn counter-clockwise with y up: up becomes left.</summary>
        public static Position2d RotateCCW(Position2d a) => new Position2d(-a.y, a.x);

        public override readonly string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "({0}, {1})", x, y);

        public static Position2d operator +(Position2d a, Position2d b) => new Position2d(a.x + b.x, a.y + b.y);
        public static Position2d operator -(Position2d a) => new Position2d(-a.x, -a.y);
        public static Position2d operator -(Position2d a, Position2d b) => new Position2d(a.x - b.x, a.y - b.y);
        public static Position2d operator *(int d, Position2d a) => new Position2d(a.x * d, a.y * d);
        public static Position2d operator *(Position2d a, int d) => new Position2d(a.x * d, a.y * d);
        /// <summary>
        /// Integer division drops the fraction towards zero on each axis, so (-3, 3) / 2 gives (-1,
        /// 1). A zero divisor throws DivideByZeroException.
        /// </summary>
        public static Position2d operator /(Position2d a, int d) => new Position2d(a.x / d, a.y / d);
        public static bool operator ==(Position2d a, Position2d b) => a.x == b.x && a.y == b.y;
        public static bool operator !=(Position2d a, Position2d b) => a.x != b.x || a.y != b.y;

        public override readonly bool Equals(object? obj) => obj is Position2d other && Equals(other);

        public readonly bool Equals(Position2d other) => x == other.x && y == other.y;

        /// <summary>
        /// Equal positions hash alike, as hashed collections require, but different ones may
        /// collide: (1, 0) and (0, 64) both give 64, and Equals then tells them apart.
        /// </summary>
        public override readonly int GetHashCode() => (x << 6) ^ y;

        public static float Distance(Position2d a, Position2d b) => (a - b).magnitude;

        public static int Dot(Position2d a, Position2d b) => a.x * b.x + a.y * b.y;

        public static float Magnitude(Position2d a) => a.magnitude;

        public static float SqrMagnitude(Position2d a) => a.sqrMagnitude;
    }
}
