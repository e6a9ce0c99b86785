using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace Tolven.Optimization;

/// <summary>
/// What the quality set-up reads of the device and may change of the engine. This is the desktop's: no
/// Android runtime, the process's memory (physical memory or the container's limit) as the system memory,
/// no figure for graphics memory, the window's frame rate, and a low-memory warning raised from the runtime's
/// memory load. Quality presets, a shader detail limit and DPI resolution scaling do not exist in the desktop
/// renderer: those three members do nothing here. Tests give facts of their own.
/// </summary>
public class DeviceFacts
{
    /// <summary>Graphics memory the device does not report.</summary>
    public const int Unknown = -1;

    /// <summary>How often the desktop's memory-load watch looks, in milliseconds.</summary>
    public const int MemoryWatchPeriodMs = 5000;

    private readonly object _gate = new();
    private Timer? _watch;
    private Action? _lowMemory;
    private bool _warnedThisPeak;

    public virtual bool IsAndroid => false;

    /// <summary>The device's model name as the platform reports it.</summary>
    public virtual string DeviceModel => Larkmoor.ApplicationInfo.DeviceModel;

    public virtual int SystemMemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public virtual int GraphicsMemoryMegabytes => Unknown;

    /// <summary>The engine's real time since start, in seconds.</summary>
    public virtual double RealtimeSinceStartup => Time.RealtimeSinceStartup;

    /// <summary>The runtime's allocated and reserved (committed) memory, in bytes.</summary>
    public virtual (long Allocated, long Reserved) MemoryFigures => (GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes);

    public virtual void SetTargetFrameRate(int fps) => Application.TargetFrameRate = fps;

    /// <summary>No quality presets in the desktop renderer.</summary>
    public virtual void SelectQualityPreset(int index) =>
        Tolven.Engine.Diagnostics.EngineLog.Info("Quality: the desktop renderer has no quality presets; preset " + index + " is not applied.");

    /// <summary>No shader detail levels in the desktop renderer.</summary>
    public virtual void SetMaximumShaderLevelOfDetail(int level) =>
        Tolven.Engine.Diagnostics.EngineLog.Info("Quality: the desktop renderer has no shader detail levels; the limit " + level + " is not applied.");

    /// <summary>No DPI resolution scaling in the desktop window; the screen's DPI is there for the figure.</summary>
    public virtual float ScreenDpi => Larkmoor.NativeInterface.EngineFacts.ScreenDpi;

    public virtual void SetResolutionScaling(float fixedDpiFactor) =>
        Tolven.Engine.Diagnostics.EngineLog.Info("Quality: the desktop window has no DPI resolution scaling; the factor " + fixedDpiFactor.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not applied.");

    /// <summary>Switching full screen off and on again lets the resolution factor take effect; nothing to do here.</summary>
    public virtual void RestartFullScreen() =>
        Tolven.Engine.Diagnostics.EngineLog.Info("Quality: no full-screen restart on the desktop; nothing to do.");

    /// <summary>
    /// The platform's low-memory warning, raised on the main thread. On the desktop: when the runtime's memory
    /// load reaches the collector's high-load threshold, once for each time it gets there.
    /// </summary>
    public virtual event Action LowMemory
    {
        add
        {
            lock (_gate)
            {
                _lowMemory += value;
                if (_watch is null && SynchronizationContext.Current is { } main)
                {
                    _watch = new Timer(_ => Watch(main), null, MemoryWatchPeriodMs, MemoryWatchPeriodMs);
                }
            }
        }

        remove
        {
            lock (_gate)
            {
                _lowMemory -= value;
                if (_lowMemory is null)
                {
                    _watch?.Dispose();
                    _watch = null;
                }
            }
        }
    }

    /// <summary>Raises the warning now, on the calling thread (tests and the memory watch).</summary>
    public void RaiseLowMemory()
    {
        Action? handlers;
        lock (_gate)
        {
            handlers = _lowMemory;
        }

        handlers?.Invoke();
    }

    // On a pool thread: the memory figures are read off the main thread, and only a warning is posted to it.
    private void Watch(SynchronizationContext main)
    {
        try
        {
            var info = GC.GetGCMemoryInfo();
            var high = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
            if (high && !_warnedThisPeak)
            {
                _warnedThisPeak = true;
                main.Post(static state => ((DeviceFacts)state!).RaiseLowMemory(), this);
            }
            else if (!high)
            {
                _warnedThisPeak = false;
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("DeviceFacts: the memory load could not be read: " + e.Message);
        }
    }

    /// <summary>Stops the memory watch (the process's end, tests).</summary>
    public void StopWatch()
    {
        lock (_gate)
        {
            _watch?.Dispose();
            _watch = null;
            _lowMemory = null;
        }
    }
}
