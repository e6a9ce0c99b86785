/*
 * Replaces the engine lookups behind the native facade with values a test can change, and records
 * density reads and opened URLs for later checks.
 */
using Larkmoor.Native;

namespace Tolven.Game.Tests.Platform.Native;

/// <summary>Engine facts a test sets: the platform test, the density, the device name and memory, and opened URLs.</summary>
internal sealed class FakeFacts : NativeEngineFacts
{
    public bool Android { get; set; }

    /// <summary>
    /// A function and not a plain value, so that a test can make the read itself throw.
    /// </summary>
    public Func<float> Dpi { get; set; } = () => 96f;

    public string Device { get; set; } = "Test Device";

    public int MemoryMegabytes { get; set; } = 3764;

    public List<string> Opened { get; } = new();

    public int DpiReads { get; private set; }

    public override bool IsAndroid => Android;

    public override float ScreenDpi
    {
        get
        {
            // Counted before the function runs, so a read that throws counts too.
            DpiReads++;
            return Dpi();
        }
    }

    public override string DeviceName => Device;

    public override int SystemMemoryMegabytes => MemoryMegabytes;

    public override string AppVersion => "1.2.3";

    public override bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }
}
