/*
 * Flattens a diagnostic into its descriptor id, position and message arguments with Create, and
 * rebuilds a reportable Diagnostic from them with ToDiagnostic, which finds the descriptor again
 * by id.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Tolven.Generators;

/// <summary>A diagnostic kept as plain values, so it can travel through the cached pipeline.</summary>
internal sealed record DiagnosticInfo(string Id, string FilePath, TextSpan Span, LinePositionSpan LineSpan, string Arg0, string Arg1)
{
    public static DiagnosticInfo Create(DiagnosticDescriptor descriptor, Location location, string arg0, string arg1 = "")
    {
        var line = location.GetLineSpan();
        return new DiagnosticInfo(descriptor.Id, line.Path ?? string.Empty, location.SourceSpan, line.Span, arg0, arg1);
    }

    /// <summary>
    /// Throws when Id is missing from GuardDiagnostics.All, since the lookup there has no fallback.
    /// </summary>
    public Diagnostic ToDiagnostic() =>
        Diagnostic.Create(GuardDiagnostics.ById(Id), Location.Create(FilePath, Span, LineSpan), Arg0, Arg1);
}
