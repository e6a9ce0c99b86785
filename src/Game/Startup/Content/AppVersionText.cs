using System.Globalization;

namespace VornModule.AssetBundleManager;

/// <summary>
/// Version texts of two to four dot-separated non-negative integers, compared component by component from
/// the left; a missing component ranks below 0, so 1.2 is lower than 1.2.0.
/// </summary>
public static class AppVersionText
{
    /// <summary>The components, or none when the text is not such a version.</summary>
    public static int[]? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var parts = text.Trim().Split('.');
        if (parts.Length is < 2 or > 4)
        {
            return null;
        }

        var values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                return null;
            }
        }

        return values;
    }

    public static int Compare(int[] a, int[] b)
    {
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : -1;
            var y = i < b.Length ? b[i] : -1;
            if (x != y)
            {
                return x.CompareTo(y);
            }
        }

        return 0;
    }
}
