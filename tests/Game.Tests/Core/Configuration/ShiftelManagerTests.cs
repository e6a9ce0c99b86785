/*
 * Covers the table manager, which loads the rows of a type from a resource named after that type
 * and caches the result. Ship writes or deletes the resource file, LoadAsync runs the asynchronous
 * read to its end, and the tests compare it with the synchronous read. Since results are cached,
 * changing the file matters only after a reset or when nothing was cached before.
 */
using Tolven.Engine.Content;
using VornModule.Shiftel;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Configuration;

[Collection(CoreLogCollection.Name)]
public sealed class ShiftelManagerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private static ShiftelManager Tables => ShiftelManager.Instance;

    /// <summary>
    /// Null removes the file; any other text replaces it.
    /// </summary>
    private static void Ship(string? text)
    {
        var path = Path.Combine(Resources.Root, ShiftelManager.ResourcePath(typeof(RewardRow)));
        if (text is null)
        {
            File.Delete(path);
            return;
        }

        // The resource path contains a folder, which must exist before the file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private IReadOnlyList<RewardRow>? LoadAsync()
    {
        var task = _t.Start(() => Tables.GetDataAsync<RewardRow>(ShiftelManager.LoadType.Resources));
        AsyncSteps.RunUntilDone(_t, task);
        // Failures must show up as a null result, not as a faulted task.
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    [Fact]
    public void A_table_is_read_from_its_row_types_resource_and_kept_until_reset()
    {
        Assert.Equal("Shiftel/Tolven.Game.Tests.Core.Configuration.RewardRow", ShiftelManager.ResourcePath(typeof(RewardRow)));
        Ship("""[{"level": 1, "item": "coin"}, {"Level": 2, "item": "heart", "count": 3}]""");

        var rows = LoadAsync()!;
        // The first row has no count and keeps the initializer's 1; the second matches "Level"
        // despite its case.
        Assert.Equal([(1, "coin", 1), (2, "heart", 3)], rows.Select(r => (r.level, r.item, r.count)));

        Ship(null);
        // The file is gone, so getting the same list again can only come from the cache, which
        // both ways of reading share.
        Assert.Same(rows, LoadAsync());
        Assert.Same(rows, Tables.GetData<RewardRow>(ShiftelManager.LoadType.Resources));

        Ship("""[{"level": 9}]""");
        Assert.Equal(999999999, Tables.Reset());
        Assert.Equal(9, Assert.Single(LoadAsync()!).level);
    }

    [Fact]
    public void A_missing_table_warns_caches_nothing_and_is_found_once_shipped()
    {
        Assert.Null(LoadAsync());
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning && l.Text.Contains("Shiftel/Tolven.Game.Tests.Core.Configuration.RewardRow", StringComparison.Ordinal));
        // The synchronous read throws for a missing table, where the asynchronous one warns and
        // returns null.
        Assert.Throws<FileNotFoundException>(() => Tables.GetData<RewardRow>(ShiftelManager.LoadType.Resources));

        Ship("[]");
        Assert.Empty(LoadAsync()!);
    }

    [Fact]
    public void An_unreadable_table_warns_and_a_null_table_is_kept_as_none()
    {
        Ship("""[{"level": "x"}]""");
        Assert.Null(LoadAsync());
        Assert.Single(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning);

        Ship("null");
        Assert.Null(Tables.GetData<RewardRow>(ShiftelManager.LoadType.Resources));
        Ship("[]");
        // The null read from "null" counts as loaded, so the "[]" shipped afterwards is not picked
        // up.
        Assert.Null(LoadAsync());
    }
}
