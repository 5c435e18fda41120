/*
 * Pins weighted selection, shuffling and random popping, including how many random numbers they
 * use up. Selection sorts by weight, keeps a running sum and takes the item whose sum first
 * exceeds the draw times the total weight. Tests that count draws seed the shared Rng and compare
 * its next value with a System.Random of the same seed: if both agree, the same number of draws
 * was made. That makes an added or dropped draw a visible change.
 */
using StackSiege.Engine.Platform;
using StackSiege.Game.Util;
using Xunit;

namespace StackSiege.Game.Tests;

public class WeightedRandomTests
{
    /// <summary>
    /// Being a record, items compare by id and weight, which the equality checks and Distinct below
    /// make use of.
    /// </summary>
    sealed record Item(string id, float weight) : IWeighted
    {
        public float GetWeight() => weight;
    }

    /// <summary>
    /// The weights add up to 4, so a draw of r gives a threshold of 4 * r.
    /// </summary>
    static readonly Item light = new("light", 1f);
    static readonly Item heavy = new("heavy", 3f);
    static readonly Item none = new("none", 0f);

    /// <summary>
    /// A draw of 0 skips "none", whose sum of 0 is not above 0. At 0.2499 the threshold is 0.9996,
    /// still under light's sum of 1. At 1 the threshold equals the full sum of 4 and the heaviest
    /// item is still returned.
    /// </summary>
    [Theory]
    [InlineData(0f, "light")]
    [InlineData(0.2499f, "light")]
    // the running sum 1 is not greater than the threshold 1
    [InlineData(0.25f, "heavy")]
    [InlineData(0.9f, "heavy")]
    [InlineData(1f, "heavy")]
    public void ThresholdsFollowTheRunningSumOfAscendingWeights(float r, string expected)
    {
        // The list is given out of order, so the result depends on the selection sorting by weight
        // itself.
        Assert.Equal(expected, WeightedRandomizer.SelectWithDraw(new List<Item> { heavy, light, none }, r).id);
    }

    [Fact]
    public void SelectDoesNotChangeTheList()
    {
        var list = new List<Item> { heavy, none, light };
        WeightedRandomizer.Select(list);
        Assert.Equal(new[] { heavy, none, light }, list);
    }

    [Fact]
    public void OneElementIsReturnedWithoutADrawWhateverItsWeight()
    {
        Rng.Seed(7);
        // The weight of 0 does not matter for a single element; it is returned directly.
        Assert.Same(none, WeightedRandomizer.Select(new List<Item> { none }));
        int next = Rng.Range(0, 1000);
        // This matches the first number of a fresh generator with seed 7, so the selection above
        // took none.
        Assert.Equal(new Random(7).Next(0, 1000), next);
    }

    [Fact]
    public void InvalidArgumentsFailWithTheirMessages()
    {
        Assert.Equal("weightedList.Count is zero. (Parameter 'weightedList')",
            Assert.Throws<ArgumentException>(() => WeightedRandomizer.Select(new List<Item>())).Message);
        Assert.StartsWith("count must be larger than 0.",
            Assert.Throws<ArgumentException>(() => WeightedRandomizer.SelectMultiple(new List<Item> { light }, 0, false)).Message);
        // Two items are needed to get here, since a single one would be returned whatever its
        // weight. With all weights at zero no running sum can exceed the threshold.
        Assert.Equal("Unreachable code!",
            Assert.Throws<InvalidOperationException>(() => WeightedRandomizer.Select(new List<Item> { none, new("zero", 0f) })).Message);
    }

    [Fact]
    public void UniqueSelectionOfMoreThanThereAreReturnsEachOnce()
    {
        Rng.Seed(3);
        var list = new List<Item> { light, heavy, new("third", 2f) };
        // Five are asked for but three exist, so the selection stops at three. The caller's list
        // keeps its three items, though chosen ones are not offered again.
        var chosen = WeightedRandomizer.SelectMultiple(list, 5, unique: true);
        Assert.Equal(3, chosen.Count);
        Assert.Equal(3, chosen.Distinct().Count());
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void SelectionWithRepeatsDrawsCountTimes()
    {
        Rng.Seed(5);
        var chosen = WeightedRandomizer.SelectMultiple(new List<Item> { light, heavy }, 200, unique: false);
        Assert.Equal(200, chosen.Count);
        // three times the weight: roughly three times as often
        int heavies = chosen.Count(c => c == heavy);
        // Heavy has 3 of 4 parts of the weight, so about 150 of 200 picks are expected, with 25
        // either way allowed.
        Assert.InRange(heavies, 125, 175);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void ShuffleMakesOneDrawPerIndexButTheLast(int count)
    {
        const int seed = 11;
        var list = Enumerable.Range(0, count).ToList();
        Rng.Seed(seed);
        list.Shuffle();

        var reference = new Random(seed);
        var expected = Enumerable.Range(0, count).ToList();
        // The expected order comes from swapping each index with one drawn from itself to the end.
        // Six items take five draws; zero or one item takes none.
        for (int i = 0; i < count - 1; i++)
        {
            int j = reference.Next(i, count);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }
        Assert.Equal(expected, list);
        // Equal next values show that the shuffle used exactly as many draws as the loop above.
        Assert.Equal(reference.Next(0, 1000), Rng.Range(0, 1000));
    }

    [Fact]
    public void PopRandomTakesTheOnlyElementAndAnEmptyListDrawsNothing()
    {
        var one = new List<string> { "only" };
        Assert.True(one.TryPopRandom(out var popped));
        Assert.Equal("only", popped);
        Assert.Empty(one);

        // The seed is set after the pop, so a draw made there cannot disturb the count. The list
        // is now empty, and both failing calls must leave the generator untouched.
        Rng.Seed(9);
        Assert.False(one.TryPopRandom(out var nothing));
        Assert.Null(nothing);
        Assert.False(one.TryGetRandom(out _));
        Assert.Equal(new Random(9).Next(0, 1000), Rng.Range(0, 1000));
    }
}
