/*
 * Checks how IncrementalUpdate spreads a feature's start over several days, with a delay taken
 * from the device's vendor id. The first IsActive call for a feature stores its activation time in
 * Prefs under the feature's id, and later calls compare the clock with that time. The constructor
 * fixes the vendor id and both clocks, so the delays are known, and each test writes the
 * installation date it needs.
 */
using System.Globalization;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Util.Basics;

namespace Tolven.Game.Tests.Util.Calendar;

[Collection(CoreLogCollection.Name)]
public sealed class IncrementalUpdateTests : IDisposable
{
    // "abc" sums to 294: a delay of 4 days out of 10, 0 out of 1.
    private static readonly DateTime Today = new(2026, 3, 10, 12, 0, 0);

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private DateTime _now = Today;

    public IncrementalUpdateTests()
    {
        NativeInterface.ResetState(new VendorIdNative("abc"));
        // Local and UTC time come from the same field, so the machine's time zone cannot shift the
        // stored dates.
        IncrementalUpdate.ResetState(now: () => _now, utcNow: () => _now);
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private static void Installed(DateTime utc) => PlayerPrefsUtil.SetDateTime(PlatformContext.InstalledKey, utc);

    private static DateTime Stored(string id) =>
        DateTime.Parse(Prefs.GetString(id, string.Empty), CultureInfo.InvariantCulture);

    [Fact]
    public void On_the_installation_day_or_without_a_record_a_feature_is_active_at_once()
    {
        Assert.True(IncrementalUpdate.IsActive("noRecord", 10));
        Assert.Equal(Today, Stored("noRecord"));

        // Three hours earlier is 09:00 on the same calendar day, so no delay applies.
        Installed(Today.AddHours(-3));
        Assert.True(IncrementalUpdate.IsActive("installDay", 10));
        Assert.Equal(Today, Stored("installDay"));
    }

    [Fact]
    public void After_the_installation_day_the_device_waits_its_own_delay_for_every_feature_alike()
    {
        Installed(Today.AddDays(-1));

        Assert.False(IncrementalUpdate.IsActive("a", 10));
        Assert.Equal(Today.AddDays(4), Stored("a"));
        // 294 % 1 is 0, so a single stage is due at once even after the installation day.
        Assert.True(IncrementalUpdate.IsActive("oneStage", 1));

        _now = Today.AddDays(3);
        Assert.False(IncrementalUpdate.IsActive("a", 10));
        // A feature first asked later keeps the same delay from its own first ask.
        Assert.False(IncrementalUpdate.IsActive("b", 10));
        Assert.Equal(_now.AddDays(4), Stored("b"));

        // The stored moment itself already counts as active.
        _now = Today.AddDays(4);
        Assert.True(IncrementalUpdate.IsActive("a", 10));
    }

    /// <summary>
    /// The byte sum would not help here: 0 leaves it at 294, a wait of 294 days, and 294 % -5 is 4,
    /// so such counts have to be caught before the delay is worked out.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void No_stage_count_means_active_at_once_rather_than_after_the_whole_byte_sum(int days)
    {
        Installed(Today.AddDays(-30));

        Assert.True(IncrementalUpdate.IsActive("f", days));
        Assert.Equal(Today, Stored("f"));
    }

    [Fact]
    public void An_unreadable_activation_time_is_inactive_with_a_warning()
    {
        Prefs.SetString("broken", "not a date");

        Assert.False(IncrementalUpdate.IsActive("broken", 10));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("unreadable activation time of broken", StringComparison.Ordinal));
        // The broken text stays in place; it is not replaced by a new activation time.
        Assert.Equal("not a date", Prefs.GetString("broken", string.Empty));
    }

    [Fact]
    public void The_seed_index_is_the_vendor_ids_byte_sum_reduced() =>
        Assert.Equal([294, 0, 4], new[] { 0, -1, 10 }.Select(IncrementalUpdate.GetSeedIdx));
}
