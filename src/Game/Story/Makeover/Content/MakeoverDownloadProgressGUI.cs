using System.Globalization;
using System.Numerics;
using System.Text;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// The developers' overlay of the room downloads: one green line per episode bundle that is downloading, drawn
/// over everything, only added with the developer cheats. Nothing shows before the downloader is initialised,
/// nor for cached entries or downloads that have not reported a byte yet.
/// </summary>
public sealed class MakeoverDownloadProgressGUI : Behaviour
{
    public const string ObjectName = "MakeoverDownloadProgressGUI";
    public const int SortingOrder = 900;

    public Text? label;

    private readonly StringBuilder _lines = new();

    /// <summary>The overlay, made once for the process.</summary>
    public static MakeoverDownloadProgressGUI Ensure()
    {
        if (GameObject.Find(ObjectName)?.GetComponent<MakeoverDownloadProgressGUI>() is { } found)
        {
            return found;
        }

        var root = new GameObject(ObjectName, typeof(RectTransform));
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var holder = new GameObject("Lines", typeof(RectTransform));
        var rect = (RectTransform)holder.Transform;
        rect.SetParent(root.Transform, false);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(-40f, 400f);
        rect.AnchoredPosition = new Vector2(20f, -120f);
        var text = holder.AddComponent<Text>();
        text.Alignment = TextAnchor.UpperLeft;
        text.RaycastTarget = false;
        var gui = root.AddComponent<MakeoverDownloadProgressGUI>();
        gui.label = text;
        return gui;
    }

    /// <summary>The line size: 2 % of the screen width, to the nearest whole number (halves to even).</summary>
    public static int FontSizeFor(int screenWidth) => (int)Math.Round(screenWidth * 0.02, MidpointRounding.ToEven);

    /// <summary>The overlay's text now: one line per downloading entry, in list order.</summary>
    public static string Lines(MakeoverDownloader downloader, StringBuilder? into = null)
    {
        var text = into ?? new StringBuilder();
        text.Clear();
        if (!downloader.IsInitialized)
        {
            return "";
        }

        foreach (var (key, info) in downloader.GetDownloadInfoList())
        {
            var status = info.downloadStatus;
            if (info.isCached || status.Percent <= 0f)
            {
                continue;
            }

            text.AppendFormat(
                CultureInfo.InvariantCulture,
                "{0} Downloading... ({1: 0.00}/{2: 0.00}M){3: 0}%",
                key,
                status.DownloadedBytes * 0.000001,
                status.TotalBytes * 0.000001,
                status.Percent * 100f).Append('\n');
        }

        return text.ToString();
    }

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }

        label.FontSize = FontSizeFor(Screen.Width);
        label.Color = new Color(0, 255, 0);
        label.Value = Lines(MakeoverDownloader.Instance, _lines);
    }
}
