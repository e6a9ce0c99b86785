using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>A button row: any number of clicks between two exchanges report one click.</summary>
public sealed class MobileInspectorElementButton : MobileInspectorElementBase
{
    public Button? btnTarget;

    public Text? lblText;

    private bool __isClicked;

    protected override void AttachHandlers() => btnTarget!.OnClick += OnClick;

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.BUTTON;

    protected override object? GetValueCore() => TakeClick();

    protected override void UpdateValueCore(object?[] valueArray) => Show(LabelOf(valueArray));

    internal void Show(string caption) => lblText!.Value = caption;

    /// <summary>True once when a click came since the last call.</summary>
    internal bool TakeClick()
    {
        var clicked = __isClicked;
        __isClicked = false;
        return clicked;
    }

    private void OnClick() => __isClicked = true;
}
