using System.Text.Json;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// The game's room handler: a room is built from the layout in its episode bundle, read from the best copy at
/// hand (the low-quality "_LQ" variant while the full room still has bytes to download, or in the low-quality
/// mode, when the catalogue lists one). A layout the bundle lacks, or that does not read or does not fit the
/// room's tasks, is reported and the layout read at start-up is used. Keeps a picture of the room, taken with
/// <see cref="TakeScreenshot"/>, on screen while the room is closed, and drops it once a room is shown again.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomMakeoverHandler : MakeoverHandler
{
    public const string LowQualitySuffix = "_LQ";

    private static IMakeoverHandler? s_instance;

    // The layouts read from the bundles and found fitting, by key: a room shown again (the main page comes back
    // after each level) is not read and checked again while the bundles' copies stay as they were.
    private static readonly Dictionary<string, KeptLayout> s_layouts = new(StringComparer.Ordinal);

    static CustomMakeoverHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_instance = null;
        s_layouts.Clear();
    });

    /// <summary>Where the picture of the closed room shows; made under <see cref="MakeoverHandler.roomCanvas"/> when not set.</summary>
    public RawImage? screenshotImage;

    private Texture2D? _picture;

    // The room closed last while at rest, hidden under the room canvas: the same room shown again from the same
    // layout (the main page coming back after a level) is made ready again instead of built again.
    private CustomRoomHandler? _resting;

    /// <summary>The handler made last; none before one was made.</summary>
    public static IMakeoverHandler? Instance => s_instance;

    public Transform? RoomCanvas => roomCanvas;

    public override void OnCreated()
    {
        base.OnCreated();
        s_instance = this;
    }

    public override async Task<MakeoverRoomHandler> InstantiateRoom(string templateName, Transform parent)
    {
        // The room's plain log lines are built only when plain lines show.
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log("CustomMakeoverHandler.InstantiateRoom(" + templateName + ")");
        }

        var data = MakeoverHelper.Data.Rooms.FirstOrDefault(r => r.TemplateName == templateName)
            ?? throw new InvalidOperationException("CustomMakeoverHandler: no room uses the template \"" + templateName + "\"");
        var layout = await LayoutOf(data);
        if (TakeResting(layout, data, parent) is { } resting)
        {
            if (VornLogger.IsLogShown)
            {
                VornLogger.Log("CustomMakeoverHandler.InstantiateRoom(" + templateName + ") shows the room kept at rest");
            }

            return resting;
        }

        var room = RoomBuilder.Build(layout, data, parent);
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log("CustomMakeoverHandler.InstantiateRoom(" + templateName + ") complete");
        }

        return room;
    }

    /// <summary>The room kept at rest when it was built from this layout and data under this parent, shown again; else none (and it goes).</summary>
    private CustomRoomHandler? TakeResting(RoomLayout layout, RoomData data, Transform parent)
    {
        var resting = _resting;
        _resting = null;
        if (!resting.IsAlive())
        {
            return null;
        }

        if (resting!.builtFrom is { } from && ReferenceEquals(from.Layout, layout) && ReferenceEquals(from.Data, data) && ReferenceEquals(resting.Transform.Parent, parent))
        {
            resting.GameObject.SetActive(true);
            return resting;
        }

        EngineObject.Destroy(resting.GameObject);
        return null;
    }

    /// <summary>
    /// The room built under <paramref name="parent"/> as <see cref="InstantiateRoom(string, Transform)"/> builds it,
    /// its pictures painted on a worker first, so a screen that shows the room's picture keeps its frames. A
    /// screen that went meanwhile (<paramref name="ct"/> cancelled) gets no room.
    /// </summary>
    public static async Task<CustomRoomHandler> BuildPaintedAhead(RoomData data, Transform parent, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(parent);
        var layout = await LayoutOf(data);

        // The saved progress that splits the pictures is read here, not on the worker: records load on first read.
        // A room whose texture is made already is not painted again (that would only copy its pixels back).
        var pictures = RoomAtlas.For(layout, data);
        if (!pictures.IsMade)
        {
            await Task.Run(pictures.Warm);
        }

        ct.ThrowIfCancellationRequested();
        return RoomBuilder.Build(layout, data, parent);
    }

    /// <summary>The layout a room is built from: its bundle's, or the one read at start-up.</summary>
    private static async Task<RoomLayout> LayoutOf(RoomData data)
    {
        var key = await ChooseKey(data.TemplateName ?? "");
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log("CustomMakeoverHandler.InstantiateRoom key " + key + " in catalogue: " + (ContentCatalogHelper.Keys?.Contains(key) == true ? "True" : "False"));
        }

        return BundleLayout(key, data) ?? RoomContent.Layout(data.Id)
            ?? throw new InvalidOperationException("CustomMakeoverHandler: no layout for the room \"" + data.Id + "\"");
    }

    /// <summary>The template itself, or its "_LQ" variant when bytes are still to download (or in the low-quality mode) and the catalogue lists one.</summary>
    public static async Task<string> ChooseKey(string templateName)
    {
        await Tolven.Engine.Tasks.Frame.NextAsync();
        var bytes = await MakeoverDownloader.Instance.GetDownloadSizeAsync(templateName);
        if (bytes > 0 || MakeoverDownloader.Instance.IsLowQuality)
        {
            var variant = templateName + LowQualitySuffix;
            var keys = ContentCatalogHelper.Keys ?? ContentCatalogHelper.KeysOf(RoomBundles.Manager.Catalogue);
            if (keys.Contains(variant))
            {
                return variant;
            }
        }

        return templateName;
    }

    /// <summary>
    /// A room at rest (built from a layout, answering taps: no payment, reveal or clear playing on it) is hidden
    /// and kept for the next showing of the same room; any other is destroyed, as is the one kept before.
    /// </summary>
    public override void ReleaseRoom(MakeoverRoomHandler room)
    {
        if (_resting.IsAlive() && !ReferenceEquals(_resting, room))
        {
            EngineObject.Destroy(_resting!.GameObject);
        }

        _resting = null;
        if (room is CustomRoomHandler { builtFrom: not null, canvasGroup: not { Interactable: false } } custom && room.GameObject.ActiveSelf)
        {
            custom.GameObject.SetActive(false);
            _resting = custom;
            VornLogger.Log("CustomMakeoverHandler.ReleaseRoom: kept at rest");
            return;
        }

        base.ReleaseRoom(room);
        VornLogger.Log("CustomMakeoverHandler.ReleaseRoom");
    }

    /// <summary>The room on screen as a half-screen picture behind the curtains, kept for <see cref="OnCloseRoom"/>.</summary>
    [Guarded]
    private int TakeScreenshotCore()
    {
        var canvas = roomCanvas as RectTransform ?? throw new InvalidOperationException("CustomMakeoverHandler: no room canvas");
        var (w, h) = ScreenshotManager.HalfScreen(Screen.Width, Screen.Height);
        ReleasePicture();
        _picture = ScreenshotCamera.Take(canvas, w, h, enableCurtain: true, "room_screenshot");
        var image = PictureImage(canvas);
        image.Texture = _picture;
        return VornConstants.Success;
    }

    public override void OnCloseRoom()
    {
        if (_picture is not null && roomCanvas is RectTransform canvas)
        {
            var image = PictureImage(canvas);
            image.GameObject.SetActive(true);
            image.Transform.SetAsLastSibling();
        }
    }

    public override void OnDidShowRoom()
    {
        screenshotImage?.GameObject.SetActive(false);
        if (screenshotImage is not null)
        {
            screenshotImage.Texture = null;
        }

        ReleasePicture();
    }

    protected override void OnDestroy() => ReleasePicture();

    /// <summary>The layout in the bundle under the key when it reads and fits the room; null (reported) otherwise.</summary>
    private static RoomLayout? BundleLayout(string key, RoomData data)
    {
        var generation = RoomBundles.Manager.CopyGeneration;
        if (s_layouts.TryGetValue(key, out var kept) && kept.Generation == generation && ReferenceEquals(kept.Room, data))
        {
            return kept.Layout;
        }

        var text = RoomBundles.LoadRoomText(key);
        if (!text.Succeeded)
        {
            Debugger.Log("CustomMakeoverHandler: no bundle layout for " + key + " (" + text.Message + "); the layout read at start-up is used");
            return null;
        }

        RoomLayout layout;
        try
        {
            layout = RoomLayout.Parse(text.Value!);
        }
        catch (JsonException e)
        {
            Debugger.Error("CustomMakeoverHandler: the layout of " + key + " does not read (" + e.Message + "); the layout read at start-up is used");
            return null;
        }

        var problem = RoomContent.Problem(layout)
            ?? data.Tasks.Where(t => layout.Tasks.All(l => l.Id != t.Id)).Select(static t => "it has no place for the task \"" + t.Id + "\"").FirstOrDefault();
        if (problem is not null)
        {
            Debugger.Error("CustomMakeoverHandler: the layout of " + key + " is not used: " + problem + "; the layout read at start-up is used");
            return null;
        }

        s_layouts[key] = new KeptLayout(generation, data, layout);
        return layout;
    }

    /// <summary>A layout read and checked against a room while the bundles' copies were at a generation.</summary>
    private sealed record KeptLayout(long Generation, RoomData Room, RoomLayout Layout);

    private RawImage PictureImage(RectTransform canvas)
    {
        if (screenshotImage is null)
        {
            var go = new GameObject("RoomScreenshot", typeof(RectTransform));
            var rect = (RectTransform)go.Transform;
            rect.SetParent(canvas, false);
            rect.Stretch();
            screenshotImage = go.AddComponent<RawImage>();
            screenshotImage.RaycastTarget = false;
            go.SetActive(false);
        }

        return screenshotImage;
    }

    private void ReleasePicture()
    {
        _picture?.Dispose();
        _picture = null;
    }
}
