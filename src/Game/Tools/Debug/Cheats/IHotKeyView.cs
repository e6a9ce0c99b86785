namespace Tolven.Tools;

/// <summary>The developer view that listens for hot keys and lists them.</summary>
public interface IHotKeyView
{
    bool Disabled { get; set; }

    void AddKeyRegistry(HotKeyRegistry entry);

    void RemoveKeyRegistry(object caller);

    void RemoveAllKeyRegistries();
}
