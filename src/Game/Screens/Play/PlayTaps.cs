using System.Globalization;

namespace Tolven.Screens.Play;

/// <summary>
/// Taps written as cells, "x,y;x,y": x the column from 0 at the left, y the row from 0 at the bottom.
/// Spaces around the numbers are allowed; empty entries, signs and anything but whole numbers are not.
/// </summary>
public static class PlayTaps
{
    /// <summary>Reads the taps; false with a message saying what is wrong.</summary>
    public static bool TryParse(string? text, out List<Point> taps, out string error)
    {
        taps = new List<Point>();
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no taps given (write them as \"x,y;x,y\")";
            return false;
        }

        var entries = text.Split(';');
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var parts = entry.Split(',');
            if (parts.Length != 2 || !TryCoordinate(parts[0], out var x) || !TryCoordinate(parts[1], out var y))
            {
                error = string.Format(CultureInfo.InvariantCulture, "tap {0} is '{1}', not a cell \"x,y\" of two whole numbers from 0", i + 1, entry.Trim());
                taps.Clear();
                return false;
            }

            taps.Add(new Point(x, y));
        }

        return true;
    }

    private static bool TryCoordinate(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
