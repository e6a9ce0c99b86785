/*
 * Pins the contract of VornVersion: how values carrying a name, a code or both are ordered,
 * equated, hashed, printed and rejected. Ordering and equality are tested apart, because two
 * values may tie in the order and still be unequal. Each test gets its own CoreScope, since xUnit
 * builds a new instance of the class per test and disposes it afterwards. The scope's Tap holds
 * the log lines, which show whether a comparison raised the warning about values that share no
 * part.
 */
using VornModule.Core;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Versions;

[Collection(CoreLogCollection.Name)]
public sealed class VornVersionTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    private static VornVersion Full(string name, int code) => new(name, code);

    private static VornVersion Name(string name) => new(name, null);

    /// <summary>
    /// Goes through the one-argument constructor, so the equality test can hold it against `new
    /// VornVersion(null, 45)`.
    /// </summary>
    private static VornVersion Code(int code) => new(code);

    [Fact]
    public void Codes_decide_where_both_sides_carry_one_and_names_decide_otherwise()
    {
        // (higher, lower)
        (VornVersion High, VornVersion Low)[] cases =
        [
            (Full("1.2.0", 120), Full("1.3.0", 110)), // codes outrank names
            (Full("1.3.0", 120), Full("1.2.0", 120)), // equal codes: names decide
            (Code(121), Full("1.2.0", 120)),          // codes
            (Full("1.2.0", 120), Name("1.1.0")),      // names
            (Name("1.10.0"), Name("1.9.9")),
            (Code(46), Code(45)),
        ];

        // Each pair is tried through the six operators and in both directions, so an operator that
        // disagrees with the others fails here.
        foreach (var (high, low) in cases)
        {
            Assert.True(high > low, $"{high} > {low}");
            Assert.True(high >= low && low < high && low <= high && high != low, $"{high} vs {low}");
            Assert.False(high < low || high <= low || high == low, $"{high} vs {low}");
        }

        // In each pair both sides share a name or a code, so no comparison may log the warning.
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Equal_values_compare_equal_and_hash_alike()
    {
        (VornVersion, VornVersion)[] pairs =
        [
            (Full("1.2.3", 45), Full("app-1.2.3", 45)),
            (Name("1.2.3"), Name("1.2.3-rc")),
            (Code(45), new VornVersion(null, 45)),
        ];

        // The pairs show what equality overlooks: the `app-` prefix, the `-rc` suffix and the
        // constructor used. Equal values must also hash alike, or hash sets and dictionaries would
        // keep both.
        foreach (var (x, y) in pairs)
        {
            Assert.True(x.Equals(y) && x.Equals((object)y) && x == y && x <= y && x >= y, $"{x} vs {y}");
            Assert.Equal(x.GetHashCode(), y.GetHashCode());
        }

        // A part present on one side alone breaks equality, even where the shared part matches.
        Assert.False(Full("1.2.3", 45).Equals(Name("1.2.3")));
        Assert.False(Code(45).Equals(Full("1.2.3", 45)));
        Assert.False(Code(45).Equals((object)45));
    }

    public static TheoryData<string, VornVersion, VornVersion> RankedAlikeButNotEqual => new()
    {
        { "same name, one side without a code", Full("1.2.3", 45), Name("1.2.3") },
        { "same code, one side without a name", Code(45), Full("1.2.3", 45) },
        { "the empty value against a name", default, Name("1.2.3") },
        { "the empty value against a code", default, Code(0) },
    };

    [Theory]
    [MemberData(nameof(RankedAlikeButNotEqual))]
    public void Equality_operators_agree_with_Equals_where_the_order_ties(string kase, VornVersion x, VornVersion y)
    {
        Assert.Equal(0, x.CompareTo(y));
        Assert.True(x <= y && x >= y, kase);

        Assert.False(x.Equals(y), kase);
        Assert.False(x == y || y == x, kase);
        Assert.True(x != y && y != x, kase);
        // The set keeps both values although CompareTo returns 0, so hashed collections follow
        // Equals and not the order.
        Assert.Equal(2, new HashSet<VornVersion> { x, y }.Count);
    }

    [Fact]
    public void Nullable_values_compare_without_failing()
    {
        VornVersion? none = null;
        VornVersion? some = Full("1.2.3", 45);

        Assert.True(none == null);
        // The lifted operators settle the null case themselves: one null side is unequal, two are
        // equal.
        Assert.False(none == some || some == none);
        Assert.True(some == Full("app-1.2.3", 45));
        Assert.False(Full("1.2.3", 45).Equals(null));
        Assert.Equal(default(VornVersion), default(VornVersion));
    }

    [Fact]
    public void A_name_only_and_a_code_only_value_warn_each_time_and_keep_one_order_both_ways()
    {
        var name = Name("1.2.0");
        var code = Code(120);

        // With no shared part the name-only value ranks below the code-only one, whichever side
        // asks.
        Assert.Equal(-1, name.CompareTo(code));
        Assert.Equal(1, code.CompareTo(name));
        Assert.True(name < code && code > name && name <= code && code >= name);
        Assert.False(code < name || name > code || name == code);
        Assert.True(name != code);

        // A lower bound, because the operators below the two CompareTo calls may log as well.
        Assert.True(_core.Tap.DebuggerLines.Count >= 2);
        Assert.All(_core.Tap.DebuggerLines, l => Assert.Equal((LogLevel.Warning, VornVersion.NotComparableMessage), l));
    }

    [Fact]
    public void Sorting_a_list_with_both_kinds_is_stable_from_any_starting_order()
    {
        VornVersion[] values = [Code(120), Name("1.2.0"), Name("1.0.0"), Code(100)];
        var expected = values.OrderBy(v => v, Comparer<VornVersion>.Default).ToArray();

        // OrderBy is stable and would leave tied values in input order, so the two results agree
        // only if no two of these values tie.
        var reversed = values.Reverse().OrderBy(v => v, Comparer<VornVersion>.Default).ToArray();

        Assert.Equal(expected, reversed);
    }

    [Fact]
    public void Text_forms()
    {
        Assert.Equal("Version: 1.2.3, BundleVersionCode: 45", Full("1.2.3", 45).ToString());
        Assert.Equal("app-1.2.3", Name("app-1.2.3").ToString());
        Assert.Equal("45", Code(45).ToString());
        Assert.Equal(string.Empty, default(VornVersion).ToString());
    }

    [Fact]
    public void Construction_needs_a_name_or_a_code_and_passes_parse_failures_on()
    {
        // The message is compared whole, so it must carry no parameter name, which .NET would
        // append.
        Assert.Equal("Both cannot be null!", Assert.Throws<ArgumentNullException>(() => new VornVersion(null, null)).Message);
        // `1.2` has two parts and fails to parse; a valid code beside it does not hide the
        // failure.
        Assert.Throws<InvalidCastException>(() => new VornVersion("1.2", 5));

        var codeOnly = new VornVersion(null, 7);
        Assert.False(codeOnly.HasSemanticVersion);
        Assert.True(codeOnly.HasVersionCode);
        Assert.Equal(7, codeOnly.versionCode);
    }
}
