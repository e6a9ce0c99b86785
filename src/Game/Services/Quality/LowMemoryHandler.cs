using System.Globalization;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Optimization;

/// <summary>
/// Answers the platform's low-memory warnings: logs the memory figures, at most once every 10 seconds (the first
/// no sooner than 10 seconds after the class is first used), and drops the game to the low settings at the first
/// warning, when the closed popups' kept copies are released too. The subscription lasts for the process.
/// </summary>
public static class LowMemoryHandler
{
    public const float SEND_INTERVAL = 10.0f;

    /// <summary>Close to, not exactly, one over 1,048,576: bytes to the whole megabytes of the log line.</summary>
    public const double BytesToMegabytes = 9.537e-7;

    private static readonly Action s_onLowMemory = OnLowMemory;
    private static double lastSendTime = double.NaN;
    private static DeviceFacts? subscribedTo;

    static LowMemoryHandler() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>True after the first low-memory warning.</summary>
    public static bool WarnedMemoryLow { get; private set; }

    /// <summary>
    /// Listens to the device's low-memory warning; the failure status where there is none to listen to. The
    /// desktop has one of its own (the runtime's memory load), so it listens too.
    /// </summary>
    public static int Initialize()
    {
        try
        {
            StartClock();
            var facts = QualitySettingHandler.Facts;
            if (!ReferenceEquals(subscribedTo, facts))
            {
                facts.LowMemory += s_onLowMemory;
                subscribedTo = facts;
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("LowMemoryHandler.Initialize: " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>Every warning logs (within the interval); the first also brings the low settings.</summary>
    public static void OnLowMemory()
    {
        try
        {
            SendLog();
            if (!WarnedMemoryLow)
            {
                WarnedMemoryLow = true;
                QualitySettingHandler.SetLow();
                VornModule.Vicunel.PopupManager.ReleaseKeptCopies();
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("LowMemoryHandler.OnLowMemory: " + e.Message);
        }
    }

    private static int SendLog()
    {
        StartClock();
        var facts = QualitySettingHandler.Facts;
        var now = facts.RealtimeSinceStartup;
        if (now - lastSendTime < SEND_INTERVAL)
        {
            return VornConstants.Fail;
        }

        lastSendTime = now;
        var (allocated, reserved) = facts.MemoryFigures;
        VornLogger.Log(string.Format(
            CultureInfo.InvariantCulture,
            "LowMemoryHandler.OnLowMemory:{0}/{1}, LowMemoryState:{2}",
            (long)(allocated * BytesToMegabytes),
            (long)(reserved * BytesToMegabytes),
            QualitySettingHandler.State));
        return VornConstants.Success;
    }

    // The first use of the class starts the interval, as its static start would.
    private static void StartClock()
    {
        if (double.IsNaN(lastSendTime))
        {
            lastSendTime = QualitySettingHandler.Facts.RealtimeSinceStartup;
        }
    }

    public static void ResetState()
    {
        subscribedTo?.StopWatch();
        subscribedTo = null;
        lastSendTime = double.NaN;
        WarnedMemoryLow = false;
    }
}
