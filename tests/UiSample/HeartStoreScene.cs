using Data;
using Tolven.Economy;
using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The lives store with two of five lives, a video ready and 100 jewels, under its heart and jewel bars.</summary>
internal static class HeartStoreScene
{
    public const string Name = "HeartStore";

    public static void Build(Scene scene)
    {
        _ = scene;
        RewardAd.IsAvailable = static _ => true;
        Wallet.SetItem(HeartSystem.HeartItemId, 2);
        Wallet.SetItem("jewel", 100);
        var lives = new Tolven.Engine.GameObject("HeartSystem");
        lives.AddComponent<LivesClock>().lives = lives.AddComponent<HeartSystem>();
        GameOverlays.Build();
        SamplePage.WithTopBar = false;
        PopupScene.BuildOver(HeartStorePopup.Register,
            static () => PopupManager.Show(HeartStorePopup.PopupName, HeartStorePopup.FREE_HEART_TYPE.VIDEO));
    }
}

/// <summary>The lives inbox with lives sent by team mates (one from an unnamed sender, one saved before posts named their sender) and a daily reward.</summary>
internal static class InboxScene
{
    public const string Name = "Inbox";

    public static void Build(Scene scene)
    {
        _ = scene;
        VornModule.Utility.JsonFileSystem.SetFileSystem(new SampleFiles());
        var record = new GameData { key = "Data.GameData" };
        record.record.postSystem = new List<Data.PostSystem>
        {
            new() { message = "Mia Rose sent life", itemId = HeartSystem.HeartItemId, itemCount = 1 },
            new() { message = "Leo Park sent life", itemId = HeartSystem.HeartItemId, itemCount = 1 },
            new() { message = "Daily Spin", itemId = HeartSystem.HeartItemId, itemCount = 1 },
            new() { message = Tolven.Popups.PostHandler.UnnamedSender + Tolven.Popups.PostHandler.SentLifeSuffix, itemId = HeartSystem.HeartItemId, itemCount = 1 },
            new() { message = Tolven.Popups.PostHandler.UnnamedLifeMessage, itemId = HeartSystem.HeartItemId, itemCount = 1 },
        };
        Tolven.Economy.PostSystem.GameRecord = () => record;
        Wallet.SetItem(HeartSystem.HeartItemId, 1);
        GameOverlays.Build();
        SamplePage.WithTopBar = false;
        PopupScene.BuildOver(InboxPopup.Register, static () => PopupManager.Show(InboxPopup.PopupName));
    }
}

/// <summary>The sample's game record lives in memory only.</summary>
internal sealed class SampleFiles : VornModule.Utility.IJsonFileSystem
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public string? Read(string path) => _files.GetValueOrDefault(path);

    public void Write(string path, string content) => _files[path] = content;

    public string? LoadContext(string key) => _files.GetValueOrDefault(key, string.Empty);

    public void SaveContext(string key, string content) => _files[key] = content;
}

/// <summary>Runs the lives' refill clock from the first frame, as the game's start-up does once its data is in.</summary>
internal sealed class LivesClock : Tolven.Engine.Behaviour
{
    public HeartSystem? lives;

    protected override void Start() => StartCoroutine(lives!.CoSetHeartTime());
}
