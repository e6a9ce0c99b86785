using System.Globalization;
using Tolven.Engine.Bundles;

namespace Tolven.Tools.BundleBuilder;

/// <summary>The parsed command line: a command, its two paths, and its options.</summary>
internal sealed record BuilderArguments
{
    public required string Command { get; init; }

    public required string Input { get; init; }

    public required string Output { get; init; }

    public string? Name { get; init; }

    public BundleVersion? Version { get; init; }

    public string? Key { get; init; }

    public IReadOnlyList<string> Labels { get; init; } = [];

    public IReadOnlyList<KeyValuePair<string, string>> AssetLabels { get; init; } = [];

    public string? BaseUrl { get; init; }

    public required DateTimeOffset Created { get; init; }

    public static BuilderArguments Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        if (args.Count == 0)
        {
            throw new UsageException("no command given");
        }

        var command = args[0];
        if (command is not ("build" or "catalogue"))
        {
            throw new UsageException($"unknown command '{command}'");
        }

        var positional = new List<string>();
        string? name = null, key = null, baseUrl = null;
        BundleVersion? version = null;
        DateTimeOffset? created = null;
        var labels = new List<string>();
        var assetLabels = new List<KeyValuePair<string, string>>();
        for (var i = 1; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(arg);
                continue;
            }

            var (option, value) = SplitOption(arg, args, ref i);
            switch (option)
            {
                case "--name" when command == "build":
                    name = value;
                    break;
                case "--version" when command == "build":
                    version = BundleVersion.TryParse(value, out var v) ? v : throw new UsageException($"--version '{value}' is not a version like 1.2.3");
                    break;
                case "--key" when command == "build":
                    key = value;
                    break;
                case "--label" when command == "build":
                    labels.Add(value);
                    break;
                case "--asset-label" when command == "build":
                    var at = value.IndexOf('=', StringComparison.Ordinal);
                    if (at <= 0 || at == value.Length - 1)
                    {
                        throw new UsageException($"--asset-label '{value}' is not prefix=label");
                    }

                    assetLabels.Add(new(value[..at], value[(at + 1)..]));
                    break;
                case "--base-url" when command == "catalogue":
                    baseUrl = value;
                    break;
                case "--created":
                    created = DateTimeOffset.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var c)
                        ? c.ToUniversalTime()
                        : throw new UsageException($"--created '{value}' is not a date and time");
                    break;
                default:
                    throw new UsageException($"'{option}' is not an option of '{command}'");
            }
        }

        if (positional.Count != 2)
        {
            throw new UsageException($"'{command}' takes two paths, got {positional.Count}");
        }

        if (command == "build" && (name is null || version is null))
        {
            throw new UsageException("'build' needs --name and --version");
        }

        return new BuilderArguments
        {
            Command = command,
            Input = positional[0],
            Output = positional[1],
            Name = name,
            Version = version,
            Key = key,
            Labels = labels,
            AssetLabels = assetLabels,
            BaseUrl = baseUrl,
            Created = created ?? DefaultCreated(environment),
        };
    }

    /// <summary>SOURCE_DATE_EPOCH when set (reproducible builds), else now, to the second.</summary>
    private static DateTimeOffset DefaultCreated(Func<string, string?> environment)
    {
        if (long.TryParse(environment("SOURCE_DATE_EPOCH"), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
        {
            return DateTimeOffset.FromUnixTimeSeconds(seconds);
        }

        var now = Tolven.Engine.DeviceClock.UtcNowOffset; // a build stamp, when no fixed one is given
        return now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
    }

    private static (string Option, string Value) SplitOption(string arg, IReadOnlyList<string> args, ref int i)
    {
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        if (equals > 0)
        {
            return (arg[..equals], arg[(equals + 1)..]);
        }

        if (i + 1 >= args.Count)
        {
            throw new UsageException($"'{arg}' needs a value");
        }

        return (arg, args[++i]);
    }
}
