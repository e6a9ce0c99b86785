namespace VornModule.Utility;

/// <summary>What the context registry calls on a registered saved-state holder.</summary>
public interface IContextHolder
{
    bool LoadContext();

    void SaveContext();
}
