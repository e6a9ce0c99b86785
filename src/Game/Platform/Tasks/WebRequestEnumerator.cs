using System.Collections;

namespace Larkmoor.Tasks;

/// <summary>Waits for a web request (an awaitable HTTP call of this engine): continues while it runs and yields the request itself.</summary>
internal sealed class WebRequestEnumerator : IEnumerator
{
    private readonly Task request;

    public WebRequestEnumerator(Task request)
    {
        this.request = request;
    }

    public object Current => request;

    public bool MoveNext() => !request.IsCompleted;

    public void Reset()
    {
    }
}
