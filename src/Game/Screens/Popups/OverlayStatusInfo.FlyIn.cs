using System.Globalization;
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.ObjectPooling;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

public abstract partial class OverlayStatusInfo
{
    /// <summary>One fly-in: how many of the item come, in how many icons, from where and at what size.</summary>
    public struct ConfigParam
    {
        /// <summary>The text drops back to the count before the gain when the fly-in starts.</summary>
        public bool willChangeStatusTextWhenGain;

        public string? startSoundClipName;

        /// <summary>Played as each icon of a fly-in of several icons lands.</summary>
        public string? endSoundClipName;

        public int totalAmount;

        /// <summary>The number of icons; below 2 means one.</summary>
        public int divideInto;

        public Vector3 startPos;

        public Vector3 startScale;

        /// <summary>Carried; read by nothing.</summary>
        public Transform? StartTransform;

        /// <summary>Carried; the fly-in waits under its own token argument.</summary>
        public CancellationToken cancelToken;
    }

    /// <summary>
    /// A fly-in of the coin and jewel bars: the gain already in the wallet flies in <paramref name="divideInto"/>
    /// icons from <paramref name="startPos"/> (a zero start scale means 1), with the bar's start sound and the
    /// landing sound; it completes with success whatever the fly-in's own result.
    /// </summary>
    protected async Task<int> FlyInAsync(int totalAmount, Vector3 startPos, Vector3 startScale, int divideInto, string startSound)
    {
        await MoveToStatusAsync(new ConfigParam
        {
            willChangeStatusTextWhenGain = true,
            startSoundClipName = startSound,
            endSoundClipName = "coin_get",
            totalAmount = totalAmount,
            divideInto = divideInto,
            startPos = startPos,
            startScale = startScale.LengthSquared() < 1e-10f ? Vector3.One : startScale,
        }, default);
        return VornConstants.Success;
    }

    /// <summary>The floating "+n" at <paramref name="startPos"/> over the bar.</summary>
    public int ShowTextAnimation(Vector3 startPos, string text) =>
        CoinTextHandler.Show(text, startPos, trObjectPool ?? Transform);

    /// <summary>The last icon of a fly-in lands on this number (tests and tools).</summary>
    public int LastLanding { get; private set; }

