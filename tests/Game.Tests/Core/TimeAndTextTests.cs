/*
 * Pins what the helper classes UtilManager and ConvertFormat return for durations, grouped
 * numbers, timestamps, remaining time, character replacement and colours. Checks whose text
 * depends on separators or date forms run inside WithCulture, which swaps the current culture for
 * one check and then puts the old one back. Where both classes offer a similar conversion, the
 * tests state where they agree and where they differ, as with UTC against local time. The tests
 * share no data, so their order does not matter.
 */
using System.Globalization;
using Game.Core;
using velmora;

namespace Game.Tests.Core;

public sealed class TimeAndTextTests
{
    /// <summary>Runs a check under a pinned current culture.</summary>
    private static void WithCulture(string name, Action check)
    {
        // The current culture outlives the check, so one left behind would change the texts of
        // later code; the finally puts it back even when an assertion throws.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try { check(); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// The form grows with the length: minutes and seconds below 3600, hours from 3600, a day count
    /// from 86400. For example 90061 is 86400 + 3600 + 60 + 1, which gives 1d:01:01:01. A negative
    /// input stays in the shortest form with its sign on the seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1d:00:00:00")]
    [InlineData(90061, "1d:01:01:01")]
    [InlineData(1000000, "11d:13:46:40")]
    [InlineData(-5, "00:-05")]
    public void GetTimeFormat_PicksTheFormByLength(int seconds, string expected) =>
        WithCulture("en-US", () => Assert.Equal(expected, UtilManager.GetTimeFormat(seconds)));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(-1234, "-1,234")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(999, "999")]
    public void CurrencyTexts_GroupWithTheCurrentCulture(int number, string expected) =>
        WithCulture("en-US", () =>
        {
            // Both classes must give the same text, so a change to the grouping in one has to be
            // made in the other.
            Assert.Equal(expected, UtilManager.GetCurrencyNumberString(number));
            Assert.Equal(expected, ConvertFormat.ConvertNumberToCurrency(number));
        });

    /// <summary>
    /// Halves go away from zero: 2.5 gives 3, where rounding halves to even would give 2. A value
    /// that rounds to zero loses its minus sign, so -0.4 and -0.0 both read 0.
    /// </summary>
    [Theory]
    [InlineData(1234.6, "1,235")]
    [InlineData(2.5, "3")]
    [InlineData(-2.5, "-3")]
    [InlineData(0.4, "0")]
    [InlineData(-0.4, "0")]
    [InlineData(-0.0, "0")]
    public void CurrencyText_OfADouble_IsTheRoundedWholeNumber(double number, string expected) =>
        WithCulture("en-US", () => Assert.Equal(expected, UtilManager.GetCurrencyNumberString(number)));

    [Fact]
    public void CurrencyTexts_OtherOverloads_AndAnotherCulture()
    {
        WithCulture("en-US", () =>
        {
            // This value does not fit an int; passed through one it would turn into -1.
            Assert.Equal("4,294,967,295", UtilManager.GetCurrencyNumberString(uint.MaxValue));
            Assert.Equal("1,235", UtilManager.GetCurrencyNumberString(1234.6));
            // The shared builder never leaks one text into the next.
            UtilManager.GetCurrencyNumberString(123456789);
            Assert.Equal("7", UtilManager.GetCurrencyNumberString(7));
        });
        WithCulture("de-DE", () => Assert.Equal("1.234.567", UtilManager.GetCurrencyNumberString(1234567)));
    }

    [Fact]
    public void CurrencyTexts_InEveryCulture_AreTheGroupedFormatsText()
    {
        // The fixed numbers sit on both sides of the points where a digit or a separator is added.
        // int.MinValue is included because negating it overflows an int.
        var numbers = new List<int> { 0, 7, 999, 1000, 1001, 9999, 10000, 99999, 100000, 999999, 1000000, 12345, 123456789, 999999999,
            1000000000, int.MaxValue, -1, -1234, -1234567, int.MinValue };
        // A fixed seed repeats the same draws, so a failure can be reproduced.
        var draw = new System.Random(7);
        // The upper bound runs from 2 (i = 0) to 2^30 (i = 29) and then starts again, which
        // spreads the draws over short and long numbers instead of mostly nine-digit ones.
        for (var i = 0; i < 40; i++) numbers.Add(draw.Next(0, 1 << (i % 30 + 1)));
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
            WithCulture(culture.Name, () =>
            {
                // The framework's own formatting is the reference, so separators, group sizes and
                // minus signs of each culture need no table here.
                foreach (var n in numbers)
                    Assert.Equal(string.Format(culture, "{0:#,0}", n), UtilManager.GetCurrencyNumberString(n));
                foreach (var n in new[] { 1000u, 3000000000u, uint.MaxValue })
                    Assert.Equal(string.Format(culture, "{0:#,0}", n), UtilManager.GetCurrencyNumberString(n));
            });
        // A culture of the player's own making, changed after a first use: the text follows the change.
        var own = (CultureInfo)CultureInfo.GetCultureInfo("en-US").Clone();
        // WithCulture cannot serve here: it looks a culture up by name and gets a read-only one,
        // while this check needs its own writable clone to stay current.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = own;
        try
        {
            Assert.Equal("1,234,567", UtilManager.GetCurrencyNumberString(1234567));
            // The culture object stays the same and just its separator changes, so a separator
            // remembered per culture would still give commas.
            own.NumberFormat.NumberGroupSeparator = " | ";
            Assert.Equal("1 | 234 | 567", UtilManager.GetCurrencyNumberString(1234567));
            // Sizes 3 and 2 mean a last group of three digits and pairs before it: 12 | 34 | 56 |
            // 789.
            own.NumberFormat.NumberGroupSizes = new[] { 3, 2 };
            Assert.Equal(string.Format(own, "{0:#,0}", 123456789), UtilManager.GetCurrencyNumberString(123456789));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void ConvertToTimestamp_CutsTowardZero_WithoutTimeZoneConversion()
    {
        // 1.9 seconds after the epoch is cut to 1, not rounded to 2.
        Assert.Equal(1, UtilManager.ConvertToTimestamp(new DateTime(1970, 1, 1, 0, 0, 1, 900, DateTimeKind.Utc)));
        // Half a second before the epoch is -0.5 and gives 0; rounding down would give -1.
        Assert.Equal(0, UtilManager.ConvertToTimestamp(new DateTime(1969, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc)));
        // A local date-time counts the seconds of the local clock: its kind is ignored.
        var local = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Local);
        var utc = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(UtilManager.ConvertToTimestamp(utc), UtilManager.ConvertToTimestamp(local));
        Assert.Equal(1709294400, UtilManager.ConvertToTimestamp(utc));
        Assert.Equal(1709294400L, ConvertFormat.ConvertToTimestamp(utc));
        // The same cut on -1.5 gives -1, here for a date-time without a stated kind.
        Assert.Equal(-1L, ConvertFormat.ConvertToTimestamp(new DateTime(1969, 12, 31, 23, 59, 58, 500)));
    }

    [Fact]
    public void ConvertToTimestampDouble_KeepsTheFractionOnTodaysDates()
    {
        var value = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc).AddMilliseconds(250);
        double stamp = UtilManager.ConvertToTimestampDouble(value);
        // A float has steps of 128 seconds at this size, so the quarter second survives only in a
        // double.
        Assert.Equal(1709294400.25, stamp, 6);
        Assert.Equal(value, UtilManager.UnixTimeStampToDateTime(stamp));
    }

