using Tolven.Game.Tests.Puzzle.Data;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The shipped room texts, which other folders' tests load the makeover from.</summary>
public sealed partial class RoomDataTests
{
    internal static IEnumerable<(string Name, string Text)> RoomTexts() =>
        Directory.GetFiles(Path.Combine(RepoAssets.Folder, "Makeover", "MakeoverData"), "*.json")
            .Order(StringComparer.Ordinal)
            .Select(static f => (Path.GetFileName(f), File.ReadAllText(f)));
}
