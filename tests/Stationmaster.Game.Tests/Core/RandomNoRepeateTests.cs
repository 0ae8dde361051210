/*
 * Checks the index picker that deals out every index of a range once per cycle and avoids giving
 * the same index twice running where one cycle meets the next. Init sets the range, GetAvailable
 * draws at random, and GetAvailableAtId draws by position in the remaining pool. Each picker gets
 * a seeded source, so runs are repeatable.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Core;

public class RandomNoRepeateTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 7)]
    [InlineData(5, 3)]
    [InlineData(8, 11)]
    public void Every_cycle_hands_out_each_index_once_and_never_repeats_across_cycles(int count, int seed)
    {
        var random = new RandomNoRepeate(new RandomSource(seed));
        random.Init(count);
        // No index is -1, so the very first draw cannot count as a repeat.
        int previous = -1;
        for (int cycle = 0; cycle < 50; cycle++)
        {
            var seen = new HashSet<int>();
            for (int i = 0; i < count; i++)
            {
                int v = random.GetAvailable();
                Assert.InRange(v, 0, count - 1);
                // previous outlives the inner loop, so this also compares the first draw of a
                // cycle with the last draw of the one before.
                Assert.NotEqual(previous, v);
                // count draws, all in range and none twice, can only be the full set of indices.
                Assert.True(seen.Add(v), $"index {v} twice in cycle {cycle}");
                previous = v;
            }
        }
    }

    [Fact]
    public void Order_differs_between_cycles()
    {
        var random = new RandomNoRepeate(new RandomSource(1));
        random.Init(6);
        var orders = new HashSet<string>();
        for (int cycle = 0; cycle < 20; cycle++)
        {
            var order = new int[6];
            for (int i = 0; i < 6; i++) order[i] = random.GetAvailable();
            orders.Add(string.Join(",", order));
        }
        // Six indices have 720 orders, so more than 5 different ones in 20 cycles is a loose bound
        // that still catches a fixed order.
        Assert.True(orders.Count > 5);
    }

    [Fact]
    public void Edge_inputs_answer_minus_one_or_zero_without_faults()
    {
        var one = new RandomNoRepeate(new RandomSource(1));
        one.Init(1);
        // With a single index a repeat cannot be avoided: holding it back would leave nothing to
        // draw, so it comes up every time.
        for (int i = 0; i < 5; i++) Assert.Equal(0, one.GetAvailable());

        var three = new RandomNoRepeate(new RandomSource(1));
        three.Init(3);
        Assert.Equal(-1, three.GetAvailableAtId(-1));
        Assert.Equal(-1, three.GetAvailableAtId(3));
        Assert.Equal(3, three.AvailableCount); // unchanged

        var empty = new RandomNoRepeate(new RandomSource(1));
        Assert.Equal(-1, empty.GetAvailable()); // never initialised
        empty.Init(0);
        Assert.Equal(-1, empty.GetAvailable());
    }

    [Fact]
    public void A_position_past_the_held_back_pool_answers_minus_one()
    {
        var random = new RandomNoRepeate(new RandomSource(1));
        random.Init(3);
        // Position 0 exists as long as the pool has an entry, so three draws there use up the
        // cycle whatever the order.
        for (int i = 0; i < 3; i++) random.GetAvailableAtId(0);
        int last = random.Last;
        // New cycle: the last index is held back, so only positions 0 and 1 exist.
        Assert.Equal(-1, random.GetAvailableAtId(2));
        // The refused call must leave the pool usable: position 1 is the second of the two indices
        // not held back.
        int v = random.GetAvailableAtId(1);
        Assert.InRange(v, 0, 2);
        Assert.NotEqual(last, v);
    }
}
