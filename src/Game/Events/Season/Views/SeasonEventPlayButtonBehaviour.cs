using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.Season;

/// <summary>Base of an event page's play button: registered with the current event while it exists.</summary>
public abstract class SeasonEventPlayButtonBehaviour : Behaviour, ISeasonEventPlayButtonView
{
    /// <summary>The enabled button's object.</summary>
    public GameObject? playBtn;

    private GameObject? cachedGo;

    public GameObject? CachedGo => cachedGo ??= GameObject;

    public bool IsOnEnable => IsActiveAndEnabled;

    public abstract bool IsShowTime { get; }

    public abstract RectTransform? InCenterPosition { get; }

    public abstract RectTransform? BackCenterPosition { get; }

    public abstract int SetUpUIs();

    public abstract void OnClickPlay();

    protected override void Awake() => SeasonFunc.AddListener(this);

    protected override void OnDestroy() => SeasonFunc.RemoveListener(this);
}
