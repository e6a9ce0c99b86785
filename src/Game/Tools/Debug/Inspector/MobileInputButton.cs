using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.UI;
using VornPlatform;

/// <summary>
/// An on-screen button standing for keys while pressed: a latch (a click presses, the next releases) or a
/// one-shot press, released by the second end-of-frame clearing after its click.
/// </summary>
public sealed partial class MobileInputButton : CachedBehaviour
{
    public Button? uiButton;
    public GameObject? objPressedCover;
    public ActionType actionType = ActionType.GET_KEY;
    public List<Key> keyCodeList = new();

    private bool __isPressed;
    private int __lifeFrame = 1;

    public enum ActionType
    {
        GET_KEY = 0,
        CONSUME = 1,
    }

    public bool IsPressed => __isPressed;

    /// <summary>Nothing to do: a query that found this button may say so.</summary>
    public void MarkAsUsed()
    {
    }

    [Guarded]
    private int ClearCore(bool forced)
    {
        if (!__isPressed || actionType != ActionType.CONSUME)
        {
            return VornConstants.Success;
        }

        __lifeFrame--;
        if (forced || __lifeFrame < 0)
        {
            __isPressed = false;
            objPressedCover?.SetActive(false);
        }

        return VornConstants.Success;
    }

    public void OnClickUIButton() => Flip();

    public void OnClickToolkitItem() => Flip();

    protected override void Awake()
    {
        base.Awake();
        objPressedCover?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        MobileInput.Register(this);
        if (uiButton.IsAlive())
        {
            uiButton!.OnClick += OnClickUIButton;
        }
    }

    protected override void OnDisable()
    {
        MobileInput.Unregister(this);
        if (uiButton.IsAlive())
        {
            uiButton!.RemoveAllListeners();
        }

        base.OnDisable();
    }

    [Guarded(GuardedAccess.Private)]
    private void FlipCore()
    {
        __isPressed = !__isPressed;
        objPressedCover?.SetActive(__isPressed);
        if (__isPressed)
        {
            __lifeFrame = 1;
        }
    }
}
