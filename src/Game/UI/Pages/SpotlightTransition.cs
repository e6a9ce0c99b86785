using System.Numerics;
using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform;
using Color = Tolven.Engine.Rendering.Color;

namespace VornModule.Vicunel;

/// <summary>
/// A page transition that closes black over the screen as a shrinking circular hole and opens it again as a
/// growing one, each half over half of <see cref="Duration"/>. The overlay is built on first use; the hole
/// opens to 1.2 times the longer side of the screen, so nothing of the cover stays when it is open.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class SpotlightTransition : IPageTransition
{
    public static readonly Color MASKED = new(255, 255, 255, 255);
    public static readonly Color TRANSPARENT = new(0, 0, 0, 0);

    public const int CircleRadius = 300;

    private Canvas? _canvas;
    private Vector2 _inSizeDelta = new(1300f, 1300f);
    private readonly Vector2 _outSizeDelta = Vector2.Zero;
    private Image? _maskImage;

    public SpotlightTransition(float duration) => Duration = duration;

    public float Duration { get; set; }

    /// <summary>The size of the hole when fully open.</summary>
    public Vector2 OpenSize => _inSizeDelta;

    public GameObject? Overlay => _canvas.IsAlive() ? _canvas!.GameObject : null;

    /// <summary>The circle that shapes the hole, building the overlay on first access.</summary>
    public Image MaskImage
    {
        get
        {
            if (!_maskImage.IsAlive())
            {
                Build();
            }

            return _maskImage!;
        }
    }

    /// <summary>A 2r × 2r texture, <see cref="MASKED"/> inside the circle of radius r about (r, r), transparent outside.</summary>
    [Guarded]
    private static Texture2D GetCircleTextureCore(int radius)
    {
        var size = 2 * radius;
        var image = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = radius - x;
                var dy = radius - y;
                image.SetPixel(x, y, (float)((dx * dx) + (dy * dy)) < (float)(radius * radius) ? MASKED : TRANSPARENT);
            }
        }

        return Texture2D.Create("SpotlightCircle", image);
    }

    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> TransitionOutCore(IPageHandler outPage)
    {
        await TweenHoleAsync(_inSizeDelta, _outSizeDelta, Ease.OutQuad);
        return VornConstants.Success;
    }

    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> TransitionInCore(IPageHandler page)
    {
        await TweenHoleAsync(_outSizeDelta, _inSizeDelta, Ease.InQuad);
        return VornConstants.Success;
    }

    private async Task TweenHoleAsync(Vector2 from, Vector2 to, Ease ease)
    {
        var rect = MaskImage.RectTransform;
        rect.SizeDelta = from;
        var overlay = _canvas!.GameObject;
        overlay.SetActive(true);
        var tween = Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, to, Duration * 0.5f)
            .SetEase(ease)
            .OnComplete(() => overlay.SetActive(false));
        await tween.AwaitCompletionAsync();
    }

    private void Build()
    {
        var layer = new GameObject("[SpotlightTransition]", typeof(RectTransform));
        _canvas = layer.AddComponent<Canvas>();
        _canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        _canvas.SortingOrder = 1000;
        var scaler = layer.AddComponent<CanvasScaler>();

        // The layer's size in canvas units, as the layout pass will give it.
        var renderer = EngineRuntime.Current.Renderer;
        var window = new Vector2(renderer.WindowWidth, renderer.WindowHeight);
        var screen = window / CanvasScaler.ComputeScale(window.X, window.Y, scaler.ReferenceWidth, scaler.ReferenceHeight, scaler.MatchWidthOrHeight);
        var side = MathF.Max(screen.X, screen.Y) * 1.2f;
        _inSizeDelta = new Vector2(side, side);

        var mask = new GameObject("Mask", typeof(RectTransform));
        mask.Transform.SetParent(layer.Transform, false);
        _maskImage = mask.AddComponent<Image>();
        _maskImage.RectTransform.SizeDelta = _outSizeDelta;
        _maskImage.PreserveAspect = true;
        _maskImage.Sprite = HoleSprite();
        _maskImage.Color = new Color(0, 0, 0, 255);

        var bg = new GameObject("MaskBg", typeof(RectTransform));
        bg.Transform.SetParent(mask.Transform, false);
        bg.AddComponent<CutoutMaskUI>();
    }

    /// <summary>The circle turned inside out (black corners, clear middle), since our UI cannot mask by stencil.</summary>
    private static Tolven.Engine.Sprites.Sprite HoleSprite()
    {
        var circle = GetCircleTexture(CircleRadius) ?? throw new InvalidOperationException("SpotlightTransition: no circle texture");
        var size = circle.Width;
        var hole = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                hole.SetPixel(x, y, circle.GetPixel(x, y).A > 0 ? TRANSPARENT : Color.White);
            }
        }

        circle.Dispose();
        return Tolven.Engine.Sprites.Sprite.FromTexture(Texture2D.Create("SpotlightHole", hole));
    }
}
