/*
 * Checks the Timer's remaining time and texts, and how TimerManager caches and stores timers by
 * key. SetTimer keeps a timer in memory and saves its end through Prefs; GetTimer takes the one in
 * memory or else builds one from the saved text. The restart test runs two engines in turn over
 * one data folder, with ResetState between them to empty the memory.
 */
using System.Globalization;
using Tolven.Engine.Storage;
using VornPlatform;
using Timer = VornModule.Utility.Timer;
using TimerManager = VornModule.Utility.TimerManager;

namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class UtilityTimerTests : IDisposable
{
    private readonly CoreScope _core = new();
    /// <summary>
    /// A new folder name for each test instance, so saved timers cannot leak from one test to
    /// another.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-game-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _core.Dispose();
        // Tests that start no engine may leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData(90 * 60 + 5, "01:30:05", "01:30:04")]
    [InlineData(26 * 3600, "02:00:00", "01:59:59")]
    public void Display_shows_hours_minutes_and_seconds_without_days(int secondsAhead, string exact, string aSecondLater)
    {
        var timer = new Timer(DateTime.Now.AddSeconds(secondsAhead));

        // The clock moves on between creating and reading, so one second less is accepted too. 26
        // hours show as "02:00:00" because the full day is dropped.
        Assert.Contains(timer.Display, new[] { exact, aSecondLater });
        Assert.Contains(timer.DisplayByFormat("{0}h {1}m {2}s"), new[] { Parts(exact), Parts(aSecondLater) });
        Assert.False(timer.IsDone);
    }

    [Fact]
    public void A_past_end_is_done_with_a_negative_span_and_a_bad_format_gives_null()
    {
        var timer = new Timer(DateTime.Now.AddMinutes(-1));

        Assert.True(timer.IsDone);
        Assert.True(timer.Span < TimeSpan.Zero);
        // Only hours, minutes and seconds are supplied, as {0} to {2}, so {3} raises a
        // FormatException, which is logged and turned into null.
        Assert.Null(timer.DisplayByFormat("{3}"));
        Assert.StartsWith("System.FormatException", Assert.Single(_core.Tap.DebuggerLines).Text);
    }

    [Fact]
    public void The_end_text_uses_the_cultures_date_separator()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            var timer = new Timer(new DateTime(2024, 3, 5, 7, 8, 9));
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("2024/03/05 07:08:09", timer.DestTimeString);
            // The slash in a .NET date format stands for the culture's separator. The same timer
            // gives a new text, so it is formatted on each read.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("2024.03.05 07:08:09", timer.DestTimeString);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Setting_a_key_twice_keeps_one_timer_and_a_restart_reads_the_saved_end()
    {
        var first = DateTime.Now.AddHours(1);
        var second = new DateTime(2031, 6, 7, 8, 9, 10, 500);
        using (new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = _dataDir }))
        {
            Assert.Equal(VornConstants.Success, TimerManager.SetTimer("event", first));
            var cached = TimerManager.GetTimer("event");
            Assert.Equal(VornConstants.Success, TimerManager.SetTimer("event", second));

            // The second SetTimer changes the existing object, so a reference taken earlier sees
            // the new end.
            Assert.Same(cached, TimerManager.GetTimer("event"));
            Assert.Equal(second, cached!.DestTime);
            // Nothing is left unsaved, so SetTimer itself has written the preferences.
            Assert.False(Prefs.IsDirty);
        }

        // Drops the timers in memory, so the next read has to use the saved text.
        TimerManager.ResetState();
        using (new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = _dataDir }))
        {
            var loaded = TimerManager.GetTimer("event");
            // The saved text holds whole seconds: the 500 milliseconds set above are lost.
            Assert.Equal(new DateTime(2031, 6, 7, 8, 9, 10), loaded!.DestTime);

            // A loaded timer is not cached: each read is a new one.
            Assert.NotSame(loaded, TimerManager.GetTimer("event"));
        }
    }

    [Fact]
    public void A_key_with_nothing_usable_stored_gives_no_timer()
    {
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = _dataDir });
        Prefs.SetString("broken", "not a date");

        Assert.Null(TimerManager.GetTimer("absent"));
        Assert.Null(TimerManager.GetTimer("broken"));
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    private static string Parts(string display)
    {
        // Parsing drops leading zeros, as the format does with plain numbers: "01:30:05" becomes
        // "1h 30m 5s".
        var p = display.Split(':').Select(int.Parse).ToArray();
        return $"{p[0]}h {p[1]}m {p[2]}s";
    }
}
