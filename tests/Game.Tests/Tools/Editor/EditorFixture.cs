using Data;
using Larkmoor;
using Larkmoor.Native;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// What the editor tests share: the core statics with the log captured, the alerts recorded (and answered by
/// the test), and small boards written cell by cell.
/// </summary>
public sealed class EditorFixture : IDisposable
{
    public EditorFixture()
    {
        VornLogger.EnableLocalLog = true;
        NativeInterface.ResetState(Alerts);
    }

    public CoreScope Core { get; } = new();

    public AlertRecorder Alerts { get; } = new();

    /// <summary>Everything the loggers wrote, plain lines and warnings alike.</summary>
    public List<string> Lines => Core.Tap.Console.Select(l => l.Text).Concat(Core.ForwardedTexts).ToList();

    public int LinesWith(string text) => Core.Tap.Console.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        NativeInterface.ResetState();
        Core.Dispose();
    }

    /// <summary>
    /// A level of empty cells (no piece, no layer) with the given pieces and layers placed at (x, y); rates
    /// blue, red, pink, yellow, green, orange as given.
    /// </summary>
    public static LevelData Board(int width, int height, params (int X, int Y, BlockInfo? Block, int Layer)[] cells)
    {
        var level = new LevelData
        {
            width = width,
            height = height,
            touchLimit = 20,
            rate = [10, 10, 0, 10, 10, 0],
            blockInfo = new BlockInfo[width * height],
            layerInfo = new LayerInfo[width * height],
            missionInfo = [],
            starCondition = [0, 0, 0],
        };
        for (var i = 0; i < width * height; i++)
        {
            level.blockInfo[i] = new BlockInfo();
            level.layerInfo[i] = new LayerInfo();
        }

        foreach (var (x, y, block, layer) in cells)
        {
            if (block is not null)
            {
                level.blockInfo[(x * height) + y] = block;
            }

            level.layerInfo[(x * height) + y].layerType = layer;
        }

        return level;
    }

    /// <summary>
    /// The editor page shown over the master set's sources 001, 002 and 035 (levels 1 to 3), copied into the
    /// runtime's assets, in a developer build.
    /// </summary>
    public static EditPage EnterEditor()
    {
        InspectorBuild.IsDeploy = false;
        var sources = Path.Combine(Application.AssetsPath, "levels", "MASTER");
        Directory.CreateDirectory(sources);
        foreach (var n in new[] { "001", "002", "035" })
        {
            File.Copy(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, "levels", "MASTER", n + ".txt"), Path.Combine(sources, n + ".txt"));
        }

        // The inspector's settings as shipped: the page sizes its board beside the panels they describe.
        var config = Path.Combine(Tolven.Engine.Content.Resources.Root, "MobileInspector", "MobileInspectorConfig.json");
        Directory.CreateDirectory(Path.GetDirectoryName(config)!);
        File.Copy(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, "MobileInspector", "MobileInspectorConfig.json"), config, overwrite: true);

        var root = EditPageView.Build();
        root.SetActive(true);
        var page = root.GetComponent<EditPage>()!;
        page.OnWillEnter(null);
        return page;
    }

    public static BlockInfo Blocker(BlockBlocker detail, int life = 0, int colour = 0) => new((int)BlockType.BLOCKER, (int)detail, life, colour);

    public static BlockInfo Sinker(BlockSinker detail) => new((int)BlockType.SINKER, (int)detail, 0, 0);

    public static BlockInfo Piece(int colour) => new((int)BlockType.NORMAL, 0, 0, colour);

    public static MissionInfo Goal(MissionType type, int kind, int detail, int count) =>
        new() { missionType = (int)type, type = kind, detailType = detail, missionCount = count };

    /// <summary>Records every native alert; the test answers the open one.</summary>
    public sealed class AlertRecorder : NativeInterfaceBase
    {
        private readonly List<(string Title, string Message, Action<bool>? Callback)> _shown = new();

        public IReadOnlyList<(string Title, string Message, Action<bool>? Callback)> Shown => _shown;

        public IEnumerable<string> Titles => _shown.Select(a => a.Title);

        /// <summary>Answers the most recent alert, as its first (true) or second button.</summary>
        public void Answer(bool positive) => _shown[^1].Callback?.Invoke(positive);

        protected override int ShowAlertCore(string title, string message, string positiveButton, Action<bool>? callback)
        {
            _shown.Add((title, message, callback));
            return VornConstants.Success;
        }

        protected override int ShowAlertCore(string title, string message, string positiveButton, string negativeButton, Action<bool>? callback)
        {
            _shown.Add((title, message, callback));
            return VornConstants.Success;
        }
    }
}
