/*
 * Plays the celebration of a finished room in two awaited steps that share this component's
 * fields. ShowClearMessageCore hides the social icons and tag, then shows and removes the title;
 * ScreenshotCore photographs the room, pops up the frame, starts TweenSocialIconsCore and
 * ShowEpisodeIconAnimationCore, and flies the frame into the button. The title step belongs first,
 * because it sets the zero scale and alpha from which the social tweens start. The held photo
 * lives in _photo, and both the end of ScreenshotCore and OnDestroy give it up through
 * ReleasePhoto.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.ObjectPooling;
using VornModule.QDSound;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Makeover;

/// <summary>
/// The celebration of a finished room: the clear title with a curtain blink, then the photo of the room that
/// pops up in a frame over a darkened backdrop, gets its social line and flies, spinning and shrinking, into the
/// episode button. The photo is a picture taken on the CPU from the room's view (<see cref="RoomPicture"/>) at
/// half the screen's size, drawn stretched to the room canvas, and freed when the sequence ends or fails.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class MakeoverRoomClearAnimator : Behaviour
{
    public const string PoolName = "MakeoverRoomClearAnimator";
    public const string EpisodeIconPoolName = "EpisodeIconAppear";
    public const string ClearSound = "decoration_complete";
    public const string PictureSound = "decoration_picture";
    public const string InputSound = "picture_input";
    public const int SortingOrder = 50;
    public const float TitleSeconds = 2f;
    public const float AfterTitleSeconds = 1.5f;
    public const float BlinkSeconds = 0.1f;

    /// <summary>
    /// Hashes of the trigger names "on" and "off"; the controller on clearMessage must declare its
    /// parameters with the same spelling, as MakeoverRoomClearViews does.
    /// </summary>
    public static readonly int On = Animator.StringToHash("on");
    public static readonly int Off = Animator.StringToHash("off");

    /// <summary>The backdrop's colour once darkened behind the photo.</summary>
    public static readonly Color CurtainDark = Color.FromFloats(0f, 0f, 0f, 200f / 255f);

    public Canvas? canvas;
    public Canvas? uiCanvas;
    public Image? curtain;
    public RectTransform? photoFrame;
    public RawImage? photoImage;
    public Animator? clearMessage;
    public CanvasGroup? episodeBtn;
    public Image[] socialIcons = [];
    public Text? hashTagText;

    /// <summary>The frame's border around the photo (its scaled size); zero keeps the frame's own size.</summary>
    public Vector2 frameMargin;

    /// <summary>
    /// Filled by RoomCanvasRectTr on first success; while the lookup yields null nothing is cached,
    /// so the next read tries again.
    /// </summary>
    internal RectTransform? roomCanvasRectTr;
    /// <summary>
    /// Set only by ScreenshotCore. The texture is released through the screenshot manager, not
    /// destroyed here.
    /// </summary>
    private Texture2D? _photo;

    /// <summary>The room canvas of the room on screen, looked up once.</summary>
    public RectTransform? RoomCanvasRectTr =>
        roomCanvasRectTr ??= MakeoverHelper.IsInitialized ? (MakeoverHelper.Handler as MakeoverHandler)?.roomCanvas as RectTransform : null;

    /// <summary>The photo of the last sequence while it is held (freed at its end).</summary>
    public Texture2D? Photo => _photo;

    /// <summary>
    /// Puts the social line in the hidden state that TweenSocialIconsCore animates from: icons at
    /// scale zero, tag at alpha zero. The tag keeps its present text when there is no current room
    /// or no custom data for its template.
    /// </summary>
    [Guarded]
    private int InitSocialIconsCore()
    {
        foreach (var icon in socialIcons)
        {
            icon.Transform.LocalScale = Vector3.Zero;
        }

        if (hashTagText is not null)
        {
            hashTagText.Color = hashTagText.Color.WithAlpha(0f);
            if (MakeoverHelper.CurrentRoom is { } room && MakeoverCustomDataHelper.GetCustomRoomData(room.Data.TemplateName) is { } social)
            {
                hashTagText.Value = Tolven.Startup.LocalizationHelper.GetStringOrKey(social.hashTag);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Takes 2 + 1.5 = 3.5 s plus the curtain blink. Without an animator the sound and both waits
    /// still run, so the timing stays the same; without a curtain instance only the blink is
    /// skipped.
    /// </summary>
    [Guarded]
    private async Task<int> ShowClearMessageCore()
    {
        InitSocialIcons();
        QDSoundHelper.Play(ClearSound);
        clearMessage?.SetTrigger(On);
        await Frame.DelayAsync(TitleSeconds);
        clearMessage?.SetTrigger(Off);
        await Frame.DelayAsync(AfterTitleSeconds);
        if (CurtainTransition.Instance is { } curtains)
        {
            await curtains.JustShowAndHideAnim(BlinkSeconds);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Starts the tweens and returns at once; the caller must wait for them itself.
    /// </summary>
    [Guarded]
    private int TweenSocialIconsCore()
    {
        if (hashTagText is { } tag)
        {
            // Color stores alpha as a byte while WithAlpha takes a 0 to 1 share, hence the
            // division: a stored 51 reads as 0.2.
            Tweens.To(() => tag.Color.A / 255f, a => tag.Color = tag.Color.WithAlpha(a), 1f, 1f).SetTarget(tag);
        }

        if (socialIcons.Length < 3)
        {
            throw new InvalidOperationException("MakeoverRoomClearAnimator: fewer than three social icons");
        }

        // Only indices 0 to 2 are scaled up, so an icon past the third would stay at the zero
        // scale set by InitSocialIconsCore.
        for (var i = 0; i < 3; i++)
        {
            socialIcons[i].Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Pops the button from half its size to its full size while fading it in. ScreenshotCore
    /// starts this without awaiting it and has 1.2 + 0.9 + 0.6 = 2.7 s of waits left, so the 5 s
    /// hold on the pooled effect outlasts that sequence.
    /// </summary>
    [Guarded]
    private async Task<int> ShowEpisodeIconAnimationCore()
    {
        var button = episodeBtn ?? throw new InvalidOperationException("MakeoverRoomClearAnimator: no episode button");
        // Read before the halving below, so that the tween ends at the button's own size.
        var scale = button.Transform.LocalScale;
        button.GameObject.SetActive(true);
        button.Transform.LocalScale = scale * 0.5f;
        button.Alpha = 0f;
        button.Transform.TweenScale(scale, 0.5f).SetEase(Ease.OutBack);
        Tweens.To(() => button.Alpha, a => button.Alpha = a, 1f, 0.5f).SetTarget(button);
        var pools = ObjectPoolManager.Instance;
        var appear = pools is not null && pools.Contains(EpisodeIconPoolName) ? pools.GetObject(EpisodeIconPoolName, button.GameObject) : null;
        try
        {
            await Frame.DelayAsync(5.0);
        }
        finally
        {
            if (appear is not null)
            {
                // An effect exists only if pools was not null, which is why the null-forgiving
                // operator holds here.
                pools!.ReturnObject(appear);
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> ScreenshotCore()
    {
        // The four references are checked before the try, so a missing one throws before anything
        // on screen changes and the finally block can use them without null checks.
        var frame = photoFrame ?? throw new InvalidOperationException("MakeoverRoomClearAnimator: no photo frame");
        var photo = photoImage ?? throw new InvalidOperationException("MakeoverRoomClearAnimator: no photo image");
        var backdrop = curtain ?? throw new InvalidOperationException("MakeoverRoomClearAnimator: no curtain");
        var button = episodeBtn ?? throw new InvalidOperationException("MakeoverRoomClearAnimator: no episode button");
        try
        {
            QDSoundHelper.Play(PictureSound);
            frame.GameObject.SetActive(false);
            backdrop.GameObject.SetActive(false);
            button.GameObject.SetActive(false);
            // The frame pops up with an invisible photo; the sequence after the pop fades it in.
            photo.Color = Color.White.WithAlpha(0f);

            var room = RoomCanvasRectTr;
            // Gives up a photo still held before _photo is overwritten. With no room canvas the
            // field then stays null and the animation plays on without a picture.
            ReleasePhoto();
            if (room is not null)
            {
                // The half-screen picture of the room as it stands, without curtains.
                var shots = ScreenshotManager.Ensure(nameof(ScreenshotManager));
                shots.LookAt(room);
                try
                {
                    _photo = shots.TakeScreenshot();
                }
                finally
                {
                    // Runs even when the capture throws, so the screenshot manager does not stay
                    // aimed at this room.
                    shots.LookAt(null);
                }
            }

            photo.Texture = _photo;
            await Frame.NextAsync();
            if (room is not null)
            {
                photo.RectTransform.SizeDelta = room.Rect.Size;
                if (frameMargin != Vector2.Zero)
                {
                    // The frame wraps the photo as scaled, using the X scale for both axes. A 1080
                    // by 1920 room at scale 0.72 with margin (40, 130) gives 817.6 by 1512.4.
                    frame.SizeDelta = (room.Rect.Size * photo.Transform.LocalScale.X) + frameMargin;
                }
            }

            backdrop.GameObject.SetActive(true);
            // Starts as opaque white and sinks to CurtainDark, which gives a flash as the photo is
            // taken.
            backdrop.Color = Color.White;
            Tweens.To(() => backdrop.Color, c => backdrop.Color = c, CurtainDark, 0.3f).SetTarget(backdrop);

            frame.GameObject.SetActive(true);
            // The flight of an earlier run leaves the frame at the button, shrunk to zero, so
            // position, scale and rotation are all reset before reuse.
            frame.LocalPosition = Vector3.Zero;
            frame.LocalScale = new Vector3(0.8f);
            frame.LocalEulerAngles = Vector3.Zero;
            await frame.TweenScale(1f, 0.2f).AwaitCompletionAsync();

            // Over the first 0.2 s the frame dips to 0.98 and recovers while the photo fades in
            // over 0.3 s; the 0.5 s wait covers both.
            Tweens.Sequence()
                .Insert(0f, Tweens.To(() => photo.Color.A / 255f, a => photo.Color = photo.Color.WithAlpha(a), 1f, 0.3f).SetEase(Ease.InQuad))
                .Insert(0f, frame.TweenScale(0.98f, 0.1f))
                .Insert(0.1f, frame.TweenScale(1f, 0.1f).SetEase(Ease.Linear))
                .SetEase(Ease.Linear)
                .SetTarget(frame);
            await Frame.DelayAsync(0.5);

            TweenSocialIcons();
            // Runs alongside this method and switches the button on; the 1.2 s wait lets its 0.5 s
            // pop finish before the flight.
            ShowEpisodeIconAnimation().Forget("MakeoverRoomClearAnimator: the episode button");
            await Frame.DelayAsync(1.2);

            var f = frame.Position;
            var b = button.Transform.Position;
            // Start, two control points, end, in world space. From (0, 0) to a button at (-400,
            // -800) the controls are (0, -560) and (-200, -800): the frame first drops straight,
            // then sweeps sideways at the button's height.
            var path = new BezierPath(
                [f, new Vector3(f.X, f.Y + ((b.Y - f.Y) * 0.7f), b.Z), new Vector3(f.X + ((b.X - f.X) * 0.5f), b.Y, b.Z), b],
                samplesPerSegment: 10);
            frame.TweenPath(path, 1f).SetEase(Ease.InSine);
            frame.TweenRotateLocal(-720f, 1f);
            frame.TweenScale(0f, 1f);
            // The flight, two full turns and shrink last 1 s; waiting 0.9 s lets the sound and the
            // button's bounce begin just before the frame arrives.
            await Frame.DelayAsync(0.9);

            QDSoundHelper.Play(InputSound);
            Tweens.Sequence()
                .Append(button.Transform.TweenScale(0.93f, 0.1f).SetEase(Ease.OutQuad))
                .Append(button.Transform.TweenScale(1f, 0.1f).SetEase(Ease.InSine))
                .SetTarget(button.Transform);
            await Frame.DelayAsync(0.6);
        }
        finally
        {
            // A failed sequence leaves nothing on screen and frees the photo at once.
            backdrop.GameObject.SetActive(false);
            frame.GameObject.SetActive(false);
            button.GameObject.SetActive(false);
            // Detached before the release so that the image does not keep pointing at a freed
            // texture.
            photo.Texture = null;
            ReleasePhoto();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Covers destruction in mid-sequence; after a finished run _photo is already null and nothing
    /// happens.
    /// </summary>
    protected override void OnDestroy() => ReleasePhoto();

    /// <summary>The photo goes back with the other pictures handed out by the screenshot manager.</summary>
    private void ReleasePhoto()
    {
        if (_photo is not null)
        {
            ScreenshotManager.TryGetExisting()?.Release();
            _photo = null;
        }
    }
}
