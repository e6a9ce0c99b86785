/*
 * Listens to another counter and turns its first change at or above the boundary into a stored
 * value of 1. Start, or the first read of relatedEvent, finds that counter and subscribes to it.
 * Each later change reaches OnChangeRelatedEvent, whose SetValue(1) makes the base class store the
 * 1 and send the bare key.
 */
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>
/// A one-shot companion of a lifetime counter: sends its own key once, when the related counter reaches the
/// boundary within the first day after install. The boundary comes from the remote configuration, else the
/// related counter's first threshold.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public abstract partial class ActionEventCV30Base : ActionEventBase
{
    private readonly List<int> allowedPostfixes = new();
    private ActionEventBase? _relatedEvent;

    public sealed override ActionEventType Type => ActionEventType.INST;

    public sealed override CallResponsibility Responsibility => CallResponsibility.PLATFORM;

    public sealed override bool UseSendWithOnChangeValue => false;

    public sealed override bool UseInterpolation => false;

    public sealed override bool UseFitToAllowedPostfix => false;

    public sealed override bool UsePostfix => false;

    public sealed override List<int> AllowedPostfixes => allowedPostfixes;

    public abstract string RelatedEventKey { get; }

    public ActionEventBase? relatedEvent
    {
        get
        {
            if (_relatedEvent is null)
            {
                SetRelatedEvent();
            }

            return _relatedEvent;
        }
    }

    public int BoundaryForSend
    {
        get
        {
            if (Config is { } config)
            {
                return config.cv30BoundaryValue;
            }

            VornLogger.Log("ActionEventCV30Base::BoundaryForSend _ config is null");
            // Reads the field, not the property, so asking for the boundary never subscribes. An
            // unknown counter or an empty threshold list gives 0.
            return _relatedEvent?.FirstPostfixValue ?? ActionEventManager.GetActionEvent(RelatedEventKey)?.FirstPostfixValue ?? 0;
        }
    }

    public override int Start()
    {
        if (IsTimeout)
        {
            return VornConstants.Fail;
        }

        return SetRelatedEvent();
    }

    [Guarded]
    private int SetRelatedEventCore()
    {
        var related = ActionEventManager.GetActionEvent(RelatedEventKey) ?? throw new InvalidOperationException("no related event " + RelatedEventKey);
        // Start and the getter can both get here; without this check the handler would be added
        // twice.
        if (ReferenceEquals(related, _relatedEvent))
        {
            return VornConstants.Success;
        }

        _relatedEvent = related;
        related.OnChangeValue += OnChangeRelatedEvent;
        return VornConstants.Success;
    }

    public void OnChangeRelatedEvent(string key, int value)
    {
        // The time limit can pass after subscribing, so it is checked again. With a boundary of
        // 10, 9 stops here while 10 or 12 goes on.
        if (IsTimeout || value < BoundaryForSend)
        {
            return;
        }

        // The base rejects a value not above the stored one, so later calls send nothing while the
        // 1 is stored.
        SetValue(1);
    }
}
