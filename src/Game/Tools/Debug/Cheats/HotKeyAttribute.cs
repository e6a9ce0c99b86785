using Tolven.Engine.Input;

namespace Tolven.Tools;

/// <summary>Binds a public instance method of a page or popup to a developer key, optionally with modifier keys.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public class HotKeyAttribute : Attribute
{
    public HotKeyAttribute(Key key, string comment = "", params Key[] subKeys)
    {
        Key = key;
        Comment = comment;
        SubKeys = subKeys;
    }

    public Key Key { get; }

    public Key[] SubKeys { get; }

    public string Comment { get; }
}
