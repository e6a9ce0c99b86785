namespace VornPlatform;

/// <summary>A text that fails the bracket-balance check of <see cref="JsonValidator"/>.</summary>
public class JsonValidateException : Exception
{
    public JsonValidateException()
    {
    }

    public JsonValidateException(string message)
        : base(message)
    {
    }

    public JsonValidateException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
