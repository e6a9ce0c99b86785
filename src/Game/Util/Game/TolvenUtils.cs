/// <summary>Holds the running puzzle controller.</summary>
public static class TolvenUtils
{
    public static object? Controller { get; set; }
}
