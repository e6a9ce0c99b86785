using VornPlatform;

namespace VornModule.Utility;

/// <summary>Cyclic steps through an enumeration's declared values.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class EnumExtension
{
    /// <summary>The declared value after <paramref name="src"/>; the first after the last, and for a value not declared.</summary>
    [Guarded]
    private static T NextOrFirstCore<T>(this T src)
        where T : struct, Enum
    {
        var values = DeclaredValues<T>.Values;
        var index = Array.IndexOf(values, src);
        return index == values.Length - 1 ? values[0] : values[index + 1];
    }

    /// <summary>The declared value before <paramref name="src"/>; the last before the first; a value not declared fails.</summary>
    [Guarded]
    private static T PrevOrLastCore<T>(this T src)
        where T : struct, Enum
    {
        var values = DeclaredValues<T>.Values;
        var index = Array.IndexOf(values, src);
        return index == 0 ? values[^1] : values[index - 1];
    }

    /// <summary>One name a value, ascending by the value read as unsigned (negatives last), built once per type.</summary>
    private static class DeclaredValues<T>
        where T : struct, Enum
    {
        public static readonly T[] Values = Enum.GetValues<T>();
    }
}
