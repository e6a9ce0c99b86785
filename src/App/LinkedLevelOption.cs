using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Screens.Play;
using Tolven.StandIns.LaunchLink;
using VornPlatform.DeepLink;

namespace Tolven.App;

/// <summary>
/// The launch link of the command line (--link), and the testers' linked level: in a developer build with a
/// level server (--level-server), a link naming a "level" and a "version" other than "current" opens a stage
/// that fetches that level and plays it once it reads as a level; a failed fetch leaves the stage with the
/// server's message. Any other link is only the launch link the game reads; without --link nothing changes.
/// </summary>
internal static class LinkedLevelOption
{
    public const string SceneName = "LinkedLevel";

    /// <summary>Installs the link and the level server; true when the linked level is to be fetched and played.</summary>
    public static bool Apply(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Link is not { } link)
        {
            return false;
        }

        DesktopLaunchLink.Url = link;
        DeepLinkLevelHelper.ServerUrl = options.LevelServer;
        return DeepLinkLevelHelper.Enabled && options.LevelServer is not null && DeepLinkLevelHelper.HasLevelParam() && !DeepLinkLevelHelper.IsCurrentVersion;
    }

    public static void Build(Scene scene, int seed, TextWriter output)
    {
        _ = scene;
        var camera = PlayScreen.BuildStage();
        var fetch = new GameObject("Linked level fetch").AddComponent<LinkedLevelFetch>();
        fetch.Camera = camera;
        fetch.Seed = seed;
        fetch.Output = output;
    }

    /// <summary>Fetches the linked level when the stage is live, then opens it on the stage.</summary>
    private sealed class LinkedLevelFetch : Behaviour
    {
        private Task<int>? _fetch;

        public Camera? Camera { get; set; }

        public int Seed { get; set; }

        public TextWriter Output { get; set; } = TextWriter.Null;

        protected override void Start() => _fetch = DeepLinkLevelHelper.Initialize();

        protected override void Update()
        {
            if (_fetch is not { IsCompleted: true })
            {
                return;
            }

            _fetch = null;
            Enabled = false;
            if (DeepLinkLevelHelper.FetchedLevel is not { } level)
            {
                Output.WriteLine("Tolven: the linked level " + DeepLinkLevelHelper.Level + " could not be fetched (the log says why; a message from the level server is also shown in the window)");
                return;
            }

            Output.WriteLine("Tolven: playing the linked level " + DeepLinkLevelHelper.Level + " fetched from the level server");
            var start = PlayScreen.AddStart(Camera!, level.stage + 1, Seed, keepsRecords: false);
            start.Level = level;
        }
    }
}
