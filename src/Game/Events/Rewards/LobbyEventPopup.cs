using Tolven.Engine.UI;
using Tolven.Startup;

namespace Tolven.Popups;

/// <summary>
/// What the three weekly event popups share: opened with true by the day's popup caller, they announce the event
/// with the "has opened" title and mark it announced however they close (the back key too); opened from the
/// event's icon (any other parameter) they show the plain title and change no state. Every opening reads the
/// event's manager afresh.
/// </summary>
public abstract class LobbyEventPopup<TParam> : BasePopup<TParam>
    where TParam : LobbyEventPopup<TParam>.OpenedParam, new()
{
    public Text? titleText;
    public Button? closeButton;
    public RectTransform? curtain;

    /// <summary>Whether the popup announces its event; only a boxed bool is taken.</summary>
    public abstract class OpenedParam : IConfigurationParam<TParam>
    {
        public bool isOpened;

        public void SetParam(object? param) => isOpened = param is true;

        public TParam GetParam() => (TParam)this;

        public override string ToString() => isOpened ? "True" : "False";
    }

    /// <summary>The title keys: entry 0 when announcing, entry 1 otherwise.</summary>
    public abstract IReadOnlyList<string> titleStrings { get; }

    public bool IsOpened => param?.isOpened ?? false;

    /// <summary>The title as it shows now.</summary>
    public string Title => LocalizationHelper.GetStringOrKey(titleStrings[IsOpened ? 0 : 1]);

    /// <summary>Marks the event announced, so its introduction is not offered again.</summary>
    protected abstract int SetUnLock();

    protected override void Awake()
    {
        base.Awake();
        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        if (IsOpened)
        {
            SetUnLock();
        }
    }

    protected void WriteTitle()
    {
        if (titleText is not null)
        {
            titleText.Value = Title;
        }
    }

    /// <summary>"{count}/{goal}".</summary>
    protected static string CountOver(int count, int goal) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", count, goal);

    protected static void Bind(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick += action;
        }
    }
}
