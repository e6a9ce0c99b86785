using System.Reflection;
using Tolven.Engine.Input;

namespace Tolven.Tools;

/// <summary>One developer key: the key, the keys held with it, what it does and the method it calls.</summary>
public sealed record HotKeyBinding(Key keyCode, Key[] subKeyCodes, string comment, MethodInfo method)
{
    /// <summary>The overlay's line: the held keys and the trigger in gold, then the comment.</summary>
    public override string ToString() => subKeyCodes.Length > 0
        ? "<color=#FAD656>" + string.Join(" + ", subKeyCodes) + " + " + keyCode + "</color>: " + comment
        : "<color=#FAD656>" + keyCode + "</color>: " + comment;
}

/// <summary>A registered binding: its owner (none for a global one), the binding, and whether it runs while held.</summary>
public sealed record HotKeyRegistry(object? caller, HotKeyBinding binding, bool isContinuous);
