using System;
using System.Collections;
using System.Collections.Generic;

namespace Assets.Scripts.Utils
{
    /// <summary>
    /// Width x Height grid kept in one flat array, column by column: cell (x, y) at x * Height + y.
    /// Only the flat index is checked; [x, y] outside the grid may land on another cell.
    /// </summary>
    public class TwoBaseOneArray<T> : IEnumerable<T>
    {
        private readonly T[] array;

        public int Width { get; }
        public int Height { get; }
        public int Size { get; }

        public TwoBaseOneArray(int width, int height)
        {
            Width = width;
            Height = height;
            Size = width * height;
            array = new T[Size];
        }

        public TwoBaseOneArray(Position2d bounds) : this(bounds.x, bounds.y)
        {
        }

        /// <summary>Flat access; throws IndexOutOfRangeException outside 0 .. Size - 1.</summary>
        public T this[int index]
        {
            get => array[index];
            set => array[index] = value;
        }

        public T this[int x, int y]
        {
            get => array[OneDimentionArrayIndex(x, y)];
            set => array[OneDimentionArrayIndex(x, y)] = value;
        }

        public T this[Position2d pos]
        {
            get => array[OneDimentionArrayIndex(pos.x, pos.y)];
            set => array[OneDimentionArrayIndex(pos.x, pos.y)] = value;
        }

        private int OneDimentionArrayIndex(int x, int y) => x * Height + y;

        /// <summary>The cells in flat order, for read-only hot loops of the game.</summary>
        internal ReadOnlySpan<T> AsReadOnlySpan() => array;

        public Position2d IndexToPosition2d(int index) => new Position2d(index / Height, index % Height);

        public bool IsWithinBounds(int x, int y) =>
            new Position2d(x, y).IsWithinBounds(Position2d.zero, new Position2d(Width, Height));

        /// <summary>All cells in flat order: column 0 bottom to top, then column 1, ...</summary>
        public IEnumerator<T> GetEnumerator() => new Enumerator(array);

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        private sealed class Enumerator : IEnumerator<T>
        {
            private readonly T[] cells;
            private int index = -1;

            public Enumerator(T[] cells)
            {
                this.cells = cells;
            }

            public T Current => cells[index];

            object? IEnumerator.Current => Current;

            public bool MoveNext()
            {
                if (index >= cells.Length)
                    return false;
                index++;
                return index < cells.Length;
            }

            public void Reset() => throw new NotSupportedException();

            public void Dispose()
            {
            }
        }
    }
}
