namespace Emberkit;

/// <summary>A pool that takes back an item of any type; items of other types are ignored.</summary>
public interface IPool
{
    int Abandon(object item);
}
