namespace Tolven.Game.Tests.Core.Preferences;

/// <summary>
/// Runs an action on a thread with no engine runtime, where every call into the preferences store throws: the
/// simplest store that fails its writes.
/// </summary>
public static class NoRuntimeThread
{
    public static T Run<T>(Func<T> action)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        if (failure is not null)
        {
            throw new InvalidOperationException("The action threw past its guard.", failure);
        }

        return result;
    }
}
