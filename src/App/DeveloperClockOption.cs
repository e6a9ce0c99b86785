using System.Globalization;
using Tolven.Season;
using VornModule.TimeUtility;

namespace Tolven.App;

/// <summary>
/// The developer options of the trusted clock: which time server it asks and how the fetched time is shifted,
/// so a season event's window can be entered on any date. The clock stays trusted: it is valid only once the
/// server answered, and the device clock never starts an event. It says on the output when the clock was
/// fetched and when an event started, so a developer (and the tests) can see the window was entered.
/// </summary>
internal static class DeveloperClockOption
{
    /// <summary>Sets the clock up from the options; nothing when no time server is given. Before the clock's first use.</summary>
    public static void Apply(AppOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        if (options.TimeServer is not { } url)
        {
            return;
        }

        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = url };
        ServerTime.Developer = options.ClockAt is { } at ? DeveloperClock.ReadingAt(at)
            : options.ClockOffset is { } offset ? DeveloperClock.ByOffset(offset)
            : null;
        var reported = false;
        ServerTime.onServerTimeStateChangedHandler += state =>
        {
            if (state == ServerTimeState.Valid && !reported)
            {
                reported = true;
                var now = ServerTime.Instance.GetServerTime(true);
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "clock: {0:yyyy-MM-dd HH:mm:ss} UTC from {1}{2}", now, url, ServerTime.Developer is { } d ? " (" + d + ")" : string.Empty));
            }
        };
        SeasonEventStartup.Started += name => output.WriteLine("season: the " + name + " event started");
    }
}
