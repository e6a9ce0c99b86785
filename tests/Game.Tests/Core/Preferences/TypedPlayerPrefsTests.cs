/*
 * Checks the uncached int, float, string and date preferences, which read and write the store on
 * each call. Plain types take their default in Get, while dates take it at construction and are
 * stored as culture-independent text. Tests compare the typed values with the raw Prefs entries.
 * Failures are provoked by running the calls on a thread without a runtime, where the store
 * throws.
 */
using System.Globalization;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Preferences;

[Collection(CoreLogCollection.Name)]
public sealed class TypedPlayerPrefsTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void PlainValuesReadTheirDefaultForAnAbsentKeyAndWriteNothing()
    {
        Assert.Equal(7, new IntPlayerPrefs("i").Get(7));
        Assert.Equal(1.5f, new FloatPlayerPrefs("f").Get(1.5f));
        Assert.Equal("d", new StringPlayerPrefs("s").Get("d"));
        Assert.Null(new StringPlayerPrefs("s").Get(null));
        // Reading with a default must not create the entry, nor mark the store as changed.
        Assert.Empty(Prefs.Keys);
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void PlainValuesWriteTheStoresOwnEntriesWithoutSaving()
    {
        Assert.Equal(VornConstants.Success, new IntPlayerPrefs("i").Set(3));
        Assert.Equal(VornConstants.Success, new FloatPlayerPrefs("f").Set(2.25f));
        Assert.Equal(VornConstants.Success, new StringPlayerPrefs("s").Set("x"));

        Assert.Equal(3, Prefs.GetInt("i", 0));
        Assert.Equal(2.25f, Prefs.GetFloat("f", 0));
        Assert.Equal("x", Prefs.GetString("s", ""));
        Assert.Equal(3, new IntPlayerPrefs("i").Get(0));
        // Still dirty, so Set changed the entries but left saving to the caller.
        Assert.True(Prefs.IsDirty);
    }

    [Fact]
    public void FailuresGiveTheFailureValuesAndAModuleWarning()
    {
        var (get, set, getF, getS) = NoRuntimeThread.Run(() =>
            (new IntPlayerPrefs("i").Get(7), new IntPlayerPrefs("i").Set(1), new FloatPlayerPrefs("f").Get(1), new StringPlayerPrefs("s").Get("d")));

        // A failed read does not give the caller's default: the int read yields the Fail status,
        // the float read -1.0e9 and the string read null.
        Assert.Equal(VornConstants.Fail, get);
        Assert.Equal(VornConstants.Fail, set);
        Assert.Equal(-1.0e9f, getF);
        Assert.Null(getS);
        // Four failing calls leave four lines, one for each guarded call.
        Assert.Equal(4, _core.Tap.DebuggerLines.Count(l => l.Text.Contains("No engine runtime", StringComparison.Ordinal)));
    }

    [Fact]
    public void DateIsStoredInTheInvariantGeneralFormAndLosesItsFraction()
    {
        var value = new DateTimePlayerPrefs("d", new DateTime(2000, 1, 1));
        Assert.Equal(VornConstants.Success, value.Set(new DateTime(2024, 3, 5, 18, 30, 5, 750, DateTimeKind.Local)));

        Assert.Equal("03/05/2024 18:30:05", Prefs.GetString("d", ""));
        var read = value.Get();
        // The text holds whole seconds and no kind, so the 750 milliseconds and the Local kind are
        // gone after reading.
        Assert.Equal(new DateTime(2024, 3, 5, 18, 30, 5), read);
        Assert.Equal(DateTimeKind.Unspecified, read.Kind);
    }

    [Fact]
    public void DateFormIgnoresTheCurrentCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        // German dates put the day first with dots, so any use of the current culture would change
        // the text or break the parse.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            new DateTimePlayerPrefs("d", default).Set(new DateTime(2024, 12, 31, 23, 59, 58));
            Assert.Equal("12/31/2024 23:59:58", Prefs.GetString("d", ""));
            Assert.Equal(new DateTime(2024, 12, 31, 23, 59, 58), new DateTimePlayerPrefs("d", default).Get());
        }
        finally
        {
            // Restored even when an assertion throws, or later code on this thread would run under
            // the German culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a date")]
    public void DateWithNothingReadableGivesItsConstructionDefault(string? stored)
    {
        // The null case leaves the key absent; the other two store text that is no date.
        if (stored is not null)
        {
            Prefs.SetString("d", stored);
        }

        var fallback = new DateTime(2001, 2, 3, 4, 5, 6);
        Assert.Equal(fallback, new DateTimePlayerPrefs("d", fallback).Get());
        Assert.Equal(fallback, new CachedDateTimePlayerPrefs("d", fallback).Get());
        // Unreadable date text is an expected case, answered with the fallback and not reported.
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void SetNowStoresTheLocalClock()
    {
        // The stored text drops the fraction: a time of 12:00:05.9 reads back as 12:00:05, before
        // the moment it was taken. The second of slack allows for that.
        var before = DateTime.Now.AddSeconds(-1);
        new DateTimePlayerPrefs("d", default).SetNow();
        var read = new DateTimePlayerPrefs("d", default).Get();
        Assert.InRange(read, before, DateTime.Now.AddSeconds(1));
    }

    [Fact]
    public void DateReadFailureGivesTheZeroDate()
    {
        var read = NoRuntimeThread.Run(() => new DateTimePlayerPrefs("d", new DateTime(2020, 1, 1)).Get());
        // On a failed read the 2020 default from construction is not used; the result is the zero
        // date.
        Assert.Equal(DateTime.MinValue, read);
    }
}
