using Tolven.Engine;
using Tolven.Engine.UI;

/// <summary>
/// Component base of the inspector: its rectangle transform, transform and object are looked up once and kept.
/// An object without a rectangle transform reads null, looked up again on every read.
/// </summary>
public abstract class CachedBehaviour : Behaviour
{
    private RectTransform? __rtfmCached;
    private Transform? __tfmCached;
    private GameObject? __objCached;

    public RectTransform? RtfmCached =>
        MobileInspectorExtension.IsNotNull(__rtfmCached) ? __rtfmCached : __rtfmCached = Transform as RectTransform;

    public Transform? TfmCached =>
        MobileInspectorExtension.IsNotNull(__tfmCached) ? __tfmCached : __tfmCached = Transform;

    public GameObject? ObjCached =>
        MobileInspectorExtension.IsNotNull(__objCached) ? __objCached : __objCached = GameObject;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);

        // The copied slots point at the copy's own transform already; clearing them keeps the rule simple.
        __rtfmCached = null;
        __tfmCached = null;
        __objCached = null;
    }
}
