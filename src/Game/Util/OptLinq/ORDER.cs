namespace OptLinq;

/// <summary>Sort direction of <see cref="OptLinq.OrderBy(List{int}, ORDER, string)"/>; any value but ASC sorts descending.</summary>
public enum ORDER
{
    ASC = 0,
    DESC = 1,
}
