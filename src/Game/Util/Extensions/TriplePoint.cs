/*
 * Groups three values of independent types in writable public fields, filled in argument order
 * without any check.
 */
namespace VornModule.Utility;

/// <summary>A plain holder of 3 values.</summary>
public class TriplePoint<T1, T2, T3>
{
    public T1 item1;

    public T2 item2;

    public T3 item3;

    public TriplePoint(T1 param1, T2 param2, T3 param3)
    {
        item1 = param1;
        item2 = param2;
        item3 = param3;
    }
}
