using Tolven.Engine.Input;

namespace Tolven.Tools;

/// <summary>What every developer-key mark carries: the trigger key, the keys held with it and the overlay's comment.</summary>
public abstract class HotKeyMarkAttribute : Attribute
{
    protected HotKeyMarkAttribute(string comment, Key keyCode, Key[] subKeyCodes)
    {
        KeyCode = keyCode;
        Comment = comment;
        SubKeyCodes = subKeyCodes;
    }

    public Key KeyCode { get; }

    public Key[] SubKeyCodes { get; }

    public string Comment { get; }
}

/// <summary>Binds a public instance method of a page or popup to a developer key, run once per press, optionally with keys held.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public class HotKeyAttribute : HotKeyMarkAttribute
{
    public HotKeyAttribute(string comment, Key keyCode, params Key[] subKeyCodes)
        : base(comment, keyCode, subKeyCodes)
    {
    }

    [Obsolete("Give the comment first: (comment, keyCode, subKeyCodes).")]
    public HotKeyAttribute(Key keyCode, string comment, params Key[] subKeyCodes)
        : this(comment, keyCode, subKeyCodes)
    {
    }
}

/// <summary>A hot key whose method runs every frame while the key is held, from the frame after its press.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class ContinuousHotKeyAttribute : HotKeyAttribute
{
    public ContinuousHotKeyAttribute(string comment, Key keyCode, params Key[] subKeyCodes)
        : base(comment, keyCode, subKeyCodes)
    {
    }
}

/// <summary>Binds a static method of any class to a developer key, whatever is on screen.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public class GlobalHotKeyAttribute : HotKeyMarkAttribute
{
    public GlobalHotKeyAttribute(string comment, Key keyCode, params Key[] subKeyCodes)
        : base(comment, keyCode, subKeyCodes)
    {
    }

    [Obsolete("Give the comment first: (comment, keyCode, subKeyCodes).")]
    public GlobalHotKeyAttribute(Key keyCode, string comment, params Key[] subKeyCodes)
        : this(comment, keyCode, subKeyCodes)
    {
    }
}

/// <summary>A global hot key run every frame while held.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class GlobalContinuousHotKeyAttribute : GlobalHotKeyAttribute
{
    public GlobalContinuousHotKeyAttribute(string comment, Key keyCode, params Key[] subKeyCodes)
        : base(comment, keyCode, subKeyCodes)
    {
    }
}
