using Tolven.Engine.UI;
using VornModule.Core;
using VornModule.QDSound;
using VornModule.Vicunel;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// Base of every team view popup: each opening draws at a thousand per level of the popup stack over its own
/// dimming blocker (999 under the first popup, 1999 under the second), plays the popup sound on entry and exit,
/// and gives its asynchronous work a cancellation source that ends when the popup starts to leave.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class BasePopupHandler : PopupHandler
{
    public const string PopupSound = "ombrel_popup";
    public const string ClickSound = "ombrel_button_click";
    public const int SortingStep = 1000;

    private Canvas? canvas;
    private bool isChecked;

    /// <summary>Made new at each entry and cancelled as the popup starts to leave.</summary>
    public CancellationTokenSource PopupCts { get; set; } = new();

    public virtual bool UseBlocker => true;

    public virtual bool HandleClickOutside => false;

    public virtual bool AutoSetSortingOrder => true;

    /// <summary>The popup sound on entry and after the exit; a popup shared with a host of its own may leave it to that host.</summary>
    public virtual bool PlaysPopupSound => true;

    /// <summary>The first canvas among the popup's children, inactive ones included; looked for once.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!isChecked)
            {
                canvas = GameObject.GetComponentInChildren<Canvas>(includeInactive: true);
                isChecked = true;
            }

            return canvas;
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (PlaysPopupSound)
        {
            QDSoundHelper.Play(PopupSound);
        }

        var n = PopupManager.GetPopupStackCount();
        if (Canvas is { } own)
        {
            if (AutoSetSortingOrder)
            {
                own.SortingOrder = n * SortingStep;
            }

            if (UseBlocker)
            {
                UIBlocker.Setup(GameObject.InstanceId, OnClickOutside, own.SortingLayer, own.SortingOrder - 1);
            }
        }

        PopupCts = new CancellationTokenSource();
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        PopupCts.Cancel();
    }

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        if (PlaysPopupSound)
        {
            QDSoundHelper.Play(PopupSound);
        }

        if (UseBlocker && Canvas is not null)
        {
            UIBlocker.Hide(GameObject.InstanceId);
        }
    }

    /// <summary>Only the popup on top, and never while the screen is locked.</summary>
    public virtual bool CanEscape() =>
        !ScreenLock.IsLock && !ScreenMultiLock.IsLock && ReferenceEquals(PopupManager.CurrentPopup, this);

    /// <summary>The blocker's press: closes this popup only when it handles outside presses and may escape.</summary>
    public virtual void OnClickOutside()
    {
        if (HandleClickOutside && CanEscape())
        {
            _ = PopupUtility.Close(null);
        }
    }

    public virtual int HandleEscapeKey()
    {
        if (!CanEscape())
        {
            return VornConstants.Fail;
        }

        _ = PopupUtility.Close(null);
        return VornConstants.Success;
    }

    /// <summary>The close button of a view template.</summary>
    public virtual void OnClickClose()
    {
        QDSoundHelper.Play(ClickSound);
        _ = PopupUtility.Close(null);
    }

    /// <summary>A close button that answers a bool, without a sound.</summary>
    public virtual void OnClickCloseReturnBool(bool result) => _ = PopupUtility.Close(result);
}
