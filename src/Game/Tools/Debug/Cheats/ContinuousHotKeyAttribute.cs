using Tolven.Engine.Input;

namespace Tolven.Tools;

/// <summary>A hot key whose method runs every frame while the key is held, not once per press.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class ContinuousHotKeyAttribute : HotKeyAttribute
{
    public ContinuousHotKeyAttribute(Key key, string comment = "", params Key[] subKeys)
        : base(key, comment, subKeys)
    {
    }
}
