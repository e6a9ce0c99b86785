using Tolven.Engine.Bundles;

namespace Tolven.Tools.BundleBuilder;

/// <summary>Runs one command of the bundle builder and says what it wrote.</summary>
internal static class BuilderCommand
{
    public const string Usage = """
        Usage:
          build <srcDir> <out.zip> --name N --version V [--key K] [--label L]... [--asset-label PREFIX=LABEL]... [--created TIME]
              Bundles every file under srcDir (names starting with '.' are skipped) with a manifest of sizes and SHA-256s.
              --key is the catalogue key (the name when not given); --label tags the catalogue entry; --asset-label
              tags each asset whose path starts with PREFIX.
          catalogue <dir-of-bundles> <out catalogue.json> [--base-url U] [--created TIME]
              Lists every bundle archive under the folder by key, newest version winning, with URLs relative to it.
        --created defaults to SOURCE_DATE_EPOCH when set, else now; with it fixed a rebuild gives the same bytes.
        Exit codes: 0 done, 1 failed, 2 bad command line.
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) =>
        Run(args, output, error, Environment.GetEnvironmentVariable);

    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> environment)
    {
        if (args.Count == 1 && args[0] is "-h" or "--help")
        {
            output.WriteLine(Usage);
            return 0;
        }

        BuilderArguments parsed;
        try
        {
            parsed = BuilderArguments.Parse(args, environment);
        }
        catch (UsageException e)
        {
            error.WriteLine($"bundle builder: {e.Message}");
            error.WriteLine();
            error.WriteLine(Usage);
            return 2;
        }

        try
        {
            if (parsed.Command == "build")
            {
                Build(parsed, output);
            }
            else
            {
                WriteCatalogue(parsed, output);
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            error.WriteLine($"bundle builder: {e.Message}");
            return 1;
        }
    }

    private static void Build(BuilderArguments args, TextWriter output)
    {
        var manifest = BundleWriter.BuildFromFolder(args.Input, args.Output, new BundleBuildOptions
        {
            Name = args.Name!,
            Version = args.Version!.Value,
            Key = args.Key,
            Labels = args.Labels,
            AssetLabels = args.AssetLabels,
            Created = args.Created,
        });
        var size = new FileInfo(args.Output).Length;
        output.WriteLine($"{args.Output}: {manifest.Name} {manifest.Version}, {manifest.Assets.Count} assets, {size} bytes");
    }

    private static void WriteCatalogue(BuilderArguments args, TextWriter output)
    {
        var catalogue = BundleCatalogueBuilder.FromFolder(args.Input, args.BaseUrl, args.Created);
        var path = Path.GetFullPath(args.Output);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, catalogue.ToJson());
        File.Move(temp, path, overwrite: true);
        foreach (var (key, entry) in catalogue.Entries)
        {
            output.WriteLine($"{key}: {entry.Bundle} {entry.Version} at {entry.Url} ({entry.Size} bytes)");
        }

        output.WriteLine($"{args.Output}: {catalogue.Entries.Count} keys");
    }
}