    [Fact]
    public void UnixTimeStamps_UtilityClassGivesUtc_NamespaceGivesLocal()
    {
        var utc = UtilManager.UnixTimeStampToDateTime(0);
        // The kind needs its own check, because comparing two DateTime values ignores it.
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), utc);

        var local = ConvertFormat.UnixTimeStampToDateTime(0);
        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(utc, local.ToUniversalTime());
        // Subtraction ignores the kinds as well, so the difference is the local clock's offset
        // from UTC at the epoch, whatever zone the test runs in.
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(utc), local - new DateTime(1970, 1, 1));
    }

    /// <summary>
    /// The largest unit keeps growing: 3725 seconds are 62 minutes and 5 seconds, and 90061 seconds
    /// are 25 hours with no day part, unlike GetTimeFormat.
    /// </summary>
    [Theory]
    [InlineData(3725, "62:05", "01:02:05")]
    [InlineData(90061, "1501:01", "25:01:01")]
    [InlineData(59, "00:59", "00:00:59")]
    [InlineData(-5, "00:-05", "00:00:-05")]
    public void ConvertFormat_MinutesAndHoursAreNotWrapped(int sec, string ms, string hms)
    {
        Assert.Equal(ms, ConvertFormat.ConvertTimToMS(sec));
        Assert.Equal(hms, ConvertFormat.ConvertTimeToHMS(sec));
    }

    [Fact]
    public void GetRemainTime_IsEndMinusNow_OrZeroForBadTexts()
    {
        WithCulture("en-US", () =>
        {
            var past = ConvertFormat.GetRemainTime("1/1/2000 00:00:00", "1/2/2000 00:00:00");
            Assert.True(past < TimeSpan.Zero);
            // The text is written in the pinned culture because it is read back under the same
            // one.
            var future = DateTime.UtcNow.AddHours(2).ToString(CultureInfo.CurrentCulture);
            var left = ConvertFormat.GetRemainTime("1/1/2000", future);
            // The start of 1/1/2000 does not enter the span, or it would be many years long. The
            // range leaves room for the fraction of a second lost in the text and for the time the
            // test takes.
            Assert.InRange(left.TotalMinutes, 118, 121);
            // An unreadable start gives zero too, although a readable one does not change the
            // result.
            Assert.Equal(TimeSpan.Zero, ConvertFormat.GetRemainTime("soon", future));
            Assert.Equal(TimeSpan.Zero, ConvertFormat.GetRemainTime("1/1/2000", "never"));
        });
    }

    [Fact]
    public void StringReplaceAt_ReplacesInside_KeepsPastTheEnd_FailsBelowZero()
    {
        Assert.Equal("aXc", UtilManager.StringReplaceAt("abc", 1, 'X'));
        // Index 3 equals the length, the first place past the end, and leaves the text as it was.
        Assert.Equal("abc", UtilManager.StringReplaceAt("abc", 3, 'X'));
        Assert.Throws<ArgumentOutOfRangeException>(() => UtilManager.StringReplaceAt("abc", -1, 'X'));
    }

    [Fact]
    public void ConvertColor_ScalesChannels()
    {
        var c = ConvertFormat.ConvertColor(255, 0, 51);
        // Channels are divided by 255, so 51 becomes 0.2; an omitted alpha gives 1.
        Assert.Equal(new Engine.Color(1f, 0f, 0.2f, 1f), c);
        // 255 / 2 is an integer division giving 127, and 127 / 255 is about 0.498, hence the
        // comparison to two decimals.
        Assert.Equal(0.5f, ConvertFormat.ConvertColor(0, 0, 0, 255 / 2).a, 2);
    }
}
