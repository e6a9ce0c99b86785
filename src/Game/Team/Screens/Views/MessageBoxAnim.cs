using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.QDPool;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The team views' toast: one pooled box per message that springs in, holds, springs out and goes back to the
/// pool "Ombrel_MessageBoxAnim". There is no queue: boxes shown close together run side by side. The text
/// is shown exactly as given (player text stays plain: the label reads no markup).
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class MessageBoxAnim : Recycler
{
    public const string PoolName = "Ombrel_MessageBoxAnim";
    public const int DefaultDurationMilliseconds = 2500;

    /// <summary>Above every popup of the views (a thousand per stack level).</summary>
    public const int SortingOrder = 30000;

    private const float AppearSeconds = 0.2f;
    private const float BoxWidth = 900f;
    private const float BoxMinHeight = 170f;

    public CanvasGroup? canvasGroup;
    public RectTransform? scaleRoot;
    public Text? messageText;
    public GameObject? inboxIcon;
    public Image? box;
    public int duration = DefaultDurationMilliseconds;

    /// <summary>Shows one toast and returns at once; the animation runs on by itself.</summary>
    [Guarded]
    private static int ShowCore(string message, int durationMilliseconds = DefaultDurationMilliseconds, float y = 0f, bool daily = false)
    {
        var item = Pool.GetItem<MessageBoxAnim>(PoolName) ?? throw new InvalidOperationException("MessageBoxAnim :: Show : no box in the pool");
        item.duration = durationMilliseconds;
        item.scaleRoot!.LocalPosition = new Vector3(0f, y, 0f);
        item.Init(message, daily);
        item.ShowAsync().Forget();
        return VornConstants.Success;
    }

    /// <summary>Puts the box in its starting state, whatever its last showing left: invisible, at scale 1.</summary>
    [Guarded]
    private int InitCore(string message, bool daily)
    {
        canvasGroup!.Alpha = 0f;
        messageText!.Value = message;
        scaleRoot!.LocalScale = Vector3.One;
        inboxIcon?.SetActive(daily);
        if (box is not null)
        {
            var height = Math.Max(BoxMinHeight, messageText.GetPreferredHeight(BoxWidth - 80f) + 60f);
            box.RectTransform.SizeDelta = new Vector2(BoxWidth, height);
        }

        return VornConstants.Success;
    }

    /// <summary>Appears, holds for <see cref="duration"/> ms of game time, vanishes and goes back to the pool.</summary>
    [Guarded]
    private async Task<int> ShowAsyncCore()
    {
        var id = InstanceId;
        var group = canvasGroup!;
        var root = scaleRoot!;
        try
        {
            await Both(
                root.TweenPunchScale(new Vector3(0.05f), AppearSeconds, 1).SetId(id),
                Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, AppearSeconds).SetId(id));
            await Frame.DelayAsync(duration / 1000.0);
            await Both(
                root.TweenPunchScale(new Vector3(0.1f), AppearSeconds, 1).SetId(id),
                Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, AppearSeconds).SetId(id));
        }
        finally
        {
            if (this.IsAlive())
            {
                Pool.AbandonImmediate(GameObject);
            }
        }

        return VornConstants.Success;
    }

    private static async Task Both(Tween first, Tween second)
    {
        await first.AwaitCompletionAsync();
        await second.AwaitCompletionAsync();
    }

    /// <summary>The pooled template: a root canvas above the popups with a dark rounded box, its text and the inbox icon.</summary>
    internal static GameObject BuildTemplate()
    {
        var root = new GameObject(PoolName, typeof(RectTransform));
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();

        var scale = PopupView.Add<RectTransform>("ScaleRoot", (RectTransform)root.Transform, new Vector2(BoxWidth, BoxMinHeight));
        var group = scale.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var shade = PopupView.Add<Image>("Box", scale, new Vector2(BoxWidth, BoxMinHeight));
        shade.Sprite = UiSprites.Get(UiSprites.Pill);
        shade.Type = ImageType.Sliced;
        shade.Color = new Color(48, 30, 78, 235);
        shade.RaycastTarget = false;

        var text = PopupView.Add<Text>("Message", scale, new Vector2(BoxWidth - 80f, BoxMinHeight));
        text.FontSize = 50;
        text.FontWeight = FontWeight.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.OutlineColor = new Color(40, 20, 70);
        text.OutlineWidth = 4;
        text.RaycastTarget = false;
        text.RichText = false;

        var icon = PopupView.Add<Image>("InboxIcon", scale, new Vector2(96f, 96f));
        icon.RectTransform.AnchoredPosition = new Vector2((-BoxWidth / 2f) + 20f, 40f);
        icon.Sprite = UiSprites.Get(GeneratedSprites.Star);
        icon.Color = new Color(255, 200, 80);
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);

        var item = root.AddComponent<MessageBoxAnim>();
        item.canvasGroup = group;
        item.scaleRoot = scale;
        item.messageText = text;
        item.inboxIcon = icon.GameObject;
        item.box = shade;
        return root;
    }
}
