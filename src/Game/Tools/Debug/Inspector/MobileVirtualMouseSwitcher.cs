/*
 * Lets a touch stand for the left, right or wheel mouse button. ActiveLeft, ActiveRight and
 * ActiveWheel all go through Choose, which stores the index in MobileInput and then moves the
 * cover. Awake reads that index back, so the covers start out matching the current choice.
 * Handlers are attached in OnEnable and dropped in OnDisable, so repeated enabling does not stack
 * them.
 */
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;

/// <summary>Three on-screen buttons choosing which mouse button a touch stands for; the choice lives in <see cref="MobileInput"/>.</summary>
public sealed partial class MobileVirtualMouseSwitcher : CachedBehaviour
{
    public GameObject? objLeftButtonCover;
    public Button? leftButton;
    public GameObject? objRightButtonCover;
    public Button? wheelButton;
    public GameObject? objWheelButtonCover;
    public Button? rightButton;

    /// <summary>
    /// Awake and Choose cast straight between these numbers and the index in MobileInput, so the
    /// values must stay in step with it.
    /// </summary>
    public enum MouseButton
    {
        LEFT = 0,
        RIGHT = 1,
        WHEEL = 2,
    }

    public void ActiveLeft() => Choose(MouseButton.LEFT);

    public void ActiveRight() => Choose(MouseButton.RIGHT);

    public void ActiveWheel() => Choose(MouseButton.WHEEL);

    /// <summary>Shows the cover of the chosen button only.</summary>
    [Guarded]
    private int UpdateButtonUICore(MouseButton active)
    {
        objLeftButtonCover?.SetActive(active == MouseButton.LEFT);
        objWheelButtonCover?.SetActive(active == MouseButton.WHEEL);
        objRightButtonCover?.SetActive(active == MouseButton.RIGHT);
        return VornConstants.Success;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateButtonUI((MouseButton)MobileInput.MouseButtonIndex);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Listen(leftButton, ActiveLeft);
        Listen(wheelButton, ActiveWheel);
        Listen(rightButton, ActiveRight);
    }

    protected override void OnDisable()
    {
        // Clears the button's whole listener list, so handlers added by other code go too.
        leftButton?.RemoveAllListeners();
        wheelButton?.RemoveAllListeners();
        rightButton?.RemoveAllListeners();
        base.OnDisable();
    }

    private static void Listen(Button? button, Action handler)
    {
        if (button.IsAlive())
        {
            button!.OnClick += handler;
        }
    }

    private void Choose(MouseButton mode)
    {
        MobileInput.SwitchMouseButton((int)mode);
        UpdateButtonUI(mode);
    }
}
