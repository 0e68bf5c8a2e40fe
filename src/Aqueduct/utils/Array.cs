/*
 * Turns integer grids by quarter turns and writes grids out as text, leaving the grid passed in
 * unchanged. The first index is the column and the second the row, growing upwards, so both text
 * forms run the second index down to put the top row first. They share one helper for writing an
 * element, and nothing is kept between calls.
 */
using System;
using System.Globalization;
using System.Text;

namespace Assets.Scripts.Utils
{
    /// <summary>Turning connection blocks and dumping grids as text.</summary>
    public static class Array
    {
        /// <summary>
        /// A new grid turned by rotation degrees, counter-clockwise positive. Only the quarter
        /// turns (±90, ±180, ±270) turn; every other value gives an unturned copy.
        /// </summary>
        public static int[,] Rotate(int[,] array, int rotation)
        {
            ArgumentNullException.ThrowIfNull(array);
            int len0 = array.GetLength(0);
            int len1 = array.GetLength(1);
            int[,] result;
            switch (rotation)
            {
                case 90:
                case -270:
                    // A quarter turn swaps the side lengths. The old row, counted back from the
                    // top, becomes the column and the old column becomes the row: in a 3 x 2 grid,
                    // [2, 0] lands on [1, 2] of the 2 x 3 result.
                    result = new int[len1, len0];
                    for (int i = 0; i < len0; i++)
                        for (int k = 0; k < len1; k++)
                            result[len1 - 1 - k, i] = array[i, k];
                    break;
                case 180:
                case -180:
                    result = new int[len0, len1];
                    for (int i = 0; i < len0; i++)
                        for (int k = 0; k < len1; k++)
                            result[len0 - 1 - i, len1 - 1 - k] = array[i, k];
                    break;
                case 270:
                case -90:
                    // Undoes the 90 case: [1, 2] of a 2 x 3 grid goes back to [2, 0].
                    result = new int[len1, len0];
                    for (int i = 0; i < len0; i++)
                        for (int k = 0; k < len1; k++)
                            result[k, len0 - 1 - i] = array[i, k];
                    break;
                default:
                    // Cloned so that, as in the turned cases, writing to the result cannot alter
                    // the input; 0, 360 and 45 all come here.
                    result = (int[,])array.Clone();
                    break;
            }
            return result;
        }

        /// <summary>Rows from the highest second index down, each element followed by a blank.</summary>
        public static string ToString<T>(T[,] array)
        {
            ArgumentNullException.ThrowIfNull(array);
            int len0 = array.GetLength(0);
            int len1 = array.GetLength(1);
            var text = new StringBuilder();
            for (int r = len1 - 1; r >= 0; r--)
            {
                for (int c = 0; c < len0; c++)
                    AppendElement(text, array[c, r]);
                text.Append('\n');
            }
            return text.ToString();
        }

        /// <summary>The grid with its top row (y = Height - 1) first.</summary>
        public static string ToString<T>(TwoBaseOneArray<T> array)
        {
            ArgumentNullException.ThrowIfNull(array);
            var text = new StringBuilder();
            for (int y = array.Height - 1; y >= 0; y--)
            {
                for (int x = 0; x < array.Width; x++)
                    AppendElement(text, array[x, y]);
                text.Append('\n');
            }
            return text.ToString();
        }

        private static void AppendElement<T>(StringBuilder text, T element)
        {
            // A null element fails this test and adds only its blank. Formattable values use the
            // invariant culture, so 1.5 keeps its point whatever the machine's settings.
            if (element is IFormattable formattable)
                text.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
            else
                text.Append(element?.ToString());
            text.Append(' ');
        }
    }
}
