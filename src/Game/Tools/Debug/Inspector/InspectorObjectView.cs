using System.Globalization;
using System.Reflection;
using System.Text;
using Tolven.Engine;
using Tolven.Engine.UI;

/// <summary>
/// The runtime object view of the panel: lists the public fields and readable properties of a target object
/// with their values. The text is rebuilt when the target changes and twice a second while shown.
/// </summary>
public sealed class InspectorObjectView : Behaviour
{
    public const int RefreshFrames = 30;

    public Text? lblMembers;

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
        }
    }

    protected override void Update() => _framesSince++;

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
