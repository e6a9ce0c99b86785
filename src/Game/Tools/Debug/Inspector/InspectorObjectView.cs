using System.Globalization;
using System.Reflection;
using System.Text;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;

/// <summary>
/// The runtime object view of the panel: lists the public fields and readable properties of a target object
/// with their values. The text is rebuilt when the target changes and twice a second while shown.
/// </summary>
public sealed class InspectorObjectView : Behaviour
{
    public const int RefreshFrames = 30;
    public const float MinHeight = 320f;
    public const float Margin = 8f;

    public Text? lblMembers;

    /// <summary>The view's height in the rows, fitted to the listing.</summary>
    public LayoutElement? height;

    private readonly StringBuilder _text = new();
    private object? _shownTarget;
    private int _framesSince = RefreshFrames;
    private bool _hasShown;

    /// <summary>The text last listed, for the target last given.</summary>
    public string Listing => lblMembers.IsAlive() ? lblMembers!.Value : string.Empty;

    /// <summary>Lists the members of <paramref name="target"/>.</summary>
    public void Inspect(object? target)
    {
        if (_hasShown && ReferenceEquals(target, _shownTarget) && _framesSince < RefreshFrames)
        {
            return;
        }

        _hasShown = true;
        _shownTarget = target;
        _framesSince = 0;
        _text.Clear();
        if (target is null)
        {
            _text.Append("(none)");
        }
        else
        {
            var type = target.GetType();
            _text.Append(type.Name);
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                Line(field.Name, Read(() => field.GetValue(target)));
            }

            foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (property.CanRead && property.GetIndexParameters().Length == 0)
                {
                    Line(property.Name, Read(() => property.GetValue(target)));
                }
            }
        }

        if (lblMembers.IsAlive())
        {
            lblMembers!.Value = _text.ToString();
            FitHeight(lblMembers);
        }
    }

    protected override void Update() => _framesSince++;

    private void FitHeight(Text members)
    {
        if (!height.IsAlive())
        {
            return;
        }

        var width = members.RectTransform.Rect.Width;
        if (width < 1f)
        {
            return; // not laid out yet; the next refresh fits it
        }

        var wanted = MathF.Max(MinHeight, members.GetPreferredHeight(width) + (2f * Margin));
        if (MathF.Abs(wanted - height!.PreferredHeight) > 0.5f)
        {
            height.PreferredHeight = wanted;
        }
    }

    private static string Read(Func<object?> read)
    {
        try
        {
            return Convert.ToString(read(), CultureInfo.CurrentCulture) ?? "null";
        }
        catch (TargetInvocationException e)
        {
            return "(" + (e.InnerException ?? e).GetType().Name + ")";
        }
    }

    private void Line(string name, string value) => _text.Append('\n').Append(name).Append(": ").Append(value);
}
