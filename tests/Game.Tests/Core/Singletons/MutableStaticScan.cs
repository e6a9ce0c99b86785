using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolven.Game.Tests.Core.Singletons;

/// <summary>
/// Finds the process-wide state in C# sources that a test reset cannot reach: a static field that is neither
/// const nor readonly, a static field-like event, or a static auto-property (or one backed by <c>field</c>)
/// with a setter, declared in a type where neither it nor an enclosing type calls
/// <c>SingletonResets.Register</c> or <c>SingletonResets.RegisterStatic</c>, and not marked
/// <c>[ProcessWide("why")]</c> with a reason. A static property with a written-out setter stores its value
/// somewhere else, and that place is what the scan looks at. A mutable static field other types can reach
/// (public, internal or protected) is reported even in a registering type: it becomes a property or a const,
/// so every write to it goes through one member. Reads syntax only, so it runs on any text.
/// </summary>
internal static class MutableStaticScan
{
    private const string MarkName = "ProcessWide";

    /// <summary>One finding: where, which member, and why it is reported.</summary>
    public sealed record Finding(string File, int Line, string Type, string Member, string Why)
    {
        public override string ToString() => $"{File}:{Line} {Type}.{Member}: {Why}";
    }

    /// <summary>The findings in a set of sources, given as (path, text).</summary>
    public static List<Finding> Scan(IEnumerable<(string Path, string Text)> sources)
    {
        var trees = sources
            .Select(static s => (s.Path, Root: CSharpSyntaxTree.ParseText(s.Text, CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview)).GetRoot()))
            .ToList();

        // A partial type registers when any of its parts does, so registration is keyed by the type's full name.
        var registering = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, root) in trees)
        {
            foreach (var type in root.DescendantNodes().OfType<TypeDeclarationSyntax>())
            {
                if (RegistersInItsOwnBody(type))
                {
                    registering.Add(FullName(type));
                }
            }
        }

        var findings = new List<Finding>();
        foreach (var (path, root) in trees)
        {
            foreach (var member in root.DescendantNodes().OfType<MemberDeclarationSyntax>())
            {
                if (member.Parent is not TypeDeclarationSyntax type)
                {
                    continue;
                }

                var names = MutableStaticNames(member);
                if (names.Count == 0)
                {
                    continue;
                }

                var line = member.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                if (member is FieldDeclarationSyntax && IsOpenToOtherTypes(member))
                {
                    findings.AddRange(names.Select(name => new Finding(path, line, FullName(type), name,
                        "mutable static field open to other types: make it a property, or a const when nothing writes it")));
                    continue;
                }

                if (EnclosingTypes(type).Any(t => registering.Contains(FullName(t))))
                {
                    continue;
                }

                var mark = Mark(member);
                if (mark is { } attribute && HasReason(attribute))
                {
                    continue;
                }

                var why = mark is null
                    ? "mutable static in a type that registers no reset and is not marked [ProcessWide(\"why\")]"
                    : "[ProcessWide] without a reason";
                foreach (var name in names)
                {
                    findings.Add(new Finding(path, line, FullName(type), name, why));
                }
            }
        }

        return findings;
    }

    /// <summary>The findings in every .cs file under the folders, paths relative to <paramref name="root"/>.</summary>
    public static List<Finding> ScanFolders(string root, params string[] folders)
    {
        var sep = Path.DirectorySeparatorChar;
        var files = folders
            .SelectMany(f => Directory.EnumerateFiles(Path.Combine(root, f), "*.cs", SearchOption.AllDirectories))
            .Where(p => !p.Contains($"{sep}obj{sep}", StringComparison.Ordinal) && !p.Contains($"{sep}bin{sep}", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        return Scan(files.Select(p => (Path.GetRelativePath(root, p).Replace('\\', '/'), File.ReadAllText(p))));
    }

    private static bool RegistersInItsOwnBody(TypeDeclarationSyntax type) =>
        type.DescendantNodes(n => n == type || n is not BaseTypeDeclarationSyntax)
            .OfType<InvocationExpressionSyntax>()
            .Any(static call => call.Expression is MemberAccessExpressionSyntax access
                && access.Name.Identifier.ValueText is "Register" or "RegisterStatic"
                && access.Expression.ToString().Split('.')[^1] == "SingletonResets");

    private static List<string> MutableStaticNames(MemberDeclarationSyntax member)
    {
        if (!member.Modifiers.Any(SyntaxKind.StaticKeyword))
        {
            return [];
        }

        switch (member)
        {
            case FieldDeclarationSyntax field when !field.Modifiers.Any(SyntaxKind.ReadOnlyKeyword) && !field.Modifiers.Any(SyntaxKind.ConstKeyword):
                return [.. field.Declaration.Variables.Select(static v => v.Identifier.ValueText)];
            case EventFieldDeclarationSyntax field:
                return [.. field.Declaration.Variables.Select(static v => v.Identifier.ValueText)];
            case PropertyDeclarationSyntax property when HasStoredSetter(property):
                return [property.Identifier.ValueText];
            default:
                return [];
        }
    }

    private static bool HasStoredSetter(PropertyDeclarationSyntax property)
    {
        var accessors = property.AccessorList?.Accessors;
        if (accessors is null || !accessors.Value.Any(static a => a.Keyword.IsKind(SyntaxKind.SetKeyword) || a.Keyword.IsKind(SyntaxKind.InitKeyword)))
        {
            return false;
        }

        // An auto-property, or one whose accessors use the compiler's backing field.
        return accessors.Value.All(static a => a.Body is null && a.ExpressionBody is null)
            || accessors.Value.Any(static a => a.DescendantTokens().Any(static t => t.IsKind(SyntaxKind.FieldKeyword) || (t.IsKind(SyntaxKind.IdentifierToken) && t.ValueText == "field")));
    }

    private static bool IsOpenToOtherTypes(MemberDeclarationSyntax member) =>
        member.Modifiers.Any(SyntaxKind.PublicKeyword) || member.Modifiers.Any(SyntaxKind.InternalKeyword) || member.Modifiers.Any(SyntaxKind.ProtectedKeyword);

    private static AttributeSyntax? Mark(MemberDeclarationSyntax member) =>
        member.AttributeLists.SelectMany(static l => l.Attributes)
            .FirstOrDefault(static a => a.Name.ToString().Split('.')[^1] is MarkName or MarkName + "Attribute");

    private static bool HasReason(AttributeSyntax attribute) =>
        attribute.ArgumentList?.Arguments.FirstOrDefault()?.Expression is LiteralExpressionSyntax literal
        && literal.IsKind(SyntaxKind.StringLiteralExpression)
        && !string.IsNullOrWhiteSpace(literal.Token.ValueText);

    private static IEnumerable<TypeDeclarationSyntax> EnclosingTypes(TypeDeclarationSyntax type)
    {
        for (SyntaxNode? node = type; node is not null; node = node.Parent)
        {
            if (node is TypeDeclarationSyntax t)
            {
                yield return t;
            }
        }
    }

    private static string FullName(TypeDeclarationSyntax type)
    {
        var parts = new List<string>();
        for (SyntaxNode? node = type; node is not null; node = node.Parent)
        {
            switch (node)
            {
                case TypeDeclarationSyntax t:
                    parts.Add(t.TypeParameterList is { } p ? $"{t.Identifier.ValueText}`{p.Parameters.Count}" : t.Identifier.ValueText);
                    break;
                case BaseNamespaceDeclarationSyntax ns:
                    parts.Add(ns.Name.ToString());
                    break;
            }
        }

        parts.Reverse();
        return string.Join('.', parts);
    }
}
