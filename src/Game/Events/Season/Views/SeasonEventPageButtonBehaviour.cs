using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.Season;

/// <summary>Base of the button that leads into an event's page and back: registered with the current event while it exists.</summary>
public abstract class SeasonEventPageButtonBehaviour : Behaviour, ISeasonEventPageButtonView
{
    private GameObject? cachedGo;

    public GameObject? CachedGo => cachedGo ??= GameObject;

    public bool IsOnEnable => IsActiveAndEnabled;

    public abstract bool IsShowTime { get; }

    public abstract RectTransform? InCenterPosition { get; }

    public abstract RectTransform? BackCenterPosition { get; }

    public abstract int SetUpUIs();

    public abstract void OnClick();

    protected override void Awake() => SeasonFunc.AddListener(this);

    protected override void OnDestroy() => SeasonFunc.RemoveListener(this);
}
