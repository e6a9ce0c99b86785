namespace Tolven.Engine.SceneManagement;

/// <summary>Subscribers of a two-argument event, raised as a multicast delegate is (see <see cref="DelegateList{TDelegate}"/>).</summary>
public sealed class HandlerList<T1, T2> : DelegateList<Action<T1, T2>>
{
    public void Raise(T1 first, T2 second)
    {
        var handlers = BeginRaise(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                handlers[i]!(first, second);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
