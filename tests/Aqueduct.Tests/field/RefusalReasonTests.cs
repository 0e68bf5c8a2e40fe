/*
 * Checks on randomly built fields that the refusal reason given for a placement agrees with the
 * yes-or-no placement rule. One seeded generator feeds the fields, positions and pieces, so a seed
 * draws the same sequence again. The reasons met on the way are gathered and compared with the
 * expected set at the end.
 */
using System;
using System.Collections.Generic;
using Assets.Scripts.Utils;
using Xunit;
using static Aqueduct.Tests.FieldModel.FieldFixtures;

namespace Aqueduct.Tests.FieldModel
{
    public class RefusalReasonTests
    {
        [Theory]
        [InlineData(21)]
        [InlineData(22)]
        public void The_reason_is_none_exactly_where_the_placement_rule_allows_and_every_reason_occurs(int seed)
        {
            var rng = new Random(seed);
            var seen = new HashSet<MoveRefusal>();
            for (int n = 0; n < 300; n++)
            {
                int w = rng.Next(1, 8);
                int h = rng.Next(1, 8);
                FieldData data = n % 2 == 0
                    ? FieldFixtures.Random(rng, w, h, rng.NextDouble())
                    : GrownFields.Make(rng, w, h, rng.Next(0, 4 * w * h), rng.Next(0, 4));
                for (int k = 0; k < 20; k++)
                {
                    var pos = new Position2d(rng.Next(data.ArrayWidth), rng.Next(data.ArrayHeight));
                    int[,] b = Block((FigureType)rng.Next(1, 10), Rotations[rng.Next(Rotations.Length)]);
                    MoveRefusal why = data.Model.WhyNotCorrectTurn(pos, b);
                    Assert.Equal(data.IsCorrectTurn(pos, b), why == MoveRefusal.None);
                    seen.Add(why);
                }
            }
            // Sets compare without regard to order. A reason that never came up in the 300 x 20
            // tries fails here, and so does one outside these five.
            Assert.Equal(new HashSet<MoveRefusal>
            {
                MoveRefusal.None, MoveRefusal.OpeningAtEdge, MoveRefusal.OpeningAtClosedSide,
                MoveRefusal.ClosedSideBlocksPipe, MoveRefusal.NotJoiningSource,
            }, seen);
        }
    }
}
