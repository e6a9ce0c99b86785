using Tolven.Engine.UI;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// A popup hidden by switching its canvases off rather than its object, so its components keep running while
/// it is hidden.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public partial class CanvasPopupHandler : PopupHandler
{
    private Canvas[] canvases = [];

    protected override void Awake() => canvases = GameObject.GetComponentsInChildren<Canvas>(includeInactive: true);

    protected override int ShowCore()
    {
        ViewShowHook.Raise(GameObject);
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        foreach (var canvas in canvases)
        {
            canvas.Enabled = true;
        }

        return VornConstants.Success;
    }

    protected override int HideCore()
    {
        foreach (var canvas in canvases)
        {
            canvas.Enabled = false;
        }

        return VornConstants.Success;
    }

    protected override bool IsActivePopupCore() => IsActiveAndEnabled && canvases.Length > 0 && canvases[0].Enabled;
}
