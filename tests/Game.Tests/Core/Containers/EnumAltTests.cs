/*
 * Describes the enum-like base class, whose values pair a number with a name. The nested Kind and
 * MoreKind types supply the values, including two with the same number, so the tests can show that
 * equality, order and hash depend on the number while ToString gives the name. Comparisons with
 * values of other types are checked for their result and for the warning they log.
 */
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Containers;

[Collection(CoreLogCollection.Name)]
public sealed class EnumAltTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void NumberAloneDecidesEqualityOrderAndHash()
    {
        Assert.True(Kind.Seven == Kind.AlsoSeven);
        Assert.False(Kind.Seven != Kind.AlsoSeven);
        Assert.True(Kind.Seven.Equals(Kind.AlsoSeven));
        Assert.True(Kind.Seven.Equals((object)Kind.AlsoSeven));
        Assert.Equal(Kind.Seven.GetHashCode(), Kind.AlsoSeven.GetHashCode());
        Assert.Equal(0, Kind.Seven.CompareTo(Kind.AlsoSeven));
        Assert.Equal(-1, Kind.One.CompareTo(Kind.Seven));
        // A plain int is accepted as the other side: 7 against 1 gives 1.
        Assert.Equal(1, Kind.Seven.CompareTo(1));
        Assert.Equal("Seven", Kind.Seven.ToString());
        Assert.Equal("AlsoSeven", Kind.AlsoSeven.ToString());
        Assert.True(Kind.Seven == 7);
        Assert.True(Kind.Seven.Equals(7));
        Assert.True(Kind.Seven.Equals((object)7));
        Assert.Equal(7, (int)Kind.Seven);
        // Sorting works through the type's own comparison, without a key such as the int value.
        Assert.Equal(new[] { Kind.One, Kind.Seven }, new[] { Kind.Seven, Kind.One }.OrderBy(k => k));
    }

    [Fact]
    public void ConvertedIntegerEqualsTheDeclaredValueAndHasNoName()
    {
        // The cast creates a value from the number alone; it does not look up Seven, which is why
        // the name is empty.
        var made = (EnumAlt<Kind>)7;
        Assert.True(made == Kind.Seven);
        Assert.True(Kind.Seven.Equals(made));
        Assert.Equal(string.Empty, made.ToString());
        // Finding Seven through the converted value needs both equal hash codes and equality.
        Assert.Contains(Kind.Seven, new HashSet<EnumAlt<Kind>> { made });
    }

    [Fact]
    public void ExtendedFamilySharesTheBase()
    {
        Assert.True(MoreKind.Nine.Equals(Kind.One) is false);
        // MoreKind derives from Kind, so 9 can be compared with 7 across the two types.
        Assert.Equal(1, MoreKind.Nine.CompareTo(Kind.Seven));
    }

    [Theory]
    [InlineData("text")]
    [InlineData(null)]
    [InlineData(7L)]
    public void ValuesOfOtherTypesWarnAndAnswerFalseOrLess(object? other)
    {
        // The boxed long 7 is refused although the number matches, because only an int or a value
        // of the family is compared.
        Assert.False(Kind.Seven.Equals(other));
        Assert.Equal(VornConstants.Fail, Kind.Seven.CompareTo(other));
        // One warning comes from Equals and one from CompareTo.
        Assert.Equal(2, _core.Tap.DebuggerLines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("ArgumentException")));
    }

    public class Kind : EnumAlt<Kind>
    {
        public static readonly Kind One = new(1, "One");
        public static readonly Kind Seven = new(7, "Seven");
        public static readonly Kind AlsoSeven = new(7, "AlsoSeven");

        /// <summary>
        /// Protected rather than private, so that MoreKind can extend the family.
        /// </summary>
        protected Kind(int val, string name)
            : base(val, name)
        {
        }
    }

    public sealed class MoreKind : Kind
    {
        public static readonly MoreKind Nine = new(9, "Nine");

        private MoreKind(int val, string name)
            : base(val, name)
        {
        }
    }
}
