/*
 * Checks the seeded random source: the bounds of its whole-number and float ranges, an even
 * spread, and the same sequence for the same seed. Since the seeds are fixed, the statistical
 * limits give the same result on every run.
 */
namespace Engine.Tests;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(1, 7)]
    public void Whole_numbers_fall_in_min_up_to_but_not_including_max_and_each_turns_up(int min, int max)
    {
        var random = new RandomSource(42);
        var seen = new int[max - min];
        for (var i = 0; i < 10_000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min]++;
        }

        // Each count must lie within a fifth of an even share: for 1 up to 7, 10,000 / 6 gives
        // 1666, so between 1333 and 1999.
        Assert.All(seen, count => Assert.InRange(count, 10_000 / seen.Length * 0.8, 10_000 / seen.Length * 1.2));
    }

    [Fact]
    public void An_empty_or_reversed_range_gives_its_min_and_the_widest_range_works()
    {
        var random = new RandomSource(1);
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 1));
        var sawNegative = false;
        var sawPositive = false;
        for (var i = 0; i < 100; i++)
        {
            // The width of this range does not fit in an int. Plain int subtraction would wrap to
            // -1 and make the range look reversed.
            var v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            sawNegative |= v < 0;
            sawPositive |= v > 0;
        }

        Assert.True(sawNegative && sawPositive);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1.344348f, 3.150378f)]
    [InlineData(-9.727712f, 3.9859166f)]
    [InlineData(2f, 2f)]
    [InlineData(360f, 0f)]
    public void Numbers_fall_in_min_to_max_with_both_ends_included(float min, float max)
    {
        // Float ranges may be given the wrong way round, as in 360 to 0, so the ends are sorted
        // for the check only.
        var (lo, hi) = (MathF.Min(min, max), MathF.Max(min, max));
        var random = new RandomSource(7);
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(min, max), lo, hi);
        }

        // The very ends, which sampling alone would take millions of draws to hit.
        Assert.Equal(min, RandomSource.Scale(min, max, 0f));
        Assert.Equal(max, RandomSource.Scale(min, max, 1f));
        // The largest float below 1, where a result rounded past the end would show.
        Assert.InRange(RandomSource.Scale(min, max, 0.99999994f), lo, hi);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new RandomSource(123);
        var b = new RandomSource(123);
        var c = new RandomSource(124);
        var sameAsC = 0;
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Range(0, 1000);
            Assert.Equal(x, b.Range(0, 1000));
            Assert.Equal(a.Range(-5f, 5f), b.Range(-5f, 5f));
            sameAsC += x == c.Range(0, 1000) ? 1 : 0;
            // Drawn only to keep c in step with a and b, which also take a float each round.
            c.Range(-5f, 5f);
        }

        // Unrelated sequences agree about once in 1000 draws here, so ten leaves ample room.
        Assert.InRange(sameAsC, 0, 10);

        a.Reseed(123);
        var replay = new RandomSource(123);
        // Reseeding must go back to the start of the sequence, despite the 2000 draws already
        // made.
        Assert.Equal(replay.NextUInt(), a.NextUInt());
        Assert.Equal(123, a.Seed);
    }

    [Fact]
    public void Values_spread_over_the_whole_range()
    {
        var random = new RandomSource(9);
        var buckets = new int[10];
        for (var i = 0; i < 20_000; i++)
        {
            // The cap puts a value of exactly 1 in the last bucket instead of past the array.
            buckets[Math.Min((int)(random.Value * 10f), 9)]++;
        }

        Assert.All(buckets, n => Assert.InRange(n, 1600, 2400));
    }
}
