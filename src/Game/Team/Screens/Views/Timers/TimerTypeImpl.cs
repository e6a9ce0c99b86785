using System.Reflection;
using VornModule.TimeUtility;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The timer kinds of the team views. Their numbers are the views' own: the views keep their timers in their own
/// manager and keys ("TIMER_KEY_6"), apart from the game's kinds (the game's life-request cool time is kind 0).
/// </summary>
public sealed class TimerTypeImpl : TimerType
{
    public static readonly TimerTypeImpl None = new(-1, string.Empty, TimerFormat.Default);

    public static readonly TimerTypeImpl TeamRequestHeartCooltime = new(6, "TeamRequestHeartCooltime", TimerFormat.Default);

    public TimerTypeImpl(int val, string name, TimerFormat displayFormat)
        : base(val, name)
    {
        DisplayFormat = displayFormat;
    }

    public TimerFormat DisplayFormat { get; }

    /// <summary>The static member of that name; null when it is no timer kind; throws when there is no such member.</summary>
    public static TimerTypeImpl? FindMember(string memberName)
    {
        var field = typeof(TimerTypeImpl).GetField(memberName ?? string.Empty, BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingMemberException(nameof(TimerTypeImpl), memberName);
        return field.GetValue(null) as TimerTypeImpl;
    }
}
