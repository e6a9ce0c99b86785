using Tolven.Engine;
using Tolven.Engine.UI;

/// <summary>Interface component base that keeps its own transform and object references.</summary>
public abstract class CachedUIBehaviour : Behaviour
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
}
