/*
 * Tests the weighted random selector, whose items are added, built into cumulative weights and
 * then drawn. Passing a draw between 0 and 1 makes a pick predictable; without one the selector
 * draws for itself. Build must follow every change to the items, or picking throws.
 */
using Velmoraplay.CrossPromo.Util;

namespace Game.Tests.Services;

public class WeightedSelectorTests
{
    [Fact]
    public void WeightsOneAndThreePickTheSecondThreeTimesInFour()
    {
        var s = new DynamicRandomSelector<string>(7, 32);
        s.Add("one", 1);
        s.Add("three", 3);
        s.Build(7);
        // The cumulative entries are 0.25 and 1.0: a draw up to 0.25 picks the first item.
        Assert.Equal("one", s.SelectRandomItem(0.2f));
        Assert.Equal("one", s.SelectRandomItem(0.25f));
        Assert.Equal("three", s.SelectRandomItem(0.2501f));
        Assert.Equal("three", s.SelectRandomItem(0.9999f));
        int threes = 0;
        const int draws = 40_000;
        for (int i = 0; i < draws; i++) if (s.SelectRandomItem() == "three") threes++;
        // The expected share is 0.75 with a standard deviation near 0.002 over 40,000 draws, so
        // 0.01 either way leaves ample room.
        Assert.InRange(threes / (double)draws, 0.74, 0.76);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AWeightThatIsNotFiniteAndAboveZeroIsRefused(float weight)
    {
        var s = new DynamicRandomSelector<string>(1, 32);
        s.Add("kept", 2);
        Assert.False(s.Add("refused", weight));
        // A refused weight must leave no trace: a NaN or infinite one would spoil the sum that all
        // entries are divided by.
        Assert.Equal(1, s.Count);
        s.Build(1);
        for (int i = 0; i < 200; i++) Assert.Equal("kept", s.SelectRandomItem());
    }

    [Theory]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(60)]
    public void TheSearchPicksTheFirstEntryNotBelowTheDraw(int items)
    {
        var s = new DynamicRandomSelector<int>(3, 32);
        // The weights cycle through 1 to 7, starting 2, 3, 4, so neighbouring entries differ in
        // width.
        var weights = Enumerable.Range(1, items).Select(i => (float)(i % 7 + 1)).ToArray();
        for (int i = 0; i < items; i++) s.Add(i, weights[i]);
        s.Build(3);
        // The sum is kept in double and narrowed per entry, and the last entry is set to 1, so
        // rounding cannot leave a draw above them all.
        double sum = weights.Sum(w => (double)w), total = 0;
        var cumulative = weights.Select(w => (float)(total += w / sum)).ToArray();
        cumulative[^1] = 1f;
        var r = new System.Random(5);
        for (int k = 0; k < 2000; k++)
        {
            var v = (float)r.NextDouble();
            // A plain scan from the front serves as the reference for the selector's own search.
            Assert.Equal(Array.FindIndex(cumulative, c => c >= v), s.SelectRandomItem(v));
        }
    }

    [Fact]
    public void BuildingEmptyPickingWithoutBuildAndCountsFailOrGiveWhatTheyShould()
    {
        var s = new DynamicRandomSelector<string>(1, 32);
        Assert.Equal("Cannot build with no items.", Assert.Throws<InvalidOperationException>(() => s.Build()).Message);
        s.Add("a", 1); s.Add("b", 2); s.Add("c", 3);
        Assert.Throws<InvalidOperationException>(() => s.SelectRandomItem());
        s.Build(1);
        // A count of zero or less gives an empty result, not an exception.
        Assert.Empty(s.SelectRandomItemCount(0));
        Assert.Empty(s.SelectRandomItemCount(-2));
        // Three picks out of three return each item once, so picks do not repeat; sorting removes
        // their random order.
        Assert.Equal(new[] { "a", "b", "c" }, s.SelectRandomItemCount(3).Order());
        Assert.Equal("random list count < select count", Assert.Throws<InvalidOperationException>(() => s.SelectRandomItemCount(4)).Message);
        s.Remove("c");
        Assert.Throws<InvalidOperationException>(() => s.SelectRandomItem()); // changed since the last build
    }
}
