namespace Tolven.SheetsBackend;

/// <summary>One tab of a spreadsheet: texts and colours by 1-based (row, column); an empty text is no value.</summary>
public sealed class Sheet
{
    private readonly Dictionary<(int Row, int Col), string> _values = new();
    private readonly Dictionary<(int Row, int Col), string> _colours = new();

    public Sheet(string name) => Name = name;

    public string Name { get; }

    /// <summary>The last row holding a value; 0 for an empty sheet.</summary>
    public int LastRow => _values.Count == 0 ? 0 : _values.Keys.Max(static k => k.Row);

    public int LastColumn => _values.Count == 0 ? 0 : _values.Keys.Max(static k => k.Col);

    public string Get(int row, int col) => _values.TryGetValue((row, col), out var v) ? v : string.Empty;

    public void Set(int row, int col, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            _values.Remove((row, col));
        }
        else
        {
            _values[(row, col)] = value;
        }
    }

    public string? Colour(int row, int col) => _colours.TryGetValue((row, col), out var c) ? c : null;

    public void SetColour(int row, int col, string colour) => _colours[(row, col)] = colour;

    /// <summary>The texts of <paramref name="height"/> rows by <paramref name="width"/> columns from (row, col).</summary>
    public string[][] Block(int row, int col, int width, int height)
    {
        var block = new string[height][];
        for (var r = 0; r < height; r++)
        {
            block[r] = new string[width];
            for (var c = 0; c < width; c++)
            {
                block[r][c] = Get(row + r, col + c);
            }
        }

        return block;
    }
}
