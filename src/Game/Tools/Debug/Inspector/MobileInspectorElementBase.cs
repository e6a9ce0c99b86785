using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI.Layout;
using VornPlatform;
using static MobileInspectorEnum;

/// <summary>
/// A row widget of the inspector. Once per frame the layout hands it the caller's value (<see cref="UpdateValue"/>)
/// and reads back what it reports (<see cref="GetValue"/>): the caller's value, or once the user's edit. A pending
/// edit belongs to the widget, not to a row, so it goes to whichever row reuses the widget next. The layout uses
/// each kind's typed exchange (the same steps without boxing), so a steady frame makes no garbage.
/// </summary>
public abstract partial class MobileInspectorElementBase : CachedBehaviour
{
    public LayoutElement? layoutElement;

    /// <summary>The template's own size, stored on the template when an inspector is activated.</summary>
    public float originalPreferredWidth;

    public float originalPreferredHeight;

    /// <summary>Drawn in the current frame; false while idle and free for reuse.</summary>
    public bool isUsing;

    public Dictionary<MobileGUILayoutOption.Type, object> optionMap = new();

    /// <summary>Rectangles whose size follows this widget's size.</summary>
    public List<DependentAnchorInfo> familyList = new();

    // The copy's own controls are wired once; a flag copied from the template does not count.
    private bool _wired;

    /// <summary>Attaches the control handlers of this copy, once.</summary>
    internal void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        AttachHandlers();
    }

    protected virtual void AttachHandlers()
    {
    }

    [Guarded]
    protected abstract MobileGUILayoutType GetLayoutTypeCore();

    [Guarded]
    protected virtual int ClearCore() => VornConstants.Success;

    [Guarded]
    protected abstract object? GetValueCore();

    [Guarded]
    protected abstract void UpdateValueCore(object?[] valueArray);

    /// <summary>Keeps the options of this call; a later option of a type replaces an earlier one, empty entries are skipped.</summary>
    [Guarded]
    private int PrepareOptionCore(MobileGUILayoutOption?[]? optionArray)
    {
        optionMap.Clear();
        if (optionArray is null)
        {
            return VornConstants.Success;
        }

        foreach (var option in optionArray)
        {
            if (option is not null)
            {
                optionMap[option.type] = option.value;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Sizes the family list's rectangles from <paramref name="size"/>, anchor by anchor.</summary>
    [Guarded]
    private int SetSizeCore(Vector2 size)
    {
        foreach (var info in familyList)
        {
            info.Apply(size);
        }

        return VornConstants.Success;
    }

    /// <summary>The fixed width of this call's options, or null.</summary>
    internal float? FixedWidth => optionMap.TryGetValue(MobileGUILayoutOption.Type.FIXED_WIDTH, out var width) && width is float f ? f : null;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _wired = false;
        isUsing = false;
        optionMap = new Dictionary<MobileGUILayoutOption.Type, object>();
    }

    /// <summary>The label entry as text, through the boxed object's own text conversion.</summary>
    protected static string LabelOf(object?[] valueArray) => valueArray[0]?.ToString() ?? string.Empty;
}
