/*
 * Checks typed wrappers over Prefs, which store dates with an offset as text and flags as
 * integers. Each test opens a CoreScope and then a TestRuntime when it needs storage, and compares
 * what the wrapper returns with the raw value under the same key. The strict text conversion that
 * belongs to the date format is tested on its own, without storage.
 */
using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.Utility;

namespace Tolven.Game.Tests.Util.Preferences;

[Collection(CoreLogCollection.Name)]
public sealed class TypedPrefsTests
{
    [Fact]
    public void Offset_dates_keep_their_exact_text_and_the_minimum_is_stored_as_the_marker()
    {
        using var scope = new CoreScope();
        using var rt = new TestRuntime();
        var pref = new DateTimeOffsetPlayerPrefs("END_INFINITY_HEARTTIME");
        var moment = new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.FromHours(9));
        Assert.False(pref.HasValue());

        Assert.Equal(999999999, pref.Set(moment));
        Assert.Equal("2024-03-05 14:07:09 +09:00", Prefs.GetString("END_INFINITY_HEARTTIME"));
        // Set has already saved the value, so nothing is left waiting to be written.
        Assert.False(Prefs.IsDirty);
        Assert.Equal(moment, pref.Get());
        // DateTimeOffset equality compares only the moment in time, so 14:07:09 +09:00 would equal
        // 05:07:09 +00:00. The offset needs its own check.
        Assert.Equal(moment.Offset, pref.Get().Offset);
        Assert.True(pref.HasValue());

        pref.Set(DateTimeOffset.MinValue);
        // The minimum date stands for "no value": it is stored as a marker, and HasValue is false
        // although the key exists.
        Assert.Equal("NONE", Prefs.GetString("END_INFINITY_HEARTTIME"));
        Assert.False(pref.HasValue());
        Assert.Equal(DateTimeOffset.MinValue, pref.Get());

        Assert.Equal(999999999, pref.Delete());
        Assert.False(Prefs.HasKey("END_INFINITY_HEARTTIME"));
    }

    [Theory]
    [InlineData("2024-03-05 14:07:09", true)]
    [InlineData("garbage", false)]
    public void Older_text_is_read_as_local_time_and_unreadable_text_as_no_value(string raw, bool readable)
    {
        using var scope = new CoreScope();
        using var rt = new TestRuntime();
        // The text is stored directly, past the wrapper, to imitate a value that the wrapper's own
        // Set would not produce.
        Prefs.SetString("k", raw);
        var pref = new DateTimeOffsetPlayerPrefs("k");
        // The local kind makes the expected value take the machine's own offset for that day, so
        // the test holds in any time zone.
        var expected = new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Local);
        Assert.Equal(readable, pref.HasValue());
        if (readable)
        {
            Assert.Equal(new DateTimeOffset(expected), pref.Get());
        }
        else
        {
            Assert.Equal(DateTimeOffset.MinValue, pref.Get());
        }
    }

    [Fact]
    public void Strict_reading_refuses_other_forms_with_a_warning()
    {
        using var scope = new CoreScope();
        // The same text that the wrapper accepts as local time is refused here because it has no
        // offset: the result is the minimum date and a logged line.
        Assert.Equal(DateTimeOffset.MinValue, "2024-03-05 14:07:09".ToExactTimeOffsetTime());
        Assert.NotEmpty(scope.Tap.DebuggerLines);
        Assert.Equal(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.FromHours(-5)), "2024-03-05 14:07:09 -05:00".ToExactTimeOffsetTime());
        Assert.Equal("0001-01-01 00:00:00 +00:00", DateTimeOffset.MinValue.ToExactString());
    }

    /// <summary>
    /// A null row stores nothing, so only there does the fallback decide. Once a value exists the
    /// fallback is ignored, and 2 reads as false just like 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void Flags_are_true_only_for_one(int? stored, bool fallback, bool expected)
    {
        using var scope = new CoreScope();
        using var rt = new TestRuntime();
        if (stored is { } v)
        {
            Prefs.SetInt("flag", v);
        }

        Assert.Equal(expected, new BoolPlayerPrefs("flag").Get(fallback));
    }

    [Fact]
    public void Setting_a_flag_saves_it_as_one_or_zero()
    {
        using var scope = new CoreScope();
        using var rt = new TestRuntime();
        var flag = new BoolPlayerPrefs("flag", willDataSync: true);
        Assert.True(flag.targetDataSync);
        Assert.Equal(999999999, flag.Set(true));
        Assert.Equal(1, Prefs.GetInt("flag"));
        Assert.False(Prefs.IsDirty);
        flag.Set(false);
        Assert.Equal(0, Prefs.GetInt("flag"));
    }
}
