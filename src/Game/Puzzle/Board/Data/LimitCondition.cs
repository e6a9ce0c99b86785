namespace Data;

/// <summary>A stand-alone record of the set's serializer; no other record contains it.</summary>
public class LimitCondition
{
    public string? key;

    public int touchLimit;
}
