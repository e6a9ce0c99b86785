using System.Globalization;
using Tolven.ContentBackend;

// By hand: dotnet run --project tests/ContentBackend [-- --port 5090] [--seed DIR] [--demo ASSETS_DIR]
// --seed DIR serves every file under DIR from the bucket "tolven-content" at its relative path, and every
// *.json under DIR/db at its database path (DIR/db/storage_metadata/version_data/LinuxPlayer.json is the
// published catalogue of the desktop build).
// --demo ASSETS_DIR publishes every bundle the desktop build ships (ASSETS_DIR/AssetBundle/...) once more as
// its next version, in a catalogue signed with a key made for this run, and prints that key.
var port = 5090;
string? seed = null;
string? demo = null;
for (var i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--port")
    {
        port = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    }
    else if (args[i] == "--seed")
    {
        seed = args[i + 1];
    }
    else if (args[i] == "--demo")
    {
        demo = args[i + 1];
    }
}

await using var server = await ContentServer.StartAsync(port);
if (seed is not null)
{
    var root = Path.GetFullPath(seed);
    foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
    {
        var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
        if (relative.StartsWith("db/", StringComparison.Ordinal) && relative.EndsWith(".json", StringComparison.Ordinal))
        {
            server.PutJson(relative["db/".Length..^".json".Length], File.ReadAllText(file));
        }
        else
        {
            server.PutFile("tolven-content", relative, File.ReadAllBytes(file));
        }
    }
}

if (demo is not null)
{
    var key = DemoPublisher.Publish(server, demo, "LinuxPlayer", "LinuxPlayer", "tolven-content");
    Console.WriteLine("Catalogue key (set it as Content.CataloguePublicKey): " + key);
}

Console.WriteLine("Tolven content back end listening on " + server.BaseUrl + " (bucket tolven-content; publisher "
    + server.PublisherEmail + " / " + server.PublisherPassword + "; Ctrl+C to stop)");
await Tolven.Backends.StopSignals.WaitAsync();
