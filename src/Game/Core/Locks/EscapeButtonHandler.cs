using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Input;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Core;

/// <summary>
/// The process-wide back-key stack. Index 0 is the bottom (the current page), the last entry the top (the
/// newest popup). On each release of the back key it calls the top listener's <see cref="IEscapeListener.OnEscape"/>,
/// unless a screen lock is held, its own back-key lock is held, or the stack is empty. It never pops: the
/// listener decides whether to close.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class EscapeButtonHandler : SingletonBehaviour<EscapeButtonHandler>
{
    public const string NullListenerText = "EscapeListener가 null입니다. 파괴된 것 같으니 체크해주세요.";

    private readonly List<IEscapeListener?> listeners = new();

    private int lockCount;

    /// <summary>Logs every change of the stack at the verbose level.</summary>
    public bool EnableLog { get; set; }

    /// <summary>The stack, bottom first.</summary>
    public IEnumerable<IEscapeListener?> Listeners => listeners;

    /// <summary>The back-key lock count; the back key is ignored while it is above 0.</summary>
    public int LockCount => lockCount;

    public int Count => listeners.Count;

    /// <summary>Where <paramref name="listener"/> (the same object) stands last in the stack, bottom first; -1 when it is not on it.</summary>
    public int LastIndexOf(object listener)
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(listeners[i], listener))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>"null" for an absent (or destroyed) listener, its own name when it gives one, else "Anonymous"; null when naming fails.</summary>
    [Guarded]
    private static string? GetNameCore(IEscapeListener? listener)
    {
        if (IsAbsent(listener))
        {
            return "null";
        }

        return listener is IEscapeDetailListener detail ? detail.EscapeListenerName : "Anonymous";
    }

    /// <summary>The names of the listeners, bottom first.</summary>
    public IReadOnlyList<string?> GetListenerNames()
    {
        var names = new string?[listeners.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = GetName(listeners[i]);
        }

        return names;
    }

    [Guarded]
    private int PushListenerCore(IEscapeListener? handler)
    {
        listeners.Add(handler);
        if (EnableLog)
        {
            Debugger.Verbose("EscapeButtonHandler >> Push: " + GetName(handler) + ", Current: (" + JoinedNames() + ")");
        }

        return VornConstants.Success;
    }

    /// <summary>Removes the top listener; nothing when the stack is empty.</summary>
    [Guarded]
    private int PopListenerCore()
    {
        if (listeners.Count == 0)
        {
            return VornConstants.Success;
        }

        var top = listeners[^1];
        listeners.RemoveAt(listeners.Count - 1);
        if (EnableLog)
        {
            Debugger.Verbose("EscapeButtonHandler >> Pop : " + GetName(top) + ", Current: (" + JoinedNames() + ")");
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int LockCore()
    {
        lockCount++;
        return VornConstants.Success;
    }

    /// <summary>
    /// Takes one lock away. At 0 it stays 0: an extra unlock must not leave the back key unlocked through the
    /// next page or popup change, which holds the lock exactly once.
    /// </summary>
    [Guarded]
    private int UnlockCore()
    {
        if (lockCount <= 0)
        {
            Debugger.Log(LogLevel.Log, "EscapeButtonHandler >> Unlock without a Lock; the lock count stays 0");
            return VornConstants.Success;
        }

        lockCount--;
        return VornConstants.Success;
    }

    /// <summary>Removes the listener at <paramref name="i"/>; nothing when <paramref name="i"/> is at or past the top. A negative index fails.</summary>
    [Guarded]
    private int RemoveCore(int i)
    {
        if (i >= listeners.Count)
        {
            return VornConstants.Success;
        }

        var removed = listeners[i];
        listeners.RemoveAt(i);
        if (EnableLog)
        {
            Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "EscapeButtonHandler >> Remove {0} : {1}, Current: ({2})", i, GetName(removed), JoinedNames()));
        }

        return VornConstants.Success;
    }

    /// <summary>Inserts at <paramref name="i"/> when 0 ≤ i ≤ count; otherwise asserts and inserts nothing.</summary>
    [Guarded]
    private int InsertCore(int i, IEscapeListener? handler)
    {
        if (i < 0 || i > listeners.Count)
        {
            Debugger.Assert(false, string.Format(CultureInfo.InvariantCulture, "i 값이 바르지 않습니다. i:{0}, listener count: {1}", i, listeners.Count));
            return VornConstants.Success;
        }

        listeners.Insert(i, handler);
        if (EnableLog)
        {
            Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "EscapeButtonHandler >> Insert {0} : {1}, Current: ({2})", i, GetName(handler), JoinedNames()));
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int ClearListenersCore()
    {
        listeners.Clear();
        if (EnableLog)
        {
            Debugger.Verbose("EscapeButtonHandler >> Clear");
        }

        return VornConstants.Success;
    }

    protected override void Update()
    {
        if (ScreenMultiLock.IsLock || ScreenLock.IsLock || lockCount > 0 || !Input.BackKeyUp)
        {
            return;
        }

        if (listeners.Count == 0)
        {
            return;
        }

        var top = listeners[^1];
        if (IsAbsent(top))
        {
            Debugger.Assert(false, NullListenerText);
            return;
        }

        top!.OnEscape();
    }

    /// <summary>A listener that is missing, or a scene object that was destroyed.</summary>
    private static bool IsAbsent(IEscapeListener? listener) => listener is null || listener is EngineObject { IsDestroyed: true };

    private string JoinedNames() => string.Join(", ", GetListenerNames());
}
