namespace VornModule.Utility;

/// <summary>A plain holder of 2 values.</summary>
public class DoublePoint<T1, T2>
{
    public T1 item1;

    public T2 item2;

    public DoublePoint(T1 param1, T2 param2)
    {
        item1 = param1;
        item2 = param2;
    }
}
