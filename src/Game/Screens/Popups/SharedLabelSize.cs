using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.Popups;

/// <summary>
/// Keeps the labels of buttons that stand side by side at one size: the largest, up to <see cref="maxSize"/>,
/// at which every shown label fits its pill. Each label fitting on its own would draw a short answer large
/// and a long one small beside it, so the longer choice looked the lesser one.
/// </summary>
/// <remarks>
/// It sizes again whenever one of the labels is laid out anew (a new text, language or size), never per frame.
/// The labels are listened to from <see cref="OnEnable"/>, on the copy that is shown, not on its template.
/// </remarks>
public sealed class SharedLabelSize : Behaviour
{
    public Text[] labels = [];

    /// <summary>The size the labels take when all of them fit at it.</summary>
    public float maxSize = 50f;

    /// <summary>The size every shown label has been given, once sized.</summary>
    public float Size { get; private set; }

    // The listener made once per copy (a kept popup is enabled at every opening); a copy makes its own.
    private Action<Text>? _onBuilt;

    protected override void OnEnable()
    {
        var onBuilt = _onBuilt ??= OnBuilt;
        foreach (var label in labels)
        {
            label.GlyphsBuilt += onBuilt;
        }

        Refit();
    }

    protected override void OnDisable()
    {
        if (_onBuilt is not { } onBuilt)
        {
            return;
        }

        foreach (var label in labels)
        {
            label.GlyphsBuilt -= onBuilt;
        }
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onBuilt = null;
    }

    private void OnBuilt(Text label) => Refit();

    /// <summary>Gives every label the largest size at which all the shown ones fit.</summary>
    public void Refit()
    {
        var size = maxSize;
        var floor = maxSize;
        foreach (var label in labels)
        {
            floor = MathF.Min(floor, label.BestFitMinSize);
            if (label.GameObject.ActiveInHierarchy)
            {
                size = MathF.Min(size, FittingSize(label));
            }
        }

        Size = MathF.Max(floor, MathF.Floor(size));
        foreach (var label in labels)
        {
            // Setting the same value again does not lay the label out again, so this settles at once.
            label.BestFit = true;
            label.BestFitMaxSize = Size;
        }
    }

    /// <summary>The size at which <paramref name="label"/> fits its frame on one line, from its size at its font size.</summary>
    public static float FittingSize(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var frame = label.RectTransform.Rect;
        var size = label.FontSize;
        var width = label.GetPreferredWidth();
        var height = label.GetPreferredHeight(float.PositiveInfinity);
        if (width > frame.Width && width > 0f)
        {
            size = label.FontSize * frame.Width / width;
        }

        if (height > frame.Height && height > 0f)
        {
            size = MathF.Min(size, label.FontSize * frame.Height / height);
        }

        return size;
    }
}
