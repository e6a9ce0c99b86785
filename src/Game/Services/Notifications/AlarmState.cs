using System.Text.Json;

namespace Larkmoor;

/// <summary>What the alarm facade keeps between calls.</summary>
internal sealed class AlarmState
{
    /// <summary>Public fields, in declaration order, as the stored list has always been written.</summary>
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    // The device's own wall clock: a local notification fires at the device's local time.
    public static readonly Func<DateTime> DeviceNow = static () => Tolven.Engine.DeviceClock.Now;

    public List<Alarm.Entry> Entrys { get; set; } = new();

    public Func<DateTime> LocalNow { get; set; } = DeviceNow;
}
