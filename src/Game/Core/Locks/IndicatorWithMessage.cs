using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform;
using EngineText = Tolven.Engine.UI.Text;

namespace VornModule.Core;

/// <summary>
/// The root component of a screen-lock overlay: a full-screen curtain that takes every touch, a message on
/// it and a spinner. <see cref="ScreenLock"/> drives the shared <c>instance</c>; <see cref="ScreenMultiLock"/>
/// drives a second copy of the same template. Either is made again from the template when it was destroyed.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class IndicatorWithMessage : Behaviour
{
    /// <summary>Curtain alpha while the curtain is on.</summary>
    public const float CurtainAlpha = 0.8f;

    /// <summary>Full-screen image behind the message; its colour is set on every show.</summary>
    public Image? curtain;

    /// <summary>The message shown on the curtain.</summary>
    public EngineText? message;

    /// <summary>The spinner.</summary>
    public GameObject? indicator;

    /// <summary>A touch-blocking body moved one unit in front of the main camera on every show.</summary>
    public Transform? boxCollider;

    /// <summary>The message of <see cref="ScreenLock"/>'s overlay; empty, and not stored, before that overlay exists.</summary>
    public static string Text
    {
        get => ScreenLockState.Current.Instance is { IsDestroyed: false } overlay ? overlay.InternalText : string.Empty;
        set
        {
            if (ScreenLockState.Current.Instance is { IsDestroyed: false } overlay)
            {
                overlay.InternalText = value;
            }
        }
    }

    public string InternalText
    {
        get => message?.Value ?? string.Empty;
        set
        {
            if (message is not null)
            {
                message.Value = value ?? string.Empty;
            }
        }
    }

    /// <summary>Hides <see cref="ScreenLock"/>'s overlay, making it first when none exists; <see cref="ScreenLock.IsLock"/> is left alone.</summary>
    [Guarded]
    private static int HideCore()
    {
        Initialize();
        ScreenLockState.Current.Instance!.HideInternal();
        return VornConstants.Success;
    }

    /// <summary>Shows <see cref="ScreenLock"/>'s overlay, making it first when none exists.</summary>
    [Guarded(GuardedAccess.Internal)]
    private static int ShowCore(bool enableCurtain, string message, bool enableIndicator)
    {
        Initialize();
        ScreenLockState.Current.Instance!.ShowInternal(enableCurtain, message, enableIndicator);
        return VornConstants.Success;
    }

    /// <summary>
    /// Activates the overlay. With the curtain: dark curtain, the message and the spinner (whatever
    /// <paramref name="enableIndicator"/> says). Without: a clear curtain that still takes touches, no message,
    /// and the spinner only when asked for.
    /// </summary>
    [Guarded]
    private int ShowInternalCore(bool enableCurtain, string showMessage, bool enableIndicator)
    {
        GameObject.SetActive(true);
        if (Camera.Main is { } camera && boxCollider is not null)
        {
            // The camera looks down -z: one unit in front of it.
            boxCollider.Position = camera.Transform.Position - Vector3.UnitZ;
            if (boxCollider.GetComponent<BoxCollider2D>() is { } body)
            {
                body.Size = new Vector2(camera.ViewWidth, camera.ViewHeight) * 1.1f;
            }
        }

        if (enableCurtain)
        {
            curtain!.Color = Color.FromFloats(0f, 0f, 0f, CurtainAlpha);
            message!.Value = showMessage ?? string.Empty;
            indicator!.SetActive(true);
        }
        else
        {
            curtain!.Color = Color.FromFloats(0f, 0f, 0f, 0f);
            message!.Value = string.Empty;
            indicator!.SetActive(enableIndicator);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int HideInternalCore()
    {
        GameObject.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>A new overlay from the template, kept across scene changes; null when the template is missing.</summary>
    internal static IndicatorWithMessage? CreateFromTemplate()
    {
        var template = IndicatorWithMessageTemplate.Load();
        if (template is null)
        {
            return null;
        }

        var copy = Instantiate(template);
        copy.Name = IndicatorWithMessageTemplate.ResourceName;
        GameObject.DontDestroyOnLoad(copy);
        return copy.GetComponent<IndicatorWithMessage>();
    }

    [Guarded(GuardedAccess.Private)]
    private static int InitializeCore()
    {
        var state = ScreenLockState.Current;
        if (!state.Instance.IsAlive())
        {
            state.Instance = CreateFromTemplate();
        }

        return VornConstants.Success;
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}