    /// <summary>
    /// Flies the gain the wallet already holds into the bar. The count starts from the wallet less the gain; each
    /// landing raises it by its share and the last one lands on the wallet's count, so rounding never leaves the
    /// bar short. A fly-in that does not end in time (10 s of game time) is
    /// stopped (a caller's token may end it sooner), its icons go back to their pool, and the bar shows the
    /// wallet's count.
    /// </summary>
    [Guarded]
    protected async Task<int> MoveToStatusAsyncCore(ConfigParam prm, CancellationToken ct)
    {
        if (prm.startSoundClipName is not null)
        {
            PopupSounds.PlaySound(prm.startSoundClipName);
        }

        var before = Wallet.GetItemCount(StatusStoreKey) - prm.totalAmount;
        var partialAmount = (int)MathF.Floor(prm.totalAmount / (float)prm.divideInto);
        var wasLinked = _linked;
        IsLinkedOnWalletCallbackFromNow = false;
        if (prm.willChangeStatusTextWhenGain)
        {
            WriteCount(before);
        }

        var icons = new List<GameObject>();
        Sequence? sequence;
        if (prm.divideInto < 2)
        {
            sequence = MakeMoveOnlySeq(prm, () => ChangeValueCountAtLast(prm, before), icons);
        }
        else
        {
            sequence = MakeMoveMultiSeq(prm, prm.divideInto, k => ChangeValueCountAlongEachSequence(prm, before, partialAmount, k), icons);
        }

        if (sequence is null)
        {
            RestoreLink(wasLinked);
            throw new InvalidOperationException(GetType().Name + ": no icon from the pool " + ObjectPoolName);
        }

        sequence.Play();
        var timedOut = false;
        try
        {
            var done = await Frame.WaitUntilAsync(() => !sequence.IsActive, FlyInTimeoutSeconds, ct, DelayType.Scaled);
            timedOut = !done;
            if (timedOut)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "You has canceled overlay value animation ::{0}",
                    "the fly-in did not end within " + FlyInTimeoutSeconds.ToString(CultureInfo.InvariantCulture) + " s"));
            }
        }
        catch (OperationCanceledException e)
        {
            timedOut = true;
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "You has canceled overlay value animation ::{0}", e.Message));
        }

        if (timedOut)
        {
            sequence.Kill();
            foreach (var flying in icons)
            {
                ReturnIcon(flying);
            }

            // The flight was given up: the bar still ends on what the wallet holds.
            if (this.IsAlive())
            {
                UpdateTextUI(Wallet.GetItemCount(StatusStoreKey));
            }
        }

        RestoreLink(wasLinked);
        return VornConstants.Success;
    }

    private void RestoreLink(bool wasLinked)
    {
        if (this.IsAlive())
        {
            IsLinkedOnWalletCallbackFromNow = wasLinked && IsActiveAndEnabled;
        }
    }

    private void ChangeValueCountAtLast(ConfigParam prm, int before)
    {
        CountingNumber = Math.Max(before + prm.totalAmount, Wallet.GetItemCount(StatusStoreKey));
        LastLanding = CountingNumber;
        GainEffect(prm.willChangeStatusTextWhenGain);
    }

    private void ChangeValueCountAlongEachSequence(ConfigParam prm, int before, int partialAmount, int k)
    {
        // The last icon brings the remainder the even shares leave.
        CountingNumber = k >= prm.divideInto
            ? Math.Max(before + prm.totalAmount, Wallet.GetItemCount(StatusStoreKey))
            : before + (k * partialAmount);
        if (k >= prm.divideInto)
        {
            LastLanding = CountingNumber;
        }

        if (prm.endSoundClipName is not null)
        {
            PopupSounds.PlaySound(prm.endSoundClipName);
        }

        GainEffect(true);
    }

    /// <summary>
    /// Several icons, 0.1 s apart: each flies 1 s along a curve into the bar, holding its start size and shrinking
    /// to 1 between 0.6 s and 1.0 s; each landing calls <paramref name="onLanded"/> with its number from 1.
    /// </summary>
    protected virtual Sequence MakeMoveMultiSeq(ConfigParam cParam, int divideInto, Action<int>? onLanded = null, List<GameObject>? icons = null)
    {
        var sequence = Tweens.Sequence();
        sequence.Pause();
        var landing = 1;
        for (var i = 0; i < divideInto; i++)
        {
            var d = 0.1f * i;
            var item = TakeIcon() ?? throw new InvalidOperationException(GetType().Name + ": no icon from the pool " + ObjectPoolName);
            icons?.Add(item);
            var t = item.Transform;
            t.Position = cParam.startPos;
            float hold;
            if (Vector3.DistanceSquared(cParam.startScale, Vector3.One) < 1e-10f)
            {
                t.LocalScale = new Vector3(1.5f);
                hold = 1.5f;
            }
            else
            {
                t.LocalScale = cParam.startScale;
                hold = cParam.startScale.X;
            }

            var s = t.Position;
            var e = AnimEndPosition;
            var dx = e.X - s.X;
            var dy = e.Y - s.Y;
            var path = new BezierPath(
                [s, new Vector3(s.X + (0.7f * dx), s.Y + (0.3f * dy), e.Z), new Vector3(e.X - 2f, s.Y + (0.7f * dy), e.Z), e], 10);
            var move = t.TweenPath(path, 1f);
            ApplyFlyEase(move);
            move.OnComplete(() =>
            {
                ReturnIcon(item);
                icons?.Remove(item);
                onLanded?.Invoke(landing);
                landing++;
            });
            sequence.Insert(d, move);
            sequence.Insert(d, t.TweenScale(hold, 0.4f).SetEase(Ease.Linear));
            sequence.Insert(d + 0.6f, t.TweenScale(1f, 0.4f).SetEase(Ease.Linear));
        }

        return sequence;
    }

    /// <summary>One icon, moved by <see cref="LinkMove1ObjSeq"/>; none when no icon could be taken.</summary>
    protected virtual Sequence? MakeMoveOnlySeq(ConfigParam cParam, Action? onEnd = null, List<GameObject>? icons = null)
    {
        var item = CreateDefaultOnePoolingStatus(cParam);
        if (item is null)
        {
            return null;
        }

        icons?.Add(item);
        var sequence = Tweens.Sequence();
        sequence.Pause();
        LinkMove1ObjSeq(ref sequence, item, () =>
        {
            icons?.Remove(item);
            onEnd?.Invoke();
        });
        return sequence;
    }

    /// <summary>Takes one icon, lets its view read the fly-in, and puts it at the start with the start scale.</summary>
    protected virtual GameObject? CreateDefaultOnePoolingStatus(ConfigParam cParam)
    {
        var item = TakeIcon();
        if (item is null)
        {
            return null;
        }

        item.GetComponent<IOverlayStatusView>()?.Init(cParam);
        item.Transform.Position = new Vector3(cParam.startPos.X, cParam.startPos.Y, -100f);
        item.Transform.LocalScale = cParam.startScale;
        return item;
    }

    /// <summary>As <see cref="LinkMove1ObjSeqAt"/> from the start of <paramref name="sequence"/>.</summary>
    protected virtual int LinkMove1ObjSeq(ref Sequence sequence, GameObject item, Action? onEnd) => LinkMove1ObjSeqAt(sequence, item, onEnd, 0f);

    /// <summary>A straight move into the bar and a scale to 1, both 0.7 s with quadratic ease-in, from <paramref name="at"/>.</summary>
    protected int LinkMove1ObjSeqAt(Sequence sequence, GameObject item, Action? onEnd, float at)
    {
        var t = item.Transform;
        sequence.Insert(at, t.TweenMove(AnimEndPosition, 0.7f).SetEase(Ease.InQuad));
        sequence.Insert(at, t.TweenScale(Vector3.One, 0.7f).SetEase(Ease.InQuad));
        sequence.OnComplete(() =>
        {
            ReturnIcon(item);
            onEnd?.Invoke();
        });
        return VornConstants.Success;
    }

    private static void ApplyFlyEase(Tween tween)
    {
        // The scene's curve when it has one; a straight pace otherwise (an empty curve would hold the icon still).
        var curve = TweenCurve.Instance?.normalMission;
        if (curve is { Length: > 0 })
        {
            tween.SetEase(curve);
        }
        else
        {
            tween.SetEase(Ease.Linear);
        }
    }

    /// <summary>An icon of the bar's item from its pool, under <see cref="trObjectPool"/>; the pool is made on first use.</summary>
    protected GameObject? TakeIcon()
    {
        var pools = ObjectPoolManager.Ensure(nameof(ObjectPoolManager));
        if (!pools.Contains(ObjectPoolName))
        {
            pools.RegisterPool(ObjectPoolName, MakeIconTemplate(), 0);
        }

        return pools.GetObject(ObjectPoolName, (trObjectPool ?? FlyLayer()).GameObject);
    }

    /// <summary>The template of the flying icon (a picture of the item); the lives bar adds its number.</summary>
    protected virtual GameObject MakeIconTemplate()
    {
        var holder = new GameObject(ObjectPoolName + "Template", typeof(RectTransform));
        var rect = (RectTransform)holder.Transform;
        rect.SizeDelta = new Vector2(96f, 96f);
        var image = holder.AddComponent<Tolven.Engine.UI.Image>();
        image.Sprite = ItemIcon(StatusStoreKey);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return holder;
    }

    private Transform FlyLayer()
    {
        // The top of the bar's canvas, so icons draw over everything the bar stands in.
        Transform top = Transform;
        while (top.Parent is not null && top.GameObject.GetComponent<Tolven.Engine.UI.Canvas>() is null)
        {
            top = top.Parent;
        }

        return top;
    }

    protected static void ReturnIcon(GameObject item)
    {
        if (item.IsAlive() && item.GetComponent<PoolObject>() is { isPooled: false })
        {
            ObjectPoolManager.Instance?.ReturnObject(item);
        }
    }
}
