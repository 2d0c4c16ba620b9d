namespace Farshot.Sdk.Tests.Utils;

using Farshot.Engine.Mathematics;
using Farshot.Sdk.Utils;

public sealed class ListExtensionsTests : SdkTestBase
{
    private sealed record Named(string Name);

    [Fact]
    public void Shuffle_keeps_the_elements_and_reaches_every_order()
    {
        var orders = new HashSet<string>();
        for (var seed = 0; seed < 200; seed++)
        {
            EngineRandom.Seed(seed);
            var list = new List<int> { 1, 2, 3 };
            list.Shuffle();
            Assert.Equal([1, 2, 3], list.Order());
            orders.Add(string.Join(",", list));
        }

        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void Shuffle_repeats_under_a_seed()
    {
        List<int> Shuffled()
        {
            EngineRandom.Seed(42);
            var list = Enumerable.Range(0, 20).ToList();
            list.Shuffle();
            return list;
        }

        Assert.Equal(Shuffled(), Shuffled());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_leaves_short_lists_alone(int count)
    {
        var list = Enumerable.Range(7, count).ToList();

        list.Shuffle();

        Assert.Equal(Enumerable.Range(7, count), list);
    }

    [Fact]
    public void A_random_element_satisfies_the_predicate_when_one_is_found()
    {
        // Unseeded, 50 searches of 100 tries each miss the one match about once in 750 runs.
        EngineRandom.Seed(7);
        var list = Enumerable.Range(0, 10).ToList();

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(7, list.GetRandomElement(n => n == 7));
        }
    }

    [Fact]
    public void A_predicate_that_never_holds_is_tried_a_hundred_times_then_an_element_comes_unchecked()
    {
        var list = Enumerable.Range(0, 10).ToList();
        var calls = 0;

        var element = list.GetRandomElement(_ =>
        {
            calls++;
            return false;
        });

        Assert.Equal(100, calls);
        Assert.InRange(element, 0, 9);
    }

    [Fact]
    public void The_range_form_draws_from_start_up_to_but_not_including_end()
    {
        var list = Enumerable.Range(0, 10).ToList();

        var drawn = Enumerable.Range(0, 500).Select(_ => list.GetRandomElement(3, 6)).ToHashSet();

        Assert.Equal([3, 4, 5], drawn.Order());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(5, 3, 3)]
    [InlineData(5, 4, 6)]
    [InlineData(5, -1, 2)]
    public void A_range_without_elements_is_refused(int count, int start, int end)
    {
        var list = Enumerable.Range(0, count).ToList();

        Assert.Throws<ArgumentException>(() => list.GetRandomElement(start, end));
    }

    [Theory]
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(0, 10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(4, 4, new int[0])]
    [InlineData(6, 2, new int[0])]
    public void Subset_takes_its_second_number_as_the_end_index(int start, int end, int[] expected)
    {
        var list = Enumerable.Range(0, 10).ToList();

        var subset = list.Subset(start, end);

        Assert.Equal(expected, subset);
        Assert.NotSame(list, subset);
    }

    [Fact]
    public void IndexOf_finds_the_same_object_not_an_equal_one()
    {
        var equal = new Named("a");
        var same = new Named("a");
        var list = new List<Named> { equal, new Named("b"), same };

        Assert.Equal(equal, same);
        Assert.Equal(2, ListExtensions.IndexOf(list, same));
        Assert.Equal(0, ListExtensions.IndexOf(list, equal));
        Assert.Equal(-1, ListExtensions.IndexOf(list, new Named("a")));
    }
}
