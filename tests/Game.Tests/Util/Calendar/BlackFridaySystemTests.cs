/*
 * Checks when the November sale is on, how long it still runs and whether the player has come far
 * enough to see it. The date tests replace the local clock through BlackFridaySystem.ResetState
 * and then query the system. The progress tests put saved level records into a MemoryFileSystem
 * and install a Root data set, because IsOpenLevel reads the records through that set's levels.
 * Clock, file system and data set are all static, so each test installs its own before asking.
 */
using Data;
using Tolven.Game.Tests.Util.Contexts;
using VornModule.Core;
using VornModule.Utility;

namespace Tolven.Game.Tests.Util.Calendar;

[Collection(CoreLogCollection.Name)]
public sealed class BlackFridaySystemTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    // Each November's fourth calendar row differs: the 1st on a Friday (2024), a Saturday (2025), a Sunday (2026).
    [Theory]
    [InlineData(2024, 17, false)]
    [InlineData(2024, 18, true)]
    [InlineData(2024, 22, true)]
    [InlineData(2024, 23, false)]
    [InlineData(2024, 29, false)]
    [InlineData(2025, 16, false)]
    [InlineData(2025, 17, true)]
    [InlineData(2025, 21, true)]
    [InlineData(2025, 22, false)]
    [InlineData(2025, 24, false)]
    [InlineData(2026, 20, false)]
    [InlineData(2026, 23, true)]
    [InlineData(2026, 27, true)]
    [InlineData(2026, 28, false)]
    public void The_window_is_Monday_to_Friday_of_Novembers_fourth_row(int year, int day, bool open)
    {
        BlackFridaySystem.ResetState(localNow: () => new DateTime(year, 11, day, 12, 0, 0));

        Assert.Equal(open, BlackFridaySystem.IsBlackFriday());
    }

    [Fact]
    public void The_fourth_row_of_another_month_is_no_sale()
    {
        // A Wednesday in the fourth row, so the month alone closes the window.
        BlackFridaySystem.ResetState(localNow: () => new DateTime(2025, 10, 22, 12, 0, 0));

        Assert.Equal(4, BlackFridaySystem.GetWeekOfMonth(new DateTime(2025, 10, 22)));
        Assert.False(BlackFridaySystem.IsBlackFriday());
    }

    [Theory]
    [InlineData(2025, 11, 1, 1)]
    [InlineData(2025, 11, 2, 2)]
    [InlineData(2025, 11, 22, 4)]
    [InlineData(2025, 11, 23, 5)]
    [InlineData(2025, 11, 30, 6)]
    [InlineData(2026, 11, 1, 1)]
    [InlineData(2026, 11, 7, 1)]
    [InlineData(2026, 11, 8, 2)]
    [InlineData(2024, 11, 2, 1)]
    [InlineData(2024, 11, 3, 2)]
    public void Week_of_month_is_the_Sunday_first_calendar_row(int year, int month, int day, int row) =>
        Assert.Equal(row, BlackFridaySystem.GetWeekOfMonth(new DateTime(year, month, day)));

    [Fact]
    public void The_remaining_time_runs_to_the_coming_Saturdays_midnight()
    {
        var friday = new DateTime(2025, 11, 21, 9, 30, 0);
        BlackFridaySystem.ResetState(localNow: () => friday);
        Assert.Equal(new DateTime(2025, 11, 22), BlackFridaySystem.BlackFridayTime());
        // From Friday 9:30 to midnight is 14.5 hours; from Monday 9:30 it is four days more, which
        // the range below allows for.
        Assert.Equal(TimeSpan.FromHours(14.5), BlackFridaySystem.BlackFridayRemianTime());

        BlackFridaySystem.ResetState(localNow: () => new DateTime(2025, 11, 17, 9, 30, 0));
        var monday = BlackFridaySystem.BlackFridayRemianTime();
        Assert.InRange(monday, TimeSpan.FromDays(4), TimeSpan.FromDays(5));

        // On a Saturday the end is that day's start, already behind.
        BlackFridaySystem.ResetState(localNow: () => new DateTime(2025, 11, 22, 1, 0, 0));
        Assert.Equal(TimeSpan.FromHours(-1), BlackFridaySystem.BlackFridayRemianTime());
    }

    /// <summary>
    /// The cases fit one rule: take the first level not cleared, or the last one when all are, and
    /// open if its index is above 0. A single cleared level is itself the last, index 0, so the
    /// sale stays closed.
    /// </summary>
    [Theory]
    // the saved "cleared" flag of each level, in play order
    [InlineData(new bool[0], false)]
    [InlineData(new[] { false, false }, false)]
    [InlineData(new[] { true, false, false }, true)]
    [InlineData(new[] { true, true, false }, true)]
    [InlineData(new[] { true }, false)]
    [InlineData(new[] { true, true }, true)]
    public void The_sale_opens_once_the_saved_records_show_the_first_level_cleared(bool[] cleared, bool open)
    {
        var store = new MemoryFileSystem();
        JsonFileSystem.SetFileSystem(store);
        for (var i = 0; i < cleared.Length; i++)
        {
            // The name must equal the key given to the matching LevelData below, or that level
            // would read as missing and so not cleared.
            store.Store["level" + i] = "{\"isClear\":" + (cleared[i] ? "true" : "false") + "}";
        }

        // The records are read from storage by the data set's levels, as the game loads them.
        DataContainer<Root>.SetStaticInstance(new Root { levelData = cleared.Select((_, i) => new LevelData { key = "level" + i }).ToArray() });

        Assert.Equal(open, BlackFridaySystem.IsOpenLevel());
    }

    [Fact]
    public void Without_a_loaded_data_set_the_sale_is_not_open_and_none_is_loaded()
    {
        Assert.False(BlackFridaySystem.IsOpenLevel());
        // Asking must not load the data set as a side effect.
        Assert.False(DataContainer<Root>.IsLoaded);
    }
}
