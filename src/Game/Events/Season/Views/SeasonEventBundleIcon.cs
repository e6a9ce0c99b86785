using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Lobby;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// Base of an event's bundle icon in a page's icon column: registered with the current event while it
/// exists, shown by the column (or the event) exactly when <see cref="IsShowTime"/> holds.
/// </summary>
public abstract class SeasonEventBundleIcon : Behaviour, ISeasonEventIconView, IBannerIcon
{
    private GameObject? goCached;

    public GameObject? GoCached => goCached ??= GameObject;

    public bool IsOnEnable => IsActiveAndEnabled;

    public abstract bool IsShowTime { get; }

    public abstract SeasonEventType EventType { get; }

    /// <summary>The icon has a gain to animate.</summary>
    public abstract bool IsAnimTime { get; }

    public virtual int RefreshUI() => VornConstants.Success;

    protected override void Awake() => SeasonFunc.AddListener(this);

    protected override void OnDestroy() => SeasonFunc.RemoveListener(this);
}
