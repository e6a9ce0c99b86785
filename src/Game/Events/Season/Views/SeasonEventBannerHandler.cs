using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// The icon columns of an event page: the left column holds event icons, the right one bundle icons; each
/// shows at most four icons, those whose show time holds, top to bottom. While active it listens for the
/// event's completion (which can bring a bundle in) and is registered with the event. This is the event
/// page's own small column keeper; the main page's banner controller does the same for the main page.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SeasonEventBannerHandler : Behaviour, ISeasonEventView
{
    public const int MaxIconsPerColumn = 4;
    public const float IconSpacing = 190f;

    public RectTransform? leftColumn;
    public RectTransform? rightColumn;

    public bool IsOnEnable => IsActiveAndEnabled;

    protected override void OnEnable() => AddEventListeners();

    protected override void OnDisable() => RemoveEventListeners();

    private void AddEventListeners()
    {
        SeasonFunc.OnComplete += UpdateSeasonIconOnComplete;
        SeasonFunc.AddListener(this);
    }

    private void RemoveEventListeners()
    {
        SeasonFunc.OnComplete -= UpdateSeasonIconOnComplete;
        SeasonFunc.RemoveListener(this);
    }

    /// <summary>Both columns show their icons: the event column first, then the bundle column.</summary>
    [Guarded]
    private int SetupBannersCore()
    {
        SetBannersActive(leftColumn);
        SetBannersActive(rightColumn);
        return VornConstants.Success;
    }

    public void UpdateSeasonIconOnComplete() => SetBannersActive(rightColumn);

    public void UpdateBundleColumn() => SetBannersActive(rightColumn);

    public void UpdateEventColumn() => SetBannersActive(leftColumn);

    /// <summary>The column's icons whose show time holds, at most four, stacked from the top; the others hidden.</summary>
    [Guarded]
    private static int SetBannersActiveCore(RectTransform? column)
    {
        if (column is null)
        {
            return VornConstants.Fail;
        }

        var shown = 0;
        foreach (var icon in column.GameObject.GetComponentsInChildren<ISeasonBannerIcon>(includeInactive: true))
        {
            var show = shown < MaxIconsPerColumn && icon.IsShowTime;
            if (icon.GoCached is { } go)
            {
                go.SetActive(show);
                if (show && go.Transform is RectTransform rect)
                {
                    rect.AnchoredPosition = new System.Numerics.Vector2(0f, -shown * IconSpacing);
                }
            }

            shown += show ? 1 : 0;
        }

        return VornConstants.Success;
    }
}
