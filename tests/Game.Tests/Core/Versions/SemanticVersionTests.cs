/*
 * Checks that SemanticVersion finds three numbers inside a text, reports bad input, and orders and
 * compares by those numbers alone. The whole text is kept for display but plays no part in
 * equality or hashing.
 */
using VornModule.Core;

namespace Tolven.Game.Tests.Core.Versions;

public sealed class SemanticVersionTests
{
    [Theory]
    [InlineData("1.2.3", 1, 2, 3)]
    [InlineData("app-1.2.3-beta", 1, 2, 3)]
    [InlineData("1.2.3.4", 1, 2, 3)]
    [InlineData("22.0310.00", 22, 310, 0)]
    [InlineData("v10.20.30 (build 7)", 10, 20, 30)]
    public void Parses_the_first_three_numbers_anywhere_and_keeps_the_whole_text(string text, int major, int minor, int patch)
    {
        var version = new SemanticVersion(text);

        Assert.Equal((major, minor, patch), (version.major, version.minor, version.patch));
        Assert.Equal(text, version.VersionString);
        Assert.Equal(text, version.ToString());
    }

    [Fact]
    public void Bad_texts_fail_with_their_messages()
    {
        // An exact match, so the exception must not carry a parameter name, which .NET would
        // append to the message.
        Assert.Equal("Version string cannot be null!!", Assert.Throws<ArgumentNullException>(() => new SemanticVersion(null!)).Message);
        Assert.Equal("Version string is not semVer format! 1.2", Assert.Throws<InvalidCastException>(() => new SemanticVersion("1.2")).Message);
        // The shape is right, but 99999999999 exceeds int.MaxValue, so the number conversion fails
        // rather than the format check.
        Assert.Throws<OverflowException>(() => new SemanticVersion("1.2.99999999999"));
        // Digits of other scripts are not version numbers.
        Assert.Throws<InvalidCastException>(() => new SemanticVersion("١.٢.٣"));
    }

    [Theory]
    [InlineData("1.10.0", "1.9.9")]
    [InlineData("2.0.0", "1.99.99")]
    [InlineData("1.2.4", "1.2.3")]
    public void Orders_by_major_then_minor_then_patch(string high, string low)
    {
        var h = new SemanticVersion(high);
        var l = new SemanticVersion(low);

        // "1.10.0" over "1.9.9" shows numeric comparison; as text, "1.10.0" would come first.
        Assert.True(h > l && h >= l && l < h && l <= h && h != l);
        Assert.False(h < l || h <= l || h == l);
        Assert.Equal(-h.CompareTo(l), l.CompareTo(h));
    }

    [Fact]
    public void Equal_numbers_are_equal_and_hash_alike_whatever_the_texts()
    {
        var plain = new SemanticVersion("1.2.3");
        var decorated = new SemanticVersion("app-1.2.3-beta");

        Assert.True(plain.Equals(decorated));
        Assert.True(plain.Equals((object)decorated));
        Assert.True(plain == decorated && plain <= decorated && plain >= decorated);
        Assert.Equal(plain.GetHashCode(), decorated.GetHashCode());
        // The set keeps one entry, which needs equality and hash code to agree.
        Assert.Single(new HashSet<SemanticVersion> { plain, decorated });
        Assert.Equal("app-1.2.3-beta", decorated.ToString());
        // A string is never equal to a version, even when its text would parse to the same
        // numbers.
        Assert.False(plain.Equals("1.2.3"));
    }
}
