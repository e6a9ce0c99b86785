namespace Data;

/// <summary>Named board maxima.</summary>
public enum MapMAX
{
    HEIGHT = 9,
    WIDTH = 11,
}
