namespace Tolven.Engine.RaylibBackend;

/// <summary>Splits text into the lines the backend draws one below the other ("\n" or "\r\n" breaks).</summary>
internal static class TextLines
{
    public static string[] Split(string text) => text.Contains('\n') ? text.ReplaceLineEndings("\n").Split('\n') : [text];
}
