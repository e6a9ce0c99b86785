using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The message icon of the episode page: it grows, flies to this handler's place over a darkening curtain and
/// opens, just before a room's direct messages open. Each run starts from an opaque icon at the origin, so it
/// can run again for every room.
/// </summary>
public sealed class DMIconHandler : Behaviour
{
    public static readonly int On = Animator.StringToHash("on");
    public static readonly int Open = Animator.StringToHash("open");
    public static readonly int Off = Animator.StringToHash("off");

    public const float FlySeconds = 0.5f;
    public const float FadeSeconds = 0.5f;

    public RectTransform? dmIconRoot;
    public Image? dmIconImage;
    public Image? curtain;
    public Animator? animator;

    /// <summary>Each trigger as it is fired, for whoever follows the animation.</summary>
    public event Action<int>? Triggered;

    protected override void Awake() => animator = GameObject.GetComponent<Animator>() ?? animator;

    /// <summary>The icon's whole show, about 1.7 s; completes with the success status.</summary>
    public async Task<int> Play()
    {
        try
        {
            if (dmIconRoot is null || dmIconImage is null || curtain is null)
            {
                return VornConstants.Fail;
            }

            dmIconImage.Color = Color.White;
            dmIconRoot.GameObject.SetActive(true);
            curtain.GameObject.SetActive(true);
            curtain.Color = new Color(0, 0, 0, 0);
            dmIconRoot.LocalPosition = Vector3.Zero;
            dmIconRoot.LocalScale = Vector3.One;
            Fire(On);
            await Frame.DelayAsync(0.5f);

            var veil = curtain;
            Tweens.To(() => veil.Color, c => veil.Color = c, new Color(0, 0, 0, 128), FlySeconds);
            dmIconRoot.TweenScale(3f, FlySeconds);
            dmIconRoot.TweenMove(Transform.Position, FlySeconds);
            await Frame.DelayAsync(0.5f);
            Fire(Open);
            await Frame.DelayAsync(0.2f);

            var icon = dmIconImage;
            Tweens.To(() => icon.Color, c => icon.Color = c, new Color(255, 255, 255, 0), FadeSeconds);
            await Tweens.To(() => veil.Color, c => veil.Color = c, new Color(0, 0, 0, 0), FadeSeconds).AwaitCompletionAsync();
            dmIconRoot.GameObject.SetActive(false);
            curtain.GameObject.SetActive(false);
            Fire(Off);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("DMIconHandler.Play throw Exception : " + e.Message);
            return VornConstants.Fail;
        }
    }

    private void Fire(int trigger)
    {
        animator?.SetTrigger(trigger);
        Triggered?.Invoke(trigger);
    }
}

/// <summary>
/// The player's profile icon on the episode page, with the season pass's decoration when the player may use it.
/// The icon looks like a button: the profile it would open is not in the game yet, so a tap says so in a toast.
/// </summary>
public sealed class ProfileIconHandler : Behaviour
{
    public GameObject? goDecoImage;

    public Button? button;

    // Bound on waking too: the page is a copy of its template, and a copy's button starts without listeners.
    protected override void Awake() => Bind();

    internal void Bind()
    {
        if (button is not null)
        {
            button.OnClick -= OnClickProfile;
            button.OnClick += OnClickProfile;
        }
    }

    public void OnClickProfile()
    {
        Tolven.Popups.PopupSounds.Click();
        Tolven.UI.MessageSystem.Instance?.ShowMessage(Tolven.Popups.ComingSoonPopup.TitleText);
    }

    /// <summary>Whether the season pass lets the player use the profile decoration; the season pass installs its answer when it starts, never before.</summary>
    public static Func<bool> CanUseProfileDeco { get; set; } = static () => false;

    static ProfileIconHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () => CanUseProfileDeco = static () => false);

    public int UpdateProfileImage()
    {
        goDecoImage?.SetActive(CanUseProfileDeco());
        return VornConstants.Success;
    }
}
