using System.Collections.Concurrent;
using System.Reflection;
using Tolven.Engine.Diagnostics;
using VornModule.Utility;

namespace Tolven.Tools;

/// <summary>
/// The cheat pad's registry: per caller object, the caller's public methods that carry <see cref="CheatAttribute"/>.
/// Pages and popups are added as they enter and removed as they leave; the pad's "Cheat" tab lists them. A release
/// build registers nothing, so no marked operation can be reached there whatever the flags say.
/// </summary>
public sealed class CheatManager : Singleton<CheatManager>
{
    // Methods found per class, so a popup opened again does not reflect over its class again.
    [Tolven.Engine.ProcessWide("cache of the cheats found on types, the same for every game")]
    private static readonly ConcurrentDictionary<Type, (MethodInfo Method, CheatAttribute Attribute)[]> s_methods = new();

    private const string GuardedSuffix = "Core";

    private readonly Dictionary<object, List<CheatEntry>> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The callers with an entry.</summary>
    public IReadOnlyCollection<object> Callers => entries.Keys;

    /// <summary>The buttons of a caller, empty when it has no entry.</summary>
    public IReadOnlyList<CheatEntry> GetCheats(object caller) =>
        entries.TryGetValue(caller, out var list) ? list : [];

    public void AddCheatButtons(object caller)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (!Larkmoor.Profile.CheatsHonoured || entries.ContainsKey(caller))
        {
            return;
        }

        var methods = s_methods.GetOrAdd(caller.GetType(), static type => FindCheats(type));
        var list = new List<CheatEntry>(methods.Length);
        entries.Add(caller, list);
        foreach (var (method, attribute) in methods)
        {
            EngineLog.Info("attribute: " + attribute.ButtonName);
            list.Add(new CheatEntry(caller, method, attribute));
        }
    }

    /// <summary>Every registered operation: callers in the order they came, each one's operations in its class's order.</summary>
    public List<CheatEntry> GetCheatInfos()
    {
        var all = new List<CheatEntry>();
        foreach (var list in entries.Values)
        {
            all.AddRange(list);
        }

        return all;
    }

    /// <summary>Runs one operation on its caller; a failure is logged and the pad stays usable.</summary>
    public static void Run(CheatEntry info)
    {
        ArgumentNullException.ThrowIfNull(info);
        try
        {
            _ = info.Method.Invoke(info.Method.IsStatic ? null : info.Caller, null);
        }
        catch (TargetInvocationException e)
        {
            EngineLog.Warning("CheatManager: " + info.Attribute.ButtonName + " failed: " + (e.InnerException ?? e).Message);
        }
    }

    public void RemoveCheatButtons(object caller)
    {
        ArgumentNullException.ThrowIfNull(caller);
        entries.Remove(caller);
    }

    private static (MethodInfo, CheatAttribute)[] FindCheats(Type type)
    {
        var found = new List<(MethodInfo, CheatAttribute)>();
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            if (method.GetParameters().Length == 0 && method.GetCustomAttribute<CheatAttribute>() is { } attribute)
            {
                found.Add((method, attribute));
            }
        }

        // A guarded operation is written as a private NameCore: its mark is listed through the public Name the guard writes.
        foreach (var core in type.GetMethods(BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
        {
            if (core.Name.EndsWith(GuardedSuffix, StringComparison.Ordinal) && core.GetParameters().Length == 0
                && core.GetCustomAttribute<CheatAttribute>() is { } attribute
                && type.GetMethod(core.Name[..^GuardedSuffix.Length], BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static, Type.EmptyTypes) is { } wrapper
                && !found.Exists(f => f.Item1 == wrapper))
            {
                found.Add((wrapper, attribute));
            }
        }

        return found.ToArray();
    }
}
