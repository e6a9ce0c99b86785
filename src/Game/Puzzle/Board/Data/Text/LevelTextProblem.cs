namespace Data.Text;

/// <summary>One fault of a level source, at its file and line (1-based; 0 when it concerns the whole file).</summary>
public sealed record LevelTextProblem(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? File + ":" + Line + ": " + Message : File + ": " + Message;
}
