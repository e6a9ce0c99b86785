namespace Larkmoor;

// Stand-in for the store tests, which their owner builds; removed when that lands. No Android player runs here.
public static partial class ApplicationUtil
{
    public static bool IsRuntimeGoogleStore => false;

    public static bool IsRuntimeAmazonStore => false;
}
