using System.Globalization;

namespace VornModule.CheatPad;

/// <summary>
/// The launch arguments of the form key=value (keys in lower case, so their case does not matter) and the
/// tool modes they can switch on. The play page asks <see cref="HasValidHandler"/> to skip its show in a tool run.
/// </summary>
public static class EnvironmentArgumentHelper
{
    private static readonly Dictionary<string, string> s_arguments = new(StringComparer.Ordinal);
    private static readonly List<IEnvironmentArgumentHandler> s_handlers = [];

    static EnvironmentArgumentHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState()
    {
        s_arguments.Clear();
        s_handlers.Clear();
    }

    /// <summary>The parsed arguments, keys in lower case.</summary>
    public static IReadOnlyDictionary<string, string> EnvironmentArguments => s_arguments;

    /// <summary>The start-up hook: parses the process's command line.</summary>
    public static void StartApplication() => Parse(Environment.GetCommandLineArgs());

    /// <summary>
    /// Reads each argument in order: the key is the text before the first "=" lower-cased with invariant rules,
    /// the value the text up to a second "=" (the rest is dropped), empty without one. A later key replaces an earlier.
    /// </summary>
    public static void Parse(IEnumerable<string> arguments)
    {
        foreach (var (key, value) in Read(arguments))
        {
            s_arguments[key] = value;
        }
    }

    /// <summary>The arguments read as <see cref="Parse"/> reads them, into a map of their own.</summary>
    public static Dictionary<string, string> Read(IEnumerable<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var argument in arguments)
        {
            var parts = argument.Split('=');
            map[Key(parts[0])] = parts.Length > 1 ? parts[1] : string.Empty;
        }

        return map;
    }

    /// <summary>A key as it is stored and looked up.</summary>
    public static string Key(string name) => name.ToLower(CultureInfo.InvariantCulture);

    public static void AddHandler(IEnvironmentArgumentHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        s_handlers.Add(handler);
    }

    /// <summary>Activates every handler that accepts the arguments, in registration order.</summary>
    public static void ActivateHandler()
    {
        foreach (var handler in s_handlers.ToArray())
        {
            if (handler.IsValidArgument(s_arguments))
            {
                handler.Activate(s_arguments);
            }
        }
    }

    /// <summary>Some registered handler accepts the arguments.</summary>
    public static bool HasValidHandler()
    {
        foreach (var handler in s_handlers)
        {
            if (handler.IsValidArgument(s_arguments))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The argument's value, or <paramref name="fallback"/> when it was not given.</summary>
    public static string Get(IReadOnlyDictionary<string, string> arguments, string name, string fallback)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        return arguments.TryGetValue(Key(name), out var value) ? value : fallback;
    }
}
