/*
 * Keeps five values of independent types together in public fields that stay writable after
 * construction; the constructor copies its arguments in order and checks nothing.
 */
namespace VornModule.Utility;

/// <summary>A plain holder of 5 values.</summary>
public class MultiplePoint<T1, T2, T3, T4, T5>
{
    public T1 item1;

    public T2 item2;

    public T3 item3;

    public T4 item4;

    public T5 item5;

    public MultiplePoint(T1 param1, T2 param2, T3 param3, T4 param4, T5 param5)
    {
        item1 = param1;
        item2 = param2;
        item3 = param3;
        item4 = param4;
        item5 = param5;
    }
}
