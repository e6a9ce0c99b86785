using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.UI;

/// <summary>
/// The dot on a button: shown while any leaf of its type's tree lies at or under one of its paths, with the
/// number of those leaves when asked to. The dot is copied from the template "Badges/{type}_{size}" the
/// first time the count is above 0, then only shown and hidden.
/// </summary>
public sealed class Badge : Behaviour
{
    public const string TemplateFormat = "Badges/{0}_{1}";

    public GameObject? badgeNode;
    public EngineText? numText;
    public BadgeType? type;
    public BadgeSize? size;
    public bool isShownCount;
    public List<string> paths = new();
    public bool isLoading;
    private Transform? cachedTr;

    public static string TemplateName(BadgeType type, BadgeSize size) =>
        string.Format(CultureInfo.InvariantCulture, TemplateFormat, type, size);

    public void SetBadgePath(BadgeType type, BadgeSize size, bool isShownCount, params string[] paths)
    {
        this.type = type;
        this.size = size;
        this.isShownCount = isShownCount;
        this.paths = new List<string>(paths);
        UpdateBadge();
    }

    public int GetCount()
    {
        var manager = BadgeManager.Instance;
        var count = 0;
        foreach (var path in paths)
        {
            count += manager.GetLastNodesCount(type!, path);
        }

        return count;
    }

    public void UpdateCount(int count)
    {
        if (numText is null)
        {
            return;
        }

        numText.GameObject.SetActive(isShownCount);
        if (isShownCount)
        {
            numText.Value = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateBadge()
    {
        if (cachedTr is null)
        {
            return;
        }

        if (paths.Count == 0 && badgeNode is not null)
        {
            badgeNode.SetActive(false);
            return;
        }

        var count = GetCount();
        badgeNode?.SetActive(count > 0);
        UpdateCount(count);
        if (count > 0 && badgeNode is null && !isLoading)
        {
            LoadDotAsync().Forget("Badge.LoadDot");
        }
    }

    /// <summary>Empties the paths, which hides a loaded dot.</summary>
    public void Clear()
    {
        paths.Clear();
        UpdateBadge();
    }

    protected override void Awake()
    {
        cachedTr = Transform;
        UpdateBadge();
        BadgeManager.Instance.AddToManagedBadgeList(this);
    }

    protected override void OnDestroy()
    {
        cachedTr = null;
        BadgeManager.Instance.RemoveFromManagedBadgeList(this);
    }

    private async Task LoadDotAsync()
    {
        isLoading = true;
        var template = await ResourcesLoadHelper.LoadAsync<GameObject>(TemplateName(type!, size!));
        isLoading = false;

        // A view destroyed while its dot loaded has nowhere to put it; a copy would be left at the scene's root.
        if (template is null || cachedTr is null || badgeNode is not null)
        {
            return;
        }

        badgeNode = EngineObject.Instantiate(template, cachedTr);
        numText = FirstActiveText(badgeNode);
        var count = GetCount();
        badgeNode.SetActive(count > 0);
        UpdateCount(count);
    }

    private static EngineText? FirstActiveText(GameObject dot)
    {
        foreach (var text in dot.GetComponentsInChildren<EngineText>(includeInactive: true))
        {
            if (text.GameObject.ActiveSelf)
            {
                return text;
            }
        }

        return null;
    }
}
