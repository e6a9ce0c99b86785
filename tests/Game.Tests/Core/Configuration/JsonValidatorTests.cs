/*
 * Feeds a table of texts to the validator and compares its yes or no answer. The accepted cases
 * show a shallow check of the outer brackets: surrounding whitespace is allowed, brackets inside
 * strings are ignored, and a stray bracket of the other kind passes, as in [{]. Bare values such
 * as 42 or null are refused.
 */
using VornPlatform;

namespace Tolven.Game.Tests.Core.Configuration;

public sealed class JsonValidatorTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("{", false)]
    [InlineData("{\"a\":{}}}", false)]
    [InlineData("{\"a\":{}", false)]
    [InlineData("}{", false)]
    [InlineData("{}}{", false)]
    [InlineData("42", false)]
    [InlineData("null", false)]
    [InlineData("\"{}\"", false)]
    [InlineData("{\"a\":\"open}", false)]
    [InlineData("  {}  ", true)]
    [InlineData("\n\t{ }\r\n", true)]
    [InlineData("[1,2,3]", true)]
    [InlineData("[]", true)]
    [InlineData("{\"a\":\"}\"}", true)]
    [InlineData("{\"a\":\"{{[\"}", true)]
    [InlineData("{\"a\":]}", true)]
    [InlineData("[{]", true)]
    [InlineData("{\"a\":\"say \\\"}\\\" twice\"}", true)]
    // A string that ends in an escaped backslash closes at the next quote.
    [InlineData("{\"a\":\"x\\\\\"}", true)]
    [InlineData("{\"a\":\"x\\\\\",\"b\":\"}\"}", true)]
    [InlineData("[\"\\\\\",\"\\\\\\\\\"]", true)]
    [InlineData("{\"a\":\"x\\\\\\\"}", false)]
    // The member syntax is the reader's business, not this check's.
    [InlineData("{,,:}", true)]
    public void Case_table(string? text, bool valid)
    {
        // Null, empty and blank text must give false rather than throw, since an exception here
        // would fail the case.
        Assert.Equal(valid, JsonValidator.Validate(text));
    }
}
