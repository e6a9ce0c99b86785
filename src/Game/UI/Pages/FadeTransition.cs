using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.UI;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// A page transition that fades a full-screen colour in over the page left and out over the page entered,
/// each half taking half of <see cref="Duration"/> of game time. The overlay is built on first use.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class FadeTransition : IPageTransition
{
    private Image? _fadeImage;
    private Color _fadeColor = new(0, 0, 0, 255);
    private Color _fadeInColor = new(0, 0, 0, 0);
    private Color _fadeOutColor = new(0, 0, 0, 255);
    private Canvas? _fadeCanvas;

    public FadeTransition(float duration) => Duration = duration;

    public float Duration { get; set; }

    /// <summary>The overlay's image, built on first access.</summary>
    public Image FadeImage
    {
        get
        {
            if (!_fadeImage.IsAlive())
            {
                Build();
            }

            return _fadeImage!;
        }
    }

    /// <summary>The colour of both halves; the alpha given is kept but never shown.</summary>
    public Color FadeColor
    {
        get => _fadeColor;
        set
        {
            _fadeColor = value;
            var image = FadeImage;
            image.Color = new Color(value.R, value.G, value.B, image.Color.A);
            _fadeInColor = new Color(value.R, value.G, value.B, 0);
            _fadeOutColor = new Color(value.R, value.G, value.B, 255);
        }
    }

    public GameObject? Overlay => _fadeCanvas.IsAlive() ? _fadeCanvas!.GameObject : null;

    /// <summary>Covers: the colour's alpha climbs from 0 to 1.</summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> TransitionOutCore(IPageHandler outPage)
    {
        await FadeAsync(_fadeInColor, covering: true);
        return VornConstants.Success;
    }

    /// <summary>Uncovers: the alpha falls from 1 to 0.</summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> TransitionInCore(IPageHandler page)
    {
        await FadeAsync(_fadeOutColor, covering: false);
        return VornConstants.Success;
    }

    private async Task FadeAsync(Color from, bool covering)
    {
        var start = Time.ScaledTime;
        var fadeTime = Duration * 0.5f;
        var image = FadeImage;
        image.Color = from;
        _fadeCanvas!.GameObject.SetActive(true);
        while (covering ? image.Color.A < 255 : image.Color.A > 0)
        {
            var t = Math.Clamp((float)((Time.ScaledTime - start) / fadeTime), 0f, 1f);
            var alpha = covering ? t : 1f - t;
            image.Color = image.Color.WithAlpha(alpha);
            await Frame.NextAsync();
        }

        _fadeCanvas.GameObject.SetActive(false);
    }

    private void Build()
    {
        var layer = new GameObject("[FadeTransition]", typeof(RectTransform));
        _fadeCanvas = layer.AddComponent<Canvas>();
        _fadeCanvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        _fadeCanvas.SortingOrder = 1000;
        layer.AddComponent<CanvasScaler>();
        var go = new GameObject("Image", typeof(RectTransform));
        go.Transform.SetParent(layer.Transform, false);
        var rect = (RectTransform)go.Transform;
        rect.Stretch();
        _fadeImage = go.AddComponent<Image>();
        _fadeImage.Sprite = UiSprites.Get(GeneratedSprites.White);
    }
}
