/*
 * Holds the references a panel works through and turns clicks and edits on its frame controls into
 * calls on that panel. The panel's start step calls Wire, which subscribes the handlers once per
 * copy; from then on a click runs a handler here, and the handler forwards to mobileInspector. In
 * the other direction the panel reads these fields while it opens, closes, picks its side and runs
 * each frame. Row templates are looked up by kind through TemplateOf, and their sizes are recorded
 * by CacheTemplateSize.
 */
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;

/// <summary>
/// The panel template's wiring: the objects the panel drives and one template widget per row kind. The frame
/// controls call its handlers, which pass on to the panel.
/// </summary>
public sealed partial class MobileInspectorBridge : CachedBehaviour
{
    /// <summary>
    /// While this is null the forwarding handlers do nothing, and ShowFrame treats the open button
    /// as not hidden.
    /// </summary>
    public MobileInspectorBase? mobileInspector;
    /// <summary>
    /// The width sharing starts here with the full panel width and walks down through the widgets
    /// drawn this frame.
    /// </summary>
    public MobileInspectorElementContentRoot? contentRoot;
    /// <summary>
    /// Parent for widgets that were not drawn this frame; the panel moves them here instead of
    /// destroying them.
    /// </summary>
    public MobileInspectorElementInactivation? inactiveRoot;
    public InspectorObjectView? runtimeInspector;
    public GameObject? objTemplateRoot;
    public RectTransform? rtfmPivot;
    public MobileInspectorScrollRect? scrollRect;
    /// <summary>
    /// SetDirection compares entries of rtfmDirectionArray with this by reference and leaves 150
    /// more units free at the top of the match, so the array must hold this same object.
    /// </summary>
    public RectTransform? rtfmScrollView;
    public Button? btnShow;
    public Button? btnHide;
    public Button? btnSendEmail;
    public Button? btnLogConsole;
    public GameObject? objCurtain;
    public GameObject? objFrontCurtain;
    /// <summary>
    /// Moved behind the other siblings every frame, because rows drawn that frame may have been
    /// placed after it.
    /// </summary>
    public RectTransform? bottomDummySpace;
    public MobileConfirmPopup? confirmPopup;
    public InspectorLogConsole? logConsole;
    public List<DependentAnchorInfo> familyList = new();
    public InputField? postfixField;
    /// <summary>
    /// These rects are shown, hidden and anchored to the chosen side together.
    /// </summary>
    public RectTransform[] rtfmDirectionArray = [];
    public RectTransform? rtfmButtonContainer;
    public MobileInspectorElementLabel? templateLabel;
    public MobileInspectorElementButton? templateButton;
    public MobileInspectorElementIntField? templateIntField;
    public MobileInspectorElementFloatField? templateFloatField;
    public MobileInspectorElementTextField? templateTextField;
    public MobileInspectorElementPopup? templatePopup;
    public MobileInspectorElementVector2Field? templateVector2;
    public MobileInspectorElementVector3Field? templateVector3;
    public MobileInspectorElementToggle? templateToggle;
    public MobileInspectorElementIntSlider? templateIntSlider;
    public MobileInspectorElementFloatSlider? templateFloatSlider;
    public MobileInspectorElementHorizontal? templateHorizontal;
    public MobileInspectorElementVertical? templateVertical;

    // This copy's frame controls are wired once; a flag copied from the template does not count.
    private bool _wired;

    /// <summary>
    /// Open's status is dropped: on a panel already showing it returns Fail and changes nothing.
    /// </summary>
    public void OnClickOpen() => mobileInspector?.Open();

    public void OnClickClose() => mobileInspector?.Close();

    public void OnClickSendEmail() => mobileInspector?.OnClickSendEmail();

    public void OnChangedAuthorField(string value) => mobileInspector?.OnChangedAuthorField(value);

    /// <summary>Binds the frame controls of this copy to the handlers above.</summary>
    internal void Wire()
    {
        // Subscribing twice would run each handler twice per click.
        if (_wired)
        {
            return;
        }

        _wired = true;
        if (btnShow.IsAlive())
        {
            btnShow!.OnClick += OnClickOpen;
        }

        if (btnHide.IsAlive())
        {
            btnHide!.OnClick += OnClickClose;
        }

        if (btnSendEmail.IsAlive())
        {
            btnSendEmail!.OnClick += OnClickSendEmail;
        }

        if (btnLogConsole.IsAlive())
        {
            btnLogConsole!.OnClick += () => ShowLogConsole();
        }

        if (postfixField.IsAlive())
        {
            // The panel's setter ignores empty or unchanged text and stores a name only if the
            // data set accepts it. A refused name is replaced in the field at the next opening,
            // which writes the current postfix back.
            postfixField!.OnEndEdit += OnChangedAuthorField;
        }
    }

    [Guarded]
    private int ShowLogConsoleCore()
    {
        // While the console is shown, isGestureDone returns false, so the opening gesture does not
        // count.
        logConsole!.Show();
        return VornConstants.Success;
    }

    /// <summary>Stores each template's own size on it, so widgets made from it afterwards carry the size.</summary>
    [Guarded]
    private int CacheTemplateSizeCore()
    {
        var root = objTemplateRoot!.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            // Only direct children of the template root are measured; one without a widget
            // component or a RectTransform is skipped.
            if (child.GameObject.GetComponent<MobileInspectorElementBase>() is { } widget && child is RectTransform rect)
            {
                widget.originalPreferredWidth = rect.Rect.Width;
                widget.originalPreferredHeight = rect.Rect.Height;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>The template of a row kind; the structural kinds have none.</summary>
    internal MobileInspectorElementBase? TemplateOf(MobileInspectorEnum.MobileGUILayoutType kind) => kind switch
    {
        MobileInspectorEnum.MobileGUILayoutType.VERTICAL_LAYOUT => templateVertical,
        MobileInspectorEnum.MobileGUILayoutType.HORIZONTAL_LAYOUT => templateHorizontal,
        MobileInspectorEnum.MobileGUILayoutType.LABEL => templateLabel,
        MobileInspectorEnum.MobileGUILayoutType.INT_FIELD => templateIntField,
        MobileInspectorEnum.MobileGUILayoutType.FLOAT_FIELD => templateFloatField,
        MobileInspectorEnum.MobileGUILayoutType.VECTOR2_FIELD => templateVector2,
        MobileInspectorEnum.MobileGUILayoutType.VECTOR3_FIELD => templateVector3,
        MobileInspectorEnum.MobileGUILayoutType.TEXT_FIELD => templateTextField,
        MobileInspectorEnum.MobileGUILayoutType.POPUP => templatePopup,
        MobileInspectorEnum.MobileGUILayoutType.TOGGLE => templateToggle,
        MobileInspectorEnum.MobileGUILayoutType.BUTTON => templateButton,
        MobileInspectorEnum.MobileGUILayoutType.INT_SLIDER => templateIntSlider,
        MobileInspectorEnum.MobileGUILayoutType.FLOAT_SLIDER => templateFloatSlider,
        _ => null,
    };

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // If a true flag came over from the source, Wire would return at once and this copy's
        // controls would not be subscribed.
        _wired = false;
    }
}
