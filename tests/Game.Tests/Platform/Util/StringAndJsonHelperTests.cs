/*
 * Checks the text helpers (wildcard match, Base64 test and conversion) and the JSON helpers that
 * read an array into plain values and write a text dictionary. Most cases are tables of input and
 * expected answer. Where bad input is involved, the test also looks at Errors, since some refusals
 * are silent and others leave a log entry.
 */
using System.Text;
using Larkmoor;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Platform.Util;

[Collection(CoreLogCollection.Name)]
public sealed class StringAndJsonHelperTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Joins two sources, the messages of forwarded exceptions and the forwarded log lines at Error
    /// level, so a test need not know by which route a helper reported its failure.
    /// </summary>
    private IEnumerable<string> Errors => _core.Tap.ForwardedExceptions.Select(l => l.Exception.Message)
        .Concat(_core.Tap.Forwarded.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    /// <summary>
    /// "*" stands for any run of characters, including none or a line break, "?" for exactly one,
    /// and a dot or bracket only for itself. For "*ab?" against "abcabd" the star must go past the
    /// first "ab" and take "abc", so that "ab" and one last character reach the end.
    /// </summary>
    [Theory]
    [InlineData("Level_12", "level_*", true)]
    [InlineData("abc", "a?", false)]
    [InlineData("a.c", "a?c", true)]
    [InlineData("abc", "a.c", false)]
    [InlineData("line\nbreak", "line*break", true)]
    [InlineData("", "*", true)]
    [InlineData("", "", true)]
    [InlineData("a", "", false)]
    [InlineData("abcabd", "*ab?", true)]
    [InlineData("mississippi", "m*iss*p*i", true)]
    [InlineData("mississippi", "m*iss*x*i", false)]
    [InlineData("a+b(c)", "A+B(C)", true)]
    [InlineData("ÄRGER", "är*", true)]
    public void Like_matches_the_whole_text_ignoring_case(string text, string wildcard, bool expected) =>
        Assert.Equal(expected, text.Like(wildcard));

    [Fact]
    public void Like_with_many_stars_against_a_long_miss_stays_quick()
    {
        // A backtracking regular expression takes exponential time here.
        var text = new string('a', 5000);
        // Each star can end at thousands of places and no "b" ever follows, so a matcher that
        // retries the combinations would not finish in reasonable time.
        Assert.False(text.Like("*a*a*a*a*a*a*a*a*a*a*b"));
    }

    /// <summary>
    /// Surrounding spaces are ignored, "QUJ" fails because its length is not a multiple of four,
    /// "QU-D" because of the dash, and "QQ=A" because padding may only stand at the end. Empty text
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(" QUJD ", true)]
    [InlineData("QUJ", false)]
    [InlineData("QU-D", false)]
    [InlineData("QQ==", true)]
    [InlineData("Q===", true)]
    [InlineData("====", false)]
    [InlineData("QQ=A", false)]
    [InlineData("", true)]
    public void IsBase64String_checks_length_alphabet_and_padding(string text, bool expected) =>
        Assert.Equal(expected, text.IsBase64String());

    [Fact]
    public void Base64_round_trips_in_the_given_encoding_and_bad_input_gives_none_with_an_error()
    {
        Assert.Equal("7ZWc", "한".Base64Encode(Encoding.UTF8));
        // The encoding decides the bytes: the same character is three bytes in UTF-8 (ED 95 9C)
        // but two in UTF-16 (5C D5), hence the padding here.
        Assert.Equal("XNU=", "한".Base64Encode(Encoding.Unicode));
        Assert.Equal("한", "XNU=".Base64Decode(Encoding.Unicode));
        Assert.Empty(Errors);

        Assert.Null("QU-D".Base64Decode(Encoding.UTF8));
        Assert.NotEmpty(Errors);
    }

    [Fact]
    public void An_array_list_holds_plain_values_as_the_reader_gives_them()
    {
        var list = JsonExtensions.arrayListFromJson("[1, 2.5, \"x\", true, null, [3], {\"k\": \"v\"}, 12345678901234]");

        Assert.NotNull(list);
        // Whole numbers arrive as long and fractions as double. Code that unboxes an element as
        // int would throw, so the expected values are written as 1L and 3L.
        Assert.Equal(new object?[] { 1L, 2.5, "x", true, null }, list.Take(5));
        Assert.Equal(new object?[] { 3L }, Assert.IsType<List<object?>>(list[5]));
        Assert.Equal("v", Assert.IsType<Dictionary<string, object?>>(list[6])["k"]);
        Assert.Equal(12345678901234L, list[7]);
        // An empty array gives an empty list, while null is kept for text that yields no array.
        Assert.Empty(JsonExtensions.arrayListFromJson("[]")!);
    }

    /// <summary>
    /// The flag tells whether an error is logged. Unfinished, empty and null text give null
    /// quietly; an object in place of an array and a doubled comma give null with an error.
    /// </summary>
    [Theory]
    [InlineData("[1, 2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("{\"a\": 1}", true)]
    [InlineData("[1, 2,, 3]", true)]
    public void An_array_list_is_absent_when_the_text_is_not_an_array_and_only_a_reader_failure_is_logged(string? json, bool logged)
    {
        Assert.Null(JsonExtensions.arrayListFromJson(json));
        Assert.Equal(logged, Errors.Any());
    }

    [Fact]
    public void A_text_dictionary_becomes_one_json_object_that_reads_back()
    {
        var values = new Dictionary<string, string> { ["level"] = "12", ["quote \"x\""] = "한\n" };

        var json = values.toJson();

        // Compared after reading back, because quotes, line breaks and non-ASCII letters may be
        // escaped in more than one valid way.
        Assert.Equal(values, System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json!));
        Assert.StartsWith("{\"level\":\"12\",", json, StringComparison.Ordinal);
        Assert.Equal("{}", new Dictionary<string, string>().toJson());
    }
}
