using System.Globalization;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Optimization;

/// <summary>The device's class as the quality set-up sorts it; the order matters (the set-up tests for at least Normal).</summary>
public enum LowMemoryState
{
    None = -1,

    /// <summary>A listed low-end model, or system memory of 3072 MB or less.</summary>
    Prohibit = 0,

    /// <summary>Graphics memory of 1024 MB or less.</summary>
    Low = 1,

    /// <summary>Every other device, and every device that is not Android.</summary>
    Normal = 2,
}

/// <summary>The index of a level in the engine's list of quality presets.</summary>
public enum QualitySettingOptionIdx
{
    Medium = 0,
    Low = 1,
}

/// <summary>
/// Sorts the device once into a class from a list of low-end models and its memory sizes, and sets the frame
/// rate, the quality preset and the resolution factor to match. Weak devices (and the first low-memory
/// warning, <see cref="LowMemoryHandler"/>) get the low settings, once a run. The facts are the device's
/// (<see cref="Facts"/>); nothing is stored between runs.
/// </summary>
public static class QualitySettingHandler
{
    public const int LOW_RAM_SIZE = 3072;
    public const int LOW_VIDEO_RAM_SIZE = 1024;
    public const int NormalFrameRate = 60;
    public const int LowFrameRate = 45;
    public const int LowShaderLevelOfDetail = 199;
    public const float LowResolutionScale = 0.75f;
    public const string ModelLogPrefix = "OnANRSuspendedDeviceFound:";

    /// <summary>Low-end models: each entry's comma-separated lower-case fragments must all be in the model name.</summary>
    public static readonly IReadOnlyList<string> CheckDeviceModels =
    [
        "moto,pure", "vivo,1906", "y11,2019", "xiaomi,m2006c3lc", "redmi,9a", "joy,tab,2", "alcatel,9032w",
        "alcatel,apollo", "huawei,y9s", "vivo", "v2065", "v2029", "oppo,cph2239", "dandelion,9a", "galaxy,a12",
        "galaxy,a10s", "galaxy,a32", "so-01j,xperia", "motorola,g4", "galaxy,a03s", "galaxy,a21", "galaxy,a32",
        "galaxy,a51", "galaxy,a54", "core,a03", "galaxy,a13", "galaxy,a21s", "galaxy,a53", "a53,5g", "galaxy,a10",
        "galaxy,a14", "a14,5g", "galaxy,a15", "a15,5g", "a32,5g", "a54,5g", "tab,galaxy", "tab,a8",
    ];

    private static DeviceFacts s_facts = new();
    private static LowMemoryState state = LowMemoryState.None;
    private static bool alreadySetLow;
    private static bool isMyDeviceTargetModel;
    private static bool modelTested;

    static QualitySettingHandler() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>The device's facts and engine settings; tests put their own in before the first read.</summary>
    public static DeviceFacts Facts
    {
        get => s_facts;
        set => s_facts = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The device class, computed on the first read and kept.</summary>
    public static LowMemoryState State
    {
        get
        {
            if (state == LowMemoryState.None)
            {
                state = GetMyState();
            }

            return state;
        }
    }

    /// <summary>Whether the player has played the crown league (its data record writes the key).</summary>
    public static bool IsPlayedCrownLeague => Tolven.Ranking.Crown.CrownLeagueHelper.IsPlayedCrownLeague;

    /// <summary>Whether the low settings were applied in this run.</summary>
    public static bool AlreadySetLow => alreadySetLow;

    /// <summary>The model test, the class, then 60 frames a second on a Normal device or the low settings on any other.</summary>
    public static int Initialize()
    {
        try
        {
            TestModelOnce();
            if (State >= LowMemoryState.Normal)
            {
                s_facts.SetTargetFrameRate(NormalFrameRate);
            }
            else
            {
                SetLow();
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("QualitySettingHandler.Initialize: " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>The low settings, once: the low preset at 0.75 of the screen's density, a shader detail limit and 45 frames a second.</summary>
    public static int SetLow()
    {
        try
        {
            if (alreadySetLow)
            {
                return VornConstants.Fail;
            }

            SetQualityAndDPIFactor(QualitySettingOptionIdx.Low, LowResolutionScale);
            s_facts.SetMaximumShaderLevelOfDetail(LowShaderLevelOfDetail);
            s_facts.SetTargetFrameRate(LowFrameRate);
            alreadySetLow = true;
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("QualitySettingHandler.SetLow: " + e.Message);
            return VornConstants.Fail;
        }
    }

    private static void SetQualityAndDPIFactor(QualitySettingOptionIdx optionIdx, float targetResolutionScale)
    {
        s_facts.SelectQualityPreset((int)optionIdx);
        s_facts.SetResolutionScaling(s_facts.ScreenDpi * targetResolutionScale / 1000f);
        s_facts.RestartFullScreen();
    }

    private static void TestModelOnce()
    {
        if (!modelTested)
        {
            isMyDeviceTargetModel = CheckIsMyDeviceLow();
            modelTested = true;
        }
    }

    private static LowMemoryState GetMyState()
    {
        try
        {
            if (!s_facts.IsAndroid)
            {
                return LowMemoryState.Normal;
            }

            // Whoever reads the class first, the model test counts.
            TestModelOnce();
            if (isMyDeviceTargetModel || s_facts.SystemMemoryMegabytes <= LOW_RAM_SIZE)
            {
                return LowMemoryState.Prohibit;
            }

            // A device that reports no graphics memory is not taken for a weak one.
            var graphics = s_facts.GraphicsMemoryMegabytes;
            return graphics != DeviceFacts.Unknown && graphics <= LOW_VIDEO_RAM_SIZE ? LowMemoryState.Low : LowMemoryState.Normal;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("QualitySettingHandler.GetMyState: " + e.Message);
            return LowMemoryState.Normal;
        }
    }

    /// <summary>True when the model name holds every fragment of a listed entry; the first match is logged.</summary>
    private static bool CheckIsMyDeviceLow()
    {
        try
        {
            if (!s_facts.IsAndroid)
            {
                return false;
            }

            var model = (s_facts.DeviceModel ?? string.Empty).ToLower(CultureInfo.InvariantCulture);
            foreach (var entry in CheckDeviceModels)
            {
                if (entry.Split(',').All(fragment => model.Contains(fragment, StringComparison.Ordinal)))
                {
                    VornLogger.Log(ModelLogPrefix + model);
                    return true;
                }
            }

            return false;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("QualitySettingHandler.CheckIsMyDeviceLow: " + e.Message);
            return false;
        }
    }

    /// <summary>A fresh process's state: the class not computed, the low settings not applied, the desktop's facts.</summary>
    public static void ResetState()
    {
        state = LowMemoryState.None;
        alreadySetLow = false;
        isMyDeviceTargetModel = false;
        modelTested = false;
        s_facts = new DeviceFacts();
    }
}
