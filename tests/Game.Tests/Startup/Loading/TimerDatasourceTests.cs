/*
 * Exercises TimerDatasource, which keeps a start and an end time per timer kind as text in the
 * preferences, and TimerManager on top of it. Most tests write through SaveTimer or straight into
 * Prefs and then read back through Get, so both the stored text and the parsed result are pinned.
 * The last test goes through TimerManager and a movable clock to show that a local end time and
 * the server clock meet at the same instant. Preferences and the network probe are static state,
 * which is why the class sets up a scope per test and belongs to a shared collection.
 */
using System.Globalization;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Startup;
using VornModule.Network;
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.Startup.Loading;

/// <summary>
/// The named event timers in the preferences: their keys and stored text, what reads as no timer, the older
/// numbered records, and one zone for stored and server times, east and west of UTC.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TimerDatasourceTests : IDisposable
{
    private static readonly DateTime At = new(2026, 12, 18, 8, 35, 57, DateTimeKind.Utc);

    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly TimerDatasource _source = new();

    public TimerDatasourceTests() => NetworkChecker.DeviceNetworkProbe = () => false;

    public void Dispose()
    {
        // Released in the reverse of the order in which the fields create them.
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Both times start as default, so a time that GetTimer could not read shows up as
    /// DateTime.MinValue in the result.
    /// </summary>
    private (bool Found, DateTime Start, DateTime End) Get(int key)
    {
        DateTime start = default, end = default;
        var found = _source.GetTimer(key, ref start, ref end);
        return (found, start, end);
    }

    [Fact]
    public void ASavedTimer_IsWrittenInTheFixedPattern_UnderItsName_AndReadsBackAsWrittenAfterARestart()
    {
        // The hash code of an int-based enum value is its number, which is how the kind saved here
        // is found again as 4 below.
        _source.SaveTimer(TimerTypeImpl.SeasonPassEnd.GetHashCode(), At.AddHours(-1), At);
        _source.SaveTimer(TimerTypeImpl.DailyMissionCooltime.GetHashCode(), At, At.AddDays(1));

        Assert.Equal("12/18/2026 08:35:57", Prefs.GetString("TIMER_END_SeasonPassEnd", string.Empty));
        Assert.Equal("12/18/2026 07:35:57", Prefs.GetString("TIMER_START_SeasonPassEnd", string.Empty));
        // The stored key is spelled Colltime, unlike the enum member. Timers are found only under
        // the stored spelling, so renaming either one must not alter this text.
        Assert.Equal("12/19/2026 08:35:57", Prefs.GetString("TIMER_END_DailyMissionColltime", string.Empty));
        DateTime start = default, end = default;
        // A fresh instance stands for the restart: it can only know what was written to the
        // preferences.
        Assert.True(new TimerDatasource().GetTimer(4, ref start, ref end));
        Assert.Equal((At.AddHours(-1), At), (start, end));
        Assert.Equal(DateTimeKind.Utc, end.Kind);
    }

    /// <summary>
    /// The two times are parsed independently, but a timer counts as found only with both. With an
    /// empty end the start still comes back as At; with an unreadable start the end still does.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, DateTime, DateTime> Stored => new()
    {
        // what is stored under start and end -> found, start, end
        { "never saved", null, null, false, DateTime.MinValue, DateTime.MinValue },
        { "cleared", string.Empty, string.Empty, false, DateTime.MinValue, DateTime.MinValue },
        { "no end", "12/18/2026 08:35:57", string.Empty, false, At, DateTime.MinValue },
        { "another format", "2026-12-18 08:35:57", "12/18/2026 08:35:57", false, DateTime.MinValue, At },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void WhatReadsAsNoTimer(string situation, string? start, string? end, bool found, DateTime startTime, DateTime endTime)
    {
        _ = situation;
        // Null means the keys are never written, which differs from keys that exist and hold empty
        // text.
        if (start is not null)
        {
            Prefs.SetString("TIMER_START_SeasonPassStart", start);
            Prefs.SetString("TIMER_END_SeasonPassStart", end!);
        }

        Assert.Equal((found, startTime, endTime), Get(3));
    }

    [Fact]
    public void Clearing_LeavesBothKeysEmpty_AndANegativeKindIsRefused()
    {
        _source.SaveTimer(0, At, At.AddHours(4));
        _source.ClearTimer(0);

        // The fallback "x" tells a key that was emptied from one that was removed.
        Assert.Equal(string.Empty, Prefs.GetString("TIMER_START_TeamRequestHeartCooltime", "x"));
        Assert.Equal(string.Empty, Prefs.GetString("TIMER_END_TeamRequestHeartCooltime", "x"));
        Assert.False(Get(0).Found);

        _source.SaveTimer(-1, At, At);
        Assert.Equal((false, DateTime.MinValue, DateTime.MinValue), Get(-1));
    }

    [Fact]
    public void AnOlderNumberedRecord_IsRead_ThenGoesOnlyOnceItsReplacementIsWritten()
    {
        Prefs.SetString("TIMER_START_4", At.ToString("o", CultureInfo.InvariantCulture));
        Prefs.SetString("TIMER_END_4", At.AddDays(3).ToString("o", CultureInfo.InvariantCulture));

        Assert.Equal((true, At, At.AddDays(3)), Get(4));
        // Reading must not delete the old record: until a save has written the named keys, it is
        // the only copy of the timer.
        Assert.True(Prefs.HasKey("TIMER_END_4"));

        _source.SaveTimer(4, At, At.AddDays(5));
        Assert.False(Prefs.HasKey("TIMER_END_4"));
        Assert.Equal((true, At, At.AddDays(5)), Get(4));

    }

    [Theory]
    [InlineData(10)]
    [InlineData(40)]
    public void AKindPastTheNamedTen_IsWarnedOf_AndNothingIsWrittenOrRead(int kind)
    {
        Prefs.SetString("TIMER_END_" + kind, "12/19/2026 08:35:57");
        Prefs.SetString("TIMER_START_" + kind, "12/18/2026 08:35:57");
        var keys = Prefs.Keys.Count;

        _source.SaveTimer(kind, At, At.AddDays(1));
        _source.ClearTimer(kind);

        // The count was taken after the two numbered keys were seeded, so an added or a removed
        // key would change it.
        Assert.Equal(keys, Prefs.Keys.Count);
        Assert.Equal("12/19/2026 08:35:57", Prefs.GetString("TIMER_END_" + kind, string.Empty));
        Assert.False(Get(kind).Item1);
        Assert.Equal(2, _core.Tap.Console.Select(static l => l.Text).Concat(_core.ForwardedTexts).Count(l => l.Contains("no timer kind " + kind, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-8)]
    public void ALocalEndTime_IsStoredInTheServerClocksZone_SoTheTimerEndsAtThatInstant(int hours)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(hours), "test", "test");
        _source.Zone = () => zone;
        var timers = TimerManager.Instance;
        _t.Run(() => timers.Initialize(_source));
        var now = _t.Run(() => ServerTime.Instance).GetServerTime(false);
        // The stored pattern has no fractions of a second, so the end is cut to a whole second;
        // otherwise it could not survive the round trip.
        var endUtc = new DateTime(now.Ticks - (now.Ticks % TimeSpan.TicksPerSecond), DateTimeKind.Utc).AddSeconds(60);
        // ConvertTimeFromUtc does not mark the result as local for a custom zone, so the kind is
        // set by hand. With an offset of 9, 08:00:00 UTC is handed over as 17:00:00 local, and the
        // stored text must still equal what Write gives for the UTC instant.
        var localEnd = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(endUtc, zone), DateTimeKind.Local);

        timers.AddTimer(TimerTypeImpl.SeasonEventStart, localEnd);

        Assert.Equal(_source.Write(endUtc), Prefs.GetString("TIMER_END_SeasonEventStart", string.Empty));
        Assert.True(timers.IsRunning(TimerTypeImpl.SeasonEventStart));
        // Cutting the fraction put the end at most 60 seconds ahead, so 61 seconds is past it.
        _t.RealSeconds += 61;
        Assert.False(timers.IsRunning(TimerTypeImpl.SeasonEventStart));
    }
}
