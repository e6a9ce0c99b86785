using System.Globalization;
using Larkmoor;
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>
/// A persistent counter of one player action that turns the crossing of fixed thresholds into events named
/// after the key and the threshold (AEO_LEVEL_10). Its value and what it has sent live in the preferences
/// store, so each threshold goes out once per install.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public abstract partial class ActionEventBase
{
    public Action<string, int>? OnChangeValue;
    public Action<string, int>? OnResetValue;
    public Action<string, int>? OnSendEvent;

    protected readonly TimeSpan timeLimitForD7 = TimeSpan.FromDays(7);
    protected readonly TimeSpan timeLimitForD10 = TimeSpan.FromDays(10);
    protected readonly TimeSpan timeLimitForDefault = TimeSpan.FromDays(1);

    private ActionEventConfig? config;

    // The preference keys, made once: the play-time loops read them every second.
    private string? valueKey;
    private string? sentIndexKey;
    private string? sendValueKey;

    public abstract ActionEventType Type { get; }

    public abstract CallResponsibility Responsibility { get; }

    public virtual string? Description => null;

    public abstract string Key { get; }

    public virtual ActionEventConfig? Config
    {
        get => config;
        set => config = value;
    }

    public virtual int FirstPostfixValue => AllowedPostfixes is { Count: > 0 } list ? list[0] : 0;

    public abstract bool UseSendWithOnChangeValue { get; }

    public virtual TimeSpan TimeLimit => timeLimitForDefault;

    public abstract bool UseInterpolation { get; }

    public abstract bool UseFitToAllowedPostfix { get; }

    public abstract bool UsePostfix { get; }

    public abstract List<int> AllowedPostfixes { get; }

    public virtual ANALYTICS_TYPE AnalyticsType => ANALYTICS_TYPE.ALL;

    public virtual ANALYTICS_TYPE AnalyticsTypeWithOnChange => ANALYTICS_TYPE.FLECHET | ANALYTICS_TYPE.FIREBASE;

    public virtual bool IsSendable => !IsTimeout && !(Type == ActionEventType.INST && !UsePostfix && Value > 1);

    private string ValueKey => valueKey ??= Key + "_Value";

    public int Value
    {
        get => Prefs.GetInt(ValueKey, 0);
        private set => SaveInt(ValueKey, value);
    }

    public int SentIndex
    {
        get => Prefs.GetInt(sentIndexKey ??= Key + "_SentIndex", -1);
        private set => SaveInt(sentIndexKey ??= Key + "_SentIndex", value);
    }

    public int SendValue
    {
        get => Prefs.GetInt(sendValueKey ??= Key + "_SendValue", 0);
        private set => SaveInt(sendValueKey ??= Key + "_SendValue", value);
    }

    public bool IsTimeout => Type switch
    {
        ActionEventType.DAILY or ActionEventType.LT => false,
        ActionEventType.D7 => SinceInstallDate() >= timeLimitForD7,
        ActionEventType.D10 => SinceInstallDate() >= timeLimitForD10,
        _ => SinceInstallTime() >= TimeLimit,
    };

    public string CurrentEventName => UsePostfix ? PostfixName(SendValue) : Key;

    // The names "KEY_n" of the allowed postfixes with the postfixes they were made from: made at the start for an
    // event with thresholds still to send (see PrepareNames), otherwise the first time one is sent (each is sent
    // once, so a name made when sent would be new every time).
    private string[]? _postfixNames;
    private int[]? _namedPostfixes;

    private const int MostNamedPostfixes = 128;

    private string PostfixName(int value)
    {
        var postfixes = AllowedPostfixes;
        var index = SentIndex;
        if (index < 0 || index >= postfixes.Count || postfixes[index] != value || postfixes.Count > MostNamedPostfixes)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{Key}_{value}");
        }

        if (_postfixNames is not { } names || _namedPostfixes is not { } named || named.Length != postfixes.Count || named[index] != value)
        {
            names = NamePostfixes(postfixes);
        }

        return names[index];
    }

    private string[] NamePostfixes(List<int> postfixes)
    {
        var named = postfixes.ToArray();
        var names = new string[named.Length];
        for (var i = 0; i < named.Length; i++)
        {
            names[i] = string.Create(CultureInfo.InvariantCulture, $"{Key}_{named[i]}");
        }

        (_postfixNames, _namedPostfixes) = (names, named);
        return names;
    }

    /// <summary>
    /// Makes the event's preference keys and, while it has thresholds left to send, their names, so that a send
    /// (a play-time minute on an idle page) makes no text. Called as the events start; a threshold list that
    /// changes later (a configuration) is named again at its first send.
    /// </summary>
    public void PrepareNames()
    {
        valueKey ??= Key + "_Value";
        sentIndexKey ??= Key + "_SentIndex";
        sendValueKey ??= Key + "_SendValue";
        if (!UsePostfix || AllowedPostfixes is not { Count: > 0 and <= MostNamedPostfixes } postfixes || !IsSendable || SentIndex >= postfixes.Count - 1)
        {
            return;
        }

        if (_namedPostfixes is not { } named || !System.Runtime.InteropServices.CollectionsMarshal.AsSpan(postfixes).SequenceEqual(named))
        {
            NamePostfixes(postfixes);
        }
    }

    /// <summary>Time since the install moment; both readings in UTC, so no time-zone shift enters.</summary>
    public static TimeSpan SinceInstallTime() => ActionEventClock.UtcNow() - Profile.InstallTime.ToUniversalTime();

    /// <summary>Time since the install day's midnight (UTC).</summary>
    public static TimeSpan SinceInstallDate() => ActionEventClock.UtcNow() - Profile.InstallTime.ToUniversalTime().Date;

    public virtual int Start() => VornConstants.Success;

    /// <summary>Raises the value; an equal or lower value changes and sends nothing (failure status).</summary>
    [Guarded]
    private int SetValueCore(int v)
    {
        if (Value >= v)
        {
            return VornConstants.Fail;
        }

        WriteValue(v);
        CheckAndSend();
        return VornConstants.Success;
    }

    [Guarded]
    private int CheckAndSendCore()
    {
        if (!IsSendable)
        {
            return VornConstants.Fail;
        }

        if (!UsePostfix)
        {
            AnalyticsHelper.LogEvent(CurrentEventName, AnalyticsType, OneValue());
            if (VornLogger.IsLogShown)
            {
                VornLogger.Log("not use postfix and Send :: " + CurrentEventName);
            }

            OnSendEvent?.Invoke(Key, Value);
            return VornConstants.Success;
        }

        var postfixes = AllowedPostfixes;
        var value = Value;
        if (UseInterpolation)
        {
            var count = postfixes.Count;
            for (var i = SentIndex + 1; i < count && postfixes[i] <= value; i++)
            {
                SendWithAllowedPostfix(i);
            }
        }
        else if (UseFitToAllowedPostfix)
        {
            for (var i = postfixes.Count - 1; i > SentIndex; i--)
            {
                if (postfixes[i] <= value)
                {
                    SendWithAllowedPostfix(i);
                    break;
                }
            }
        }
        else
        {
            var i = postfixes.IndexOf(value);
            if (i >= 0)
            {
                SendWithAllowedPostfix(i);
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SendWithAllowedPostfixCore(int index)
    {
        SendValue = AllowedPostfixes[index];
        SentIndex = index;
        var name = CurrentEventName;
        AnalyticsHelper.LogEvent(name, AnalyticsType, OneValue());
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log("SendWithAllowedPostfix :: " + name);
        }

        OnSendEvent?.Invoke(Key, Value);
        return VornConstants.Success;
    }

    /// <summary>Back to 0 without a save or an on-change send; what was sent stays sent.</summary>
    [Guarded]
    private int ResetCore()
    {
        Prefs.SetInt(ValueKey, 0);
        OnResetValue?.Invoke(Key, 0);
        return VornConstants.Success;
    }

    private void WriteValue(int v)
    {
        Value = v;
        OnChangeValue?.Invoke(Key, v);
        if (UseSendWithOnChangeValue)
        {
            AnalyticsHelper.LogEvent(Key, AnalyticsTypeWithOnChange, ChangedValue(v));
            if (VornLogger.IsLogShown)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "OnChange SendEvent : {0}, value: {1}", Key, v));
            }
        }
    }

    private static readonly object s_one = 1;

    [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static List<object?>? t_oneValue;

    /// <summary>
    /// Makes the calling thread's value lists of a sent threshold and of an on-change event, as the events start on
    /// it, so the first event it sends (a play-time minute on an idle page) makes neither.
    /// </summary>
    public static void PrepareValueLists()
    {
        t_oneValue ??= new List<object?>(1);
        t_changedValue ??= new List<object?>(1);
    }

    // The value list of a sent threshold, the single value 1, one per thread. The road only reads it and keeps
    // no reference; it is set again on each use all the same.
    private static List<object?> OneValue()
    {
        var list = t_oneValue ??= new List<object?>(1);
        list.Clear();
        list.Add(s_one);
        return list;
    }

    [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static List<object?>? t_changedValue;

    // Boxes of the small values, made together on the first change sent: a value is mostly sent once.
    [Tolven.Engine.ProcessWide("cache of boxed small numbers, the same every time")]
    private static object[]? s_boxes;

    private const int BoxedValues = 128;

    // The value list of an on-change event, one per thread, kept like the threshold's.
    private static List<object?> ChangedValue(int v)
    {
        var boxes = s_boxes ??= Enumerable.Range(0, BoxedValues).Select(static i => (object)i).ToArray();
        var list = t_changedValue ??= new List<object?>(1);
        list.Clear();
        list.Add(v is >= 0 and < BoxedValues ? boxes[v] : v);
        return list;
    }

    // The counters change up to three times an event: the writes go to a pool thread and share one save.
    protected static void SaveInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.SaveSoon();
    }

    protected static void SaveFloat(string key, float value)
    {
        Prefs.SetFloat(key, value);
        Prefs.SaveSoon();
    }
}
