namespace VornPlatform.Transferra;

public enum ApiRequestType
{
    Json = 0,
    Gzip = 1,
}
