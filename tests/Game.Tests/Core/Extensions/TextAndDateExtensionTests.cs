/*
 * Checks the date, hash, log-wrapping, index-query and time-span text extensions against literal
 * inputs and exact outputs. xUnit builds a new instance for each test case, so each gets its own
 * CoreScope, disposed when the case ends. The query tests read the console lines captured by that
 * scope's Tap, so they check both the returned numbers and what was reported. The collection
 * attribute keeps these cases from running in parallel with other classes of the same collection.
 */
using System.Globalization;
using VornModule.Core;
using VornModule.Utility;

namespace Tolven.Game.Tests.Core.Extensions;

[Collection(CoreLogCollection.Name)]
public sealed class TextAndDateExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void ExactDateTextRoundTripsAndRejectsOtherForms()
    {
        var date = new DateTime(2024, 3, 5, 7, 8, 9);
        Assert.Equal("2024-03-05 07:08:09", date.ToExactString());
        Assert.Equal(date, "2024-03-05 07:08:09".ToExactDateTime());
        Assert.Equal(DateTimeKind.Unspecified, "2024-03-05 07:08:09".ToExactDateTime().Kind);

        // A form that differs only by the T separator, or an empty text, gives default(DateTime)
        // here, while the strict method throws FormatException on a wrong form.
        Assert.Equal(default, "2024-03-05T07:08:09".ToExactDateTimeOrDefault());
        Assert.Equal(default, "".ToExactDateTimeOrDefault());
        Assert.Throws<FormatException>(() => "2024/03/05 07:08:09".ToExactDateTime());
    }

    [Fact]
    public void ExactDateTextIgnoresTheCurrentCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        // The default calendar of ar-SA is not Gregorian, so a culture-sensitive format would
        // print a year near 1445 instead of 2024.
        CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
        try
        {
            Assert.Equal("2024-03-05 17:08:09", new DateTime(2024, 3, 5, 17, 8, 9).ToExactString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The hash starts at 5381 and takes hash * 33 + character: for "a" that is 5381 * 33 + 97 =
    /// 177670. Empty text returns the start value.
    /// </summary>
    [Theory]
    [InlineData("", 5381UL)]
    [InlineData("a", 177670UL)]
    [InlineData("ab", (177670UL * 33) + 98)]
    public void HashIsDjb2(string text, ulong expected) => Assert.Equal(expected, text.Hash());

    [Fact]
    public void HashWrapsInsteadOfFailingOnLongTexts()
    {
        var text = new string('z', 200);
        ulong expected = 5381;
        foreach (var c in text)
        {
            // The eleventh 'z' already pushes the value past the ulong range, so the expected
            // value has to wrap as well.
            expected = unchecked((expected * 33) + c);
        }

        Assert.Equal(expected, text.Hash());
    }

    [Fact]
    public void WrapLogAddsTheGlobalFixesAndCanClearThem()
    {
        Assert.Equal("x", "x".WrapLog(false));
        GlobalLogWrapper.Prefix = "<";
        GlobalLogWrapper.Postfix = ">";
        Assert.Equal("<x>", "x".WrapLog(false));
        // Passing true still returns the wrapped text and clears both fixes afterwards, which is
        // why the next call returns a bare "x".
        Assert.Equal("<x>", "x".WrapLog(true));
        Assert.Equal("x", "x".WrapLog(false));
        Assert.Equal("x", "x".Color(DebugColor.Red));
    }

    /// <summary>
    /// An open end takes min or max, so "9-" with max 10 gives 9 and 10. A leading hyphen before a
    /// number is a minus sign, not a range, and single numbers are not clamped: -5 passes with min
    /// 0. Order and duplicates are kept, and empty segments are skipped silently.
    /// </summary>
    [Theory]
    [InlineData("1-3,7,9-", 0, 10, new[] { 1, 2, 3, 7, 9, 10 })]
    [InlineData("-", 0, 2, new[] { 0, 1, 2 })]
    [InlineData("3,1-2,3", 0, 9, new[] { 3, 1, 2, 3 })]
    [InlineData("-5", 0, 9, new[] { -5 })]
    [InlineData(" 4 ,-2", 0, 9, new[] { 4, -2 })]
    [InlineData(",,", 0, 9, new int[0])]
    public void QueryToIndicesReadsNumbersAndRanges(string query, int min, int max, int[] expected)
    {
        Assert.Equal(expected, query.QueryToIndices(min, max));
        Assert.Empty(_core.Tap.Console);
    }

    [Theory]
    [InlineData("5-2", "시작 숫자가 뒤 숫자보다 큽니다. 5-2")]
    [InlineData("1-2-3", "나눠진 부분이 하이픈으로 연결되어 있지 않습니다: 1-2-3")]
    [InlineData("x-3", "하이픈 앞을 숫자로 변환할 수 없습니다: x-3 -> x")]
    [InlineData("3-y", "하이픈 뒤를 숫자로 변환할 수 없습니다: 3-y -> y")]
    public void QueryToIndicesSkipsAndReportsUnreadableSegments(string segment, string reason)
    {
        // The trailing ",8" shows that a bad segment doesn't end the parse. Each bad segment
        // leaves two lines, the reason first.
        Assert.Equal(new[] { 8 }, (segment + ",8").QueryToIndices(0, 9));
        Assert.Equal(new[] { reason, segment + "은 변환할 수 없습니다." }, _core.Tap.Console.Select(l => l.Text));
    }

    [Fact]
    public void QueryToIndicesIsLazyAndParsesAgainOnEachWalk()
    {
        // Nothing is parsed until the sequence is walked; two walks with two lines each make four.
        var indices = "5-2".QueryToIndices(0, 9);
        Assert.Empty(_core.Tap.Console);
        _ = indices.ToList();
        _ = indices.ToList();
        Assert.Equal(4, _core.Tap.Console.Count);
    }

    [Fact]
    public void QueryToIndicesStopsAtTheTopOfTheIntegerRange()
    {
        // A loop that increments past max before comparing would wrap to a negative number here
        // and never end.
        Assert.Equal(new[] { int.MaxValue - 1, int.MaxValue }, $"{int.MaxValue - 1}-".QueryToIndices(0, int.MaxValue));
    }

    /// <summary>
    /// The day form starts only above 24 hours, and it truncates: 36 hours is "1 days", while
    /// exactly 24 hours stays "24:00:00".
    /// </summary>
    [Theory]
    [InlineData(26, 0, 0, "1 days")]
    [InlineData(36, 0, 0, "1 days")]
    [InlineData(24, 0, 0, "24:00:00")]
    [InlineData(2, 3, 4, "02:03:04")]
    [InlineData(0, 0, 0, "00:00:00")]
    public void PrettyTimeSpan(int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, new TimeSpan(hours, minutes, seconds).ToPrettyString());
}
