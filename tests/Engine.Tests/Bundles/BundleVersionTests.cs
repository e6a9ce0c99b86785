/*
 * Pins down how bundle versions are parsed, compared and carried in JSON: up to three numeric
 * parts, with missing ones read as zero.
 */
using System.Text.Json;
using Tolven.Engine.Bundles;

namespace Tolven.Engine.Tests.Bundles;

public sealed class BundleVersionTests
{
    [Theory]
    [InlineData("1.10.0", "1.9.0", 1)]
    [InlineData("2.0.0", "1.99.99", 1)]
    [InlineData("1.0.1", "1.0.0", 1)]
    [InlineData("0.0.9", "0.1.0", -1)]
    [InlineData("1.0", "1.0.0", 0)]
    [InlineData("3", "3.0.0", 0)]
    public void VersionsCompareAsNumbersPartByPart(string a, string b, int sign)
    {
        var (x, y) = (BundleVersion.Parse(a), BundleVersion.Parse(b));
        // CompareTo promises only a sign, not exactly 1 or -1, hence Math.Sign. Swapping the
        // operands must flip it, and the operators must agree.
        Assert.Equal(sign, Math.Sign(x.CompareTo(y)));
        Assert.Equal(-sign, Math.Sign(y.CompareTo(x)));
        Assert.Equal(sign == 0, x == y);
        Assert.Equal(sign > 0, x > y);
    }

    /// <summary>
    /// Parsing is strict: no leading zeros, signs, spaces, suffixes or empty parts, and a number
    /// too large is refused rather than wrapped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1.2.3.4")]
    [InlineData("01.0.0")]
    [InlineData("1.-1.0")]
    [InlineData("+1.0.0")]
    [InlineData(" 1.0.0")]
    [InlineData("1.0.0-beta")]
    [InlineData("1..0")]
    [InlineData("1.0.")]
    [InlineData("v1")]
    [InlineData("99999999999.0.0")]
    public void MalformedVersionsAreRefused(string text) => Assert.False(BundleVersion.TryParse(text, out _));

    [Fact]
    public void JsonCarriesVersionsAsNormalisedTextOnly()
    {
        // "1.2" is written out in full as "1.2.0"; a bare JSON number is refused on reading.
        Assert.Equal("\"1.2.0\"", JsonSerializer.Serialize(BundleVersion.Parse("1.2")));
        Assert.Equal(new BundleVersion(1, 10, 3), JsonSerializer.Deserialize<BundleVersion>("\"1.10.3\""));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<BundleVersion>("1"));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<BundleVersion>("\"1.0.0-rc1\""));
    }
}
