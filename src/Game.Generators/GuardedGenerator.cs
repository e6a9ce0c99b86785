using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolven.Generators;

/// <summary>
/// For every method <c>NameCore</c> marked <c>[Guarded]</c>, writes the wrapper <c>Name</c> beside it: the
/// method guard that times the call and turns an escaping exception into a logged line and a failure value.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class GuardedGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var outputs = context.SyntaxProvider.ForAttributeWithMetadataName(
            GuardedMethodReader.GuardedAttribute,
            static (node, _) => node is MethodDeclarationSyntax or LocalFunctionStatementSyntax,
            GuardedMethodReader.Read);

        context.RegisterSourceOutput(outputs, static (spc, output) =>
        {
            foreach (var diagnostic in output.Diagnostics)
            {
                spc.ReportDiagnostic(diagnostic.ToDiagnostic());
            }

            if (output.HintName is { } hint && output.Source is { } source)
            {
                spc.AddSource(hint, source);
            }
        });
    }
}
