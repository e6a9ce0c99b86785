using System.Globalization;
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// One set of flying icons of the reward fly-in: the icons pop in, the amount label rises, then the icons
/// fly one after another into the status bar, which counts up from the old total to the new one as they
/// land. Every wait has a time limit, after which the fly-in ends as failed and its popup still closes.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class RewardAnimHandler : Behaviour
{
    public const string HEART_SPRITE_NAME = "heart03";
    public const string CollectSound = "all_collect";
    public const string LandSound = "jewel2";

    /// <summary>The longest the flight may take before it is given up; real time, so a stopped game clock cannot hold it.</summary>
    public const double FlightTimeoutSeconds = 3;

    /// <summary>The longest the icons' pop-in may take before the flight starts anyway.</summary>
    public const double SpawnTimeoutSeconds = 2;

    public string spriteName = string.Empty;
    public RectTransform[] items = [];
    public Text? statusCountText;
    public float startItemScale = 1f;
    public float statusMoveDuration = 0.5f;
    public float statusDelayDuration = 0.08f;
    public float textMoveDuration = 1f;
    public float textMoveDistance = 120f;
    public float textFadeDuration = 0.3f;

    /// <summary>Signalled when the icons' pop-in ends.</summary>
    public TaskCompletionSource? waitItemSpawnTask;

    /// <summary>Where a single item flies when no bar is given: the currency overlay's play button, when there is one.</summary>
    public static Func<Vector3?> PlayButtonEndPoint { get; set; } = OverlayPlayButtonEnd;

    private static Vector3? OverlayPlayButtonEnd() => PlayPopupOverlay.Instance?.playButton?.RewardEndPoint?.Position;

    /// <summary>Plays a clip by name; the popups' click player unless replaced.</summary>
    public static Action<string> PlaySound => PopupSounds.PlaySound;

    static RewardAnimHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () => PlayButtonEndPoint = OverlayPlayButtonEnd);

    /// <summary>Every icon shows <paramref name="name"/>; "heart03" is the unlimited-lives picture, whose label counts minutes.</summary>
    public void InitItemSprite(string name)
    {
        spriteName = name ?? string.Empty;
        if (!SpriteCacheHelper.Contains(spriteName))
        {
            return;
        }

        foreach (var item in items)
        {
            if (item.GameObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = SpriteCacheHelper.Get(spriteName);
            }
        }
    }

    [Guarded]
    protected virtual async Task<int> ShowRewardAnimCore(RewardAnimPopup.RewardAnimType type, OverlayStatusInfo? statusInfo, int infoCount, CancellationToken ct)
    {
        PlaySound(CollectSound);
        var one = type == RewardAnimPopup.RewardAnimType.ONEITEM;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].LocalPosition = Vector3.Zero;
            items[i].LocalScale = new Vector3(startItemScale);
            items[i].GameObject.SetActive(!one || i == 0);
        }

        PlayTextAnim(infoCount);
        await SetAnimatorDisableAndWaitAsync(ct);
        PlayTypeSound(type);

        Sequence sequence;
        if (!one)
        {
            var bar = statusInfo ?? throw new InvalidOperationException("RewardAnimHandler: a currency fly-in needs its status bar");
            var target = Wallet.GetItemCount(bar.StatusStoreKey);
            sequence = MakeMoveSeq(bar, target - infoCount, target);
        }
        else
        {
            sequence = Make1MoveSeq(statusInfo);
        }

        sequence.Play();
        var done = await Frame.WaitUntilAsync(() => !sequence.IsPlaying, FlightTimeoutSeconds, ct, DelayType.Unscaled);
        if (!done)
        {
            VornLogger.LogWarning("RewardAnimHandler.ShowRewardAnim: the flight did not end within " + FlightTimeoutSeconds + " s");
            sequence.Kill();
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    /// <summary>The icons' pop-in: they grow in turn from nothing, and the end signals <see cref="waitItemSpawnTask"/>.</summary>
    public async Task SetAnimatorDisableAndWaitAsync(CancellationToken ct)
    {
        waitItemSpawnTask = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var spawn = Tweens.Sequence().SetId(this);
        for (var i = 0; i < items.Length; i++)
        {
            if (!items[i].GameObject.ActiveSelf)
            {
                continue;
            }

            var item = items[i];
            var end = item.LocalScale;
            item.LocalScale = Vector3.Zero;
            spawn.Insert(i * 0.03f, item.TweenScale(end, 0.25f).SetEase(Ease.OutBack));
        }

        spawn.OnComplete(SetFinishItemSpawnTask);
        var finished = await Frame.WaitUntilAsync(() => waitItemSpawnTask.Task.IsCompleted, SpawnTimeoutSeconds, ct);
        if (!finished)
        {
            // A pop-in that never signals must not hold the flight and the screen lock for ever.
            VornLogger.LogWarning("RewardAnimHandler: the icons' pop-in gave no signal within " + SpawnTimeoutSeconds + " s; the flight starts anyway");
            spawn.Kill(complete: true);
        }
    }

    public void SetFinishItemSpawnTask() => waitItemSpawnTask?.TrySetResult();

    /// <summary>The label pops in, rises and fades out, then goes back to its place.</summary>
    public void PlayTextAnim(int amount)
    {
        var label = statusCountText!;
        var rect = label.RectTransform;
        var home = rect.AnchoredPosition;
        rect.LocalScale = Vector3.Zero;
        label.Color = label.Color.WithAlpha(1f);
        label.Value = string.Format(CultureInfo.InvariantCulture, spriteName == HEART_SPRITE_NAME ? "{0}min" : "x{0}", amount);
        Tweens.Sequence().SetId(label)
            .Insert(0f, rect.TweenScale(1f, textFadeDuration).SetEase(Ease.OutBack))
            .Insert(0f, Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), home.Y + textMoveDistance, textMoveDuration).SetEase(Ease.Linear))
            .Insert(Math.Max(0f, textMoveDuration - textFadeDuration), Tweens.To(() => label.Color.A / 255f, a => label.Color = label.Color.WithAlpha(a), 0f, textFadeDuration))
            .OnComplete(() =>
            {
                rect.AnchoredPosition = home;
                rect.LocalScale = Vector3.Zero;
            });
    }

    public static void PlayTypeSound(RewardAnimPopup.RewardAnimType type)
    {
        var clip = type switch
        {
            RewardAnimPopup.RewardAnimType.HEART => PopupSounds.ClickSound,
            RewardAnimPopup.RewardAnimType.JEWEL => ItemIds.Jewel,
            RewardAnimPopup.RewardAnimType.COIN => ItemIds.Coin,
            RewardAnimPopup.RewardAnimType.ONEITEM => CollectSound,
            _ => null,
        };
        if (clip is not null)
        {
            PlaySound(clip);
        }
    }

    /// <summary>The icons fly in turn into the bar; each landing counts the bar up a share, the last one to the target exactly.</summary>
    public Sequence MakeMoveSeq(OverlayStatusInfo statusInfo, int initCount, int targetCount)
    {
        var end = statusInfo.AnimEndPosition;
        var endScale = statusInfo.Transform.LocalScale;
        var sequence = Tweens.Sequence().SetId(this);
        sequence.Pause();
        var landed = 0;
        var n = items.Length;
        for (var i = 0; i < n; i++)
        {
            var item = items[i];
            var at = i * statusDelayDuration;
            sequence.Insert(at, item.TweenMove(end, statusMoveDuration).SetEase(Ease.InBack));
            sequence.Insert(at, item.TweenScale(endScale, statusMoveDuration).SetEase(Ease.InSine).OnComplete(() =>
            {
                landed++;
                item.GameObject.SetActive(false);
                item.LocalPosition = Vector3.Zero;
                statusInfo.CountingNumber = (int)(initCount + ((targetCount - initCount) * Math.Min(1.0, (double)landed / n)));
                statusInfo.GainEffect(true);
                PlaySound(LandSound);
            }));
        }

        return sequence;
    }

    /// <summary>The single icon's gain move into the bar, or to the play button when no bar is given.</summary>
    public Sequence Make1MoveSeq(OverlayStatusInfo? statusInfo)
    {
        var item = items[0];
        var playButton = statusInfo is null ? PlayPopupOverlay.Instance?.playButton : null;
        playButton?.SwitchPlayButton(true);
        var end = statusInfo?.AnimEndPosition ?? PlayButtonEndPoint() ?? item.Position + new Vector3(0f, 600f, 0f);
        var sequence = TweenFactory.GetOneItemGainMove(item.GameObject, end, item.GameObject.InstanceId, () =>
        {
            item.GameObject.SetActive(false);
            PlaySound(LandSound);
            statusInfo?.GainEffect(true);
            playButton?.PlayGainParticle();
        })!;
        sequence.Pause();
        return sequence;
    }
}
