using Tolven.Engine;

/// <summary>Parameter lists set in the scene.</summary>
public class ParameterizedBehaviour : Behaviour
{
    public List<int> intValue = new();
    public List<string> strValue = new();
    public List<float> floatValue = new();
}
