using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolven.Game.Tests.Core.Singletons;

/// <summary>
/// Finds the process-wide state in C# sources that a test reset cannot reach: a static field that is neither
/// const nor readonly, a static field-like event, a static auto-property (or one backed by <c>field</c>)
/// with a setter, or a static readonly field or get-only property holding a mutable collection. Such a
/// member passes when it is marked <c>[ProcessWide("why")]</c> with a reason, or when its type (or an
/// enclosing type) registers a reset with <c>SingletonResets.Register</c> or <c>SingletonResets.RegisterStatic</c>
/// and that reset assigns it or clears it: directly, through a method of the type the reset calls, or through
/// a property whose setter stores it. A reset that leaves a member alone does not make it fresh. A static
/// property with a written-out setter stores its value somewhere else, and that place is what the scan looks
/// at. A mutable static field other types can reach (public, internal or protected) is reported even in a
/// registering type: it becomes a property or a const, so every write to it goes through one member. Reads
/// syntax only, so it runs on any text.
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

        // A partial type registers when any of its parts does, so types are keyed by their full name.
        var parts = new Dictionary<string, List<TypeDeclarationSyntax>>(StringComparer.Ordinal);
        foreach (var (_, root) in trees)
        {
            foreach (var type in root.DescendantNodes().OfType<TypeDeclarationSyntax>())
            {
                var key = FullName(type);
                if (!parts.TryGetValue(key, out var list))
                {
                    parts[key] = list = [];
                }

                list.Add(type);
            }
        }

        // What each registering type's resets assign or clear, by member name.
        var resetNames = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (key, declarations) in parts)
        {
            var registrations = declarations.SelectMany(OwnRegistrations).ToList();
            if (registrations.Count > 0)
            {
                resetNames[key] = ResetNames(registrations, declarations, parts);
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
                if (member is FieldDeclarationSyntax && !member.Modifiers.Any(SyntaxKind.ReadOnlyKeyword) && IsOpenToOtherTypes(member))
                {
                    findings.AddRange(names.Select(name => new Finding(path, line, FullName(type), name,
                        "mutable static field open to other types: make it a property, or a const when nothing writes it")));
                    continue;
                }

                var mark = Mark(member);
                if (mark is { } attribute && HasReason(attribute))
                {
                    continue;
                }

                var resets = EnclosingTypes(type).Select(static t => FullName(t)).Where(resetNames.ContainsKey).Select(t => resetNames[t]).ToList();
                foreach (var name in names)
                {
                    if (resets.Any(r => r.Contains(name)))
                    {
                        continue;
                    }

                    var why = mark is not null ? "[ProcessWide] without a reason"
                        : resets.Count > 0 ? "its type registers a reset that neither assigns nor clears it: reset it there, or mark it [ProcessWide(\"why\")]"
                        : "mutable static in a type that registers no reset and is not marked [ProcessWide(\"why\")]";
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

    /// <summary>The resets a type declaration hands to <c>SingletonResets</c> from its own body, not a nested type's.</summary>
    private static IEnumerable<ExpressionSyntax> OwnRegistrations(TypeDeclarationSyntax type) =>
        type.DescendantNodes(n => n == type || n is not BaseTypeDeclarationSyntax)
            .OfType<InvocationExpressionSyntax>()
            .Where(static call => call.Expression is MemberAccessExpressionSyntax access
                && access.Name.Identifier.ValueText is "Register" or "RegisterStatic"
                && access.Expression.ToString().Split('.')[^1] == "SingletonResets"
                && call.ArgumentList.Arguments.Count > 0)
            .Select(static call => call.ArgumentList.Arguments[0].Expression);

    /// <summary>
    /// The member names the resets assign or clear, following the type's own methods they call (and a
    /// nested type's, named through it) and the setters of the properties they assign.
    /// </summary>
    private static HashSet<string> ResetNames(List<ExpressionSyntax> registrations, List<TypeDeclarationSyntax> declarations, Dictionary<string, List<TypeDeclarationSyntax>> parts)
    {
        var owner = FullName(declarations[0]);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<(SyntaxNode Node, string Type)>();
        foreach (var reset in registrations)
        {
            if (reset is LambdaExpressionSyntax or AnonymousMethodExpressionSyntax)
            {
                pending.Push((reset, owner));
            }
            else if (reset is MemberAccessExpressionSyntax { Name.Identifier.ValueText: "Clear" } clear && LastName(clear.Expression) is { } cleared)
            {
                names.Add(cleared);
            }
            else if (LastName(reset) is { } method)
            {
                foreach (var body in Bodies(owner, method, parts))
                {
                    pending.Push((body, owner));
                }
            }
        }

        var seen = new HashSet<SyntaxNode>();
        while (pending.TryPop(out var item))
        {
            if (!seen.Add(item.Node))
            {
                continue;
            }

            foreach (var node in item.Node.DescendantNodesAndSelf())
            {
                switch (node)
                {
                    case AssignmentExpressionSyntax assignment when assignment.IsKind(SyntaxKind.SimpleAssignmentExpression):
                        foreach (var target in AssignedNames(assignment.Left))
                        {
                            names.Add(target.Name);
                            foreach (var setter in Setters(Qualify(item.Type, target.Type), target.Name, parts))
                            {
                                pending.Push((setter, Qualify(item.Type, target.Type)));
                            }
                        }

                        break;
                    case PostfixUnaryExpressionSyntax or PrefixUnaryExpressionSyntax when node.Kind() is SyntaxKind.PostIncrementExpression or SyntaxKind.PreIncrementExpression
                        && LastName(node is PostfixUnaryExpressionSyntax post ? post.Operand : ((PrefixUnaryExpressionSyntax)node).Operand) is { } counted:
                        // A count moved on in the reset (an era) is the reset's own doing too.
                        names.Add(counted);
                        break;
                    case ArgumentSyntax { RefKindKeyword.RawKind: (int)SyntaxKind.RefKeyword } argument when LastName(argument.Expression) is { } byRef:
                        names.Add(byRef);
                        break;
                    case InvocationExpressionSyntax call:
                        var (receiver, method) = Called(call);
                        if (method == "Clear" && receiver is not null && LastName(receiver) is { } cleared)
                        {
                            names.Add(cleared);
                        }
                        else if (method is not null && (receiver is null || receiver is IdentifierNameSyntax or QualifiedNameSyntax or MemberAccessExpressionSyntax))
                        {
                            var type = receiver is null ? item.Type : Qualify(item.Type, receiver.ToString());
                            foreach (var body in Bodies(type, method, parts))
                            {
                                pending.Push((body, type));
                            }
                        }

                        break;
                }
            }
        }

        return names;
    }

    /// <summary>The receiver and method name of a call: <c>M()</c>, <c>X.M()</c> or <c>X?.M()</c>.</summary>
    private static (ExpressionSyntax? Receiver, string? Method) Called(InvocationExpressionSyntax call) => call.Expression switch
    {
        IdentifierNameSyntax name => (null, name.Identifier.ValueText),
        MemberAccessExpressionSyntax access => (access.Expression, access.Name.Identifier.ValueText),
        MemberBindingExpressionSyntax binding when call.Parent?.Parent is ConditionalAccessExpressionSyntax conditional
            || call.Parent is ConditionalAccessExpressionSyntax => (
                call.FirstAncestorOrSelf<ConditionalAccessExpressionSyntax>()!.Expression, binding.Name.Identifier.ValueText),
        _ => (null, null),
    };

    /// <summary>The members an assignment's left side writes, each with the type it was named through ("" for none).</summary>
    private static IEnumerable<(string Type, string Name)> AssignedNames(ExpressionSyntax left)
    {
        switch (left)
        {
            case IdentifierNameSyntax name:
                yield return ("", name.Identifier.ValueText);
                break;
            case MemberAccessExpressionSyntax access:
                yield return (access.Expression is ThisExpressionSyntax ? "" : access.Expression.ToString(), access.Name.Identifier.ValueText);
                break;
            case TupleExpressionSyntax tuple:
                foreach (var element in tuple.Arguments.SelectMany(static a => AssignedNames(a.Expression)))
                {
                    yield return element;
                }

                break;
        }
    }

    private static string? LastName(ExpressionSyntax expression) => expression switch
    {
        IdentifierNameSyntax name => name.Identifier.ValueText,
        MemberAccessExpressionSyntax access => access.Name.Identifier.ValueText,
        _ => null,
    };

    /// <summary>The full name of a type named through <paramref name="through"/> from inside <paramref name="from"/>: itself, a nested type, or an enclosing type.</summary>
    private static string Qualify(string from, string through)
    {
        if (through.Length == 0)
        {
            return from;
        }

        var last = through.Split('.')[^1];
        for (var scope = from; scope.Length > 0; scope = scope.Contains('.') ? scope[..scope.LastIndexOf('.')] : "")
        {
            if (scope == last || scope.EndsWith("." + last, StringComparison.Ordinal))
            {
                return scope;
            }
        }

        return from + "." + last;
    }

    /// <summary>The bodies of the methods and local functions named <paramref name="method"/> in a type's parts.</summary>
    private static IEnumerable<SyntaxNode> Bodies(string type, string method, Dictionary<string, List<TypeDeclarationSyntax>> parts) =>
        parts.TryGetValue(type, out var declarations)
            ? declarations.SelectMany(static d => d.Members).OfType<MethodDeclarationSyntax>()
                .Where(m => m.Identifier.ValueText == method)
                .Select(static m => (SyntaxNode?)m.Body ?? m.ExpressionBody)
                .OfType<SyntaxNode>()
            : [];

    /// <summary>The written-out setters of the properties named <paramref name="property"/> in a type's parts.</summary>
    private static IEnumerable<SyntaxNode> Setters(string type, string property, Dictionary<string, List<TypeDeclarationSyntax>> parts) =>
        parts.TryGetValue(type, out var declarations)
            ? declarations.SelectMany(static d => d.Members).OfType<PropertyDeclarationSyntax>()
                .Where(p => p.Identifier.ValueText == property)
                .SelectMany(static p => p.AccessorList?.Accessors ?? default)
                .Where(static a => a.Keyword.IsKind(SyntaxKind.SetKeyword))
                .Select(static a => (SyntaxNode?)a.Body ?? a.ExpressionBody)
                .OfType<SyntaxNode>()
            : [];

    private static List<string> MutableStaticNames(MemberDeclarationSyntax member)
    {
        if (!member.Modifiers.Any(SyntaxKind.StaticKeyword))
        {
            return [];
        }

        switch (member)
        {
            case FieldDeclarationSyntax field when field.Modifiers.Any(SyntaxKind.ConstKeyword):
                return [];
            case FieldDeclarationSyntax field when !field.Modifiers.Any(SyntaxKind.ReadOnlyKeyword) || IsMutableCollection(field.Declaration.Type):
                return [.. field.Declaration.Variables.Select(static v => v.Identifier.ValueText)];
            case EventFieldDeclarationSyntax field:
                return [.. field.Declaration.Variables.Select(static v => v.Identifier.ValueText)];
            case PropertyDeclarationSyntax property when HasStoredSetter(property) || (IsMutableCollection(property.Type) && IsGetOnlyAuto(property)):
                return [property.Identifier.ValueText];
            default:
                return [];
        }
    }

    /// <summary>The collection types whose contents anyone holding them can change.</summary>
    private static readonly HashSet<string> s_mutableCollections = new(StringComparer.Ordinal)
    {
        "List", "Dictionary", "HashSet", "Queue", "Stack", "LinkedList", "SortedDictionary", "SortedList", "SortedSet",
        "PriorityQueue", "ConcurrentDictionary", "ConcurrentQueue", "ConcurrentStack", "ConcurrentBag", "BlockingCollection",
        "Collection", "ObservableCollection", "ArrayList", "Hashtable", "IList", "IDictionary", "ICollection", "ISet",
    };

    private static bool IsMutableCollection(TypeSyntax type) => type switch
    {
        NullableTypeSyntax nullable => IsMutableCollection(nullable.ElementType),
        QualifiedNameSyntax qualified => IsMutableCollection(qualified.Right),
        AliasQualifiedNameSyntax alias => IsMutableCollection(alias.Name),
        SimpleNameSyntax name => s_mutableCollections.Contains(name.Identifier.ValueText),
        _ => false,
    };

    private static bool IsGetOnlyAuto(PropertyDeclarationSyntax property) =>
        property.AccessorList is { } list && list.Accessors.All(static a => a.Keyword.IsKind(SyntaxKind.GetKeyword) && a.Body is null && a.ExpressionBody is null);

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
