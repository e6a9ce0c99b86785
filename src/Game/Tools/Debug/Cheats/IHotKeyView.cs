namespace Tolven.Tools;

/// <summary>The developer view that listens for hot keys and lists them.</summary>
public interface IHotKeyView
{
    void Register(object caller, HotKeyBinding binding, bool continuous);

    void RemoveAll(object caller);
}
