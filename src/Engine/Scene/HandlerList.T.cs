namespace Tolven.Engine.SceneManagement;

/// <summary>Subscribers of a one-argument event, raised as a multicast delegate is (see <see cref="DelegateList{TDelegate}"/>).</summary>
public sealed class HandlerList<T> : DelegateList<Action<T>>
{
    public void Raise(T arg)
    {
        var handlers = BeginRaise(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                handlers[i]!(arg);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
