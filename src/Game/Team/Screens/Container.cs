namespace Tolven.TeamScreens;

/// <summary>One row's data of type <typeparamref name="T"/>.</summary>
public sealed class Container<T> : ContainerBase
{
    private readonly T data;

    public Container(T data)
    {
        this.data = data;
    }

    public T GetData() => data;
}
