namespace Tolven.Puzzle;

/// <summary>
/// Sprite names joined from a base name and a part ("chain_destroy_block" and "_5_1"), made once per pair on
/// each thread: the neighbour-dependent pictures of a board are picked again for every plate after each move.
/// </summary>
internal static class SpriteNames
{
    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    [ThreadStatic]
    private static Dictionary<(string, string), string>? t_joined;

    private static readonly string[] s_digitParts = ["_0", "_1", "_2", "_3", "_4", "_5", "_6", "_7", "_8", "_9"];

    public static string Join(string baseName, string part)
    {
        var joined = t_joined ??= new Dictionary<(string, string), string>();
        if (!joined.TryGetValue((baseName, part), out var name))
        {
            name = baseName + part;
            joined[(baseName, part)] = name;
        }

        return name;
    }

    /// <summary><paramref name="baseName"/>, an underscore and the digit (0 to 9; other numbers are written out).</summary>
    public static string JoinDigit(string baseName, int digit) =>
        (uint)digit < (uint)s_digitParts.Length
            ? Join(baseName, s_digitParts[digit])
            : baseName + "_" + digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
