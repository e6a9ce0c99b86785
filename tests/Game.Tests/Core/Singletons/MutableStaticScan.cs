using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolven.Game.Tests.Core.Singletons;

/// <summary>
/// Finds the process-wide state in C# sources that a test reset cannot reach: a static field that is neither
/// const nor readonly, a static field-like event, a static auto-property (or one backed by <c>field</c>)
/// with a setter, a static readonly field or get-only property holding a mutable collection or buffer (a
/// <c>StringBuilder</c>, a stream), or a static readonly array whose elements some code other than the
/// type's static initializer writes (an element store, a clear or fill, a copy into it, a writable span over
/// it, a local, a field or a parameter of a method in the sources that it is stored in or handed to and that
/// writes it; an empty array has nothing to write). Such a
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

        var written = WrittenTables(trees, parts);

        var findings = new List<Finding>();
        foreach (var (path, root) in trees)
        {
            foreach (var member in root.DescendantNodes().OfType<MemberDeclarationSyntax>())
            {
                if (member.Parent is not TypeDeclarationSyntax type)
                {
                    continue;
                }

                var names = MutableStaticNames(member, name => written.Contains(FullName(type) + "." + name));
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
                        : IsTable(member) && resets.Count > 0 ? "its elements are written after the type is initialized and its type's reset neither assigns nor clears it: reset it there, or mark it [ProcessWide(\"why\")]"
                        : IsTable(member) ? "its elements are written after the type is initialized: register a reset that clears it, make it instance state, or mark it [ProcessWide(\"why\")]"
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
                        if (ClearedBy(call, receiver, method) is { } cleared)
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

    /// <summary>A method or local function of the sources, by the parts the scan follows into.</summary>
    private sealed record Method(ParameterListSyntax Parameters, SyntaxNode Body);

    /// <summary>
    /// The array tables ("Type.member") whose elements code other than their own initializer and their type's
    /// static constructor writes.
    /// </summary>
    private static HashSet<string> WrittenTables(List<(string Path, SyntaxNode Root)> trees, Dictionary<string, List<TypeDeclarationSyntax>> parts)
    {
        var tables = new Dictionary<string, List<(string Type, MemberDeclarationSyntax Member)>>(StringComparer.Ordinal);
        foreach (var (key, declarations) in parts)
        {
            foreach (var member in declarations.SelectMany(static d => d.Members).Where(static m => m.Modifiers.Any(SyntaxKind.StaticKeyword) && IsTable(m)))
            {
                // An empty array has no element to write: a shared "none" is no state.
                var names = member is FieldDeclarationSyntax field
                    ? field.Declaration.Variables.Where(static v => !IsEmptyArray(v.Initializer?.Value)).Select(static v => v.Identifier.ValueText)
                    : IsEmptyArray(((PropertyDeclarationSyntax)member).Initializer?.Value) ? [] : [((PropertyDeclarationSyntax)member).Identifier.ValueText];
                foreach (var name in names)
                {
                    if (!tables.TryGetValue(name, out var list))
                    {
                        tables[name] = list = [];
                    }

                    list.Add((key, member));
                }
            }
        }

        var written = new HashSet<string>(StringComparer.Ordinal);
        if (tables.Count == 0)
        {
            return written;
        }

        var methods = trees.SelectMany(static t => t.Root.DescendantNodes())
            .Select(static n => n switch
            {
                MethodDeclarationSyntax m when ((SyntaxNode?)m.Body ?? m.ExpressionBody) is { } body => (Name: m.Identifier.ValueText, Method: new Method(m.ParameterList, body)),
                LocalFunctionStatementSyntax f when ((SyntaxNode?)f.Body ?? f.ExpressionBody) is { } body => (Name: f.Identifier.ValueText, Method: new Method(f.ParameterList, body)),
                _ => default,
            })
            .Where(static m => m.Method is not null)
            .ToLookup(static m => m.Name, static m => m.Method, StringComparer.Ordinal);

        foreach (var id in trees.SelectMany(static t => t.Root.DescendantNodes()).OfType<IdentifierNameSyntax>())
        {
            if (!tables.TryGetValue(id.Identifier.ValueText, out var candidates))
            {
                continue;
            }

            // The member named alone from inside its type, or through its type's name from anywhere.
            ExpressionSyntax use = id;
            string? through = null;
            if (id.Parent is MemberAccessExpressionSyntax access && access.Name == id)
            {
                through = LastName(access.Expression);
                if (through is null)
                {
                    continue;
                }

                use = access;
            }
            else if (id.Parent is MemberBindingExpressionSyntax or QualifiedNameSyntax or NameColonSyntax)
            {
                continue;
            }

            foreach (var (type, member) in candidates)
            {
                var key = type + "." + id.Identifier.ValueText;
                if (written.Contains(key) || member.Span.Contains(id.Span) || InStaticConstructorOf(id, type))
                {
                    continue;
                }

                var refers = through is null
                    ? id.Ancestors().OfType<TypeDeclarationSyntax>().Any(t => FullName(t) == type)
                    : through == type.Split('.')[^1].Split('`')[0];
                if (refers && Writes(use, methods, 3))
                {
                    written.Add(key);
                }
            }
        }

        return written;
    }

    private static bool InStaticConstructorOf(SyntaxNode node, string type) =>
        node.Ancestors().OfType<ConstructorDeclarationSyntax>().Any(c => c.Modifiers.Any(SyntaxKind.StaticKeyword) && c.Parent is TypeDeclarationSyntax t && FullName(t) == type);

    /// <summary>
    /// Whether this use of an array writes its elements: an element stored to, incremented or taken by
    /// reference; a writable span or memory over it; a clear, fill, sort, copy or read into it; or a local, a
    /// field or a parameter of a method in the sources it is stored in or handed to that does one of these
    /// (<paramref name="depth"/> steps at most).
    /// </summary>
    private static bool Writes(ExpressionSyntax use, ILookup<string, Method> methods, int depth)
    {
        SyntaxNode node = use;
        while (node.Parent is ParenthesizedExpressionSyntax or PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.SuppressNullableWarningExpression })
        {
            node = node.Parent;
        }

        switch (node.Parent)
        {
            case ElementAccessExpressionSyntax element when element.Expression == node:
                return IsWrittenPlace(element);
            case MemberAccessExpressionSyntax access when access.Expression == node && access.Parent is InvocationExpressionSyntax call && call.Expression == access:
                var name = access.Name.Identifier.ValueText;
                return name is "AsSpan" or "AsMemory" or "SetValue" or "Initialize"
                    || (depth > 0 && methods[name].Any(m => m.Parameters.Parameters.FirstOrDefault() is { } first
                        && first.Modifiers.Any(SyntaxKind.ThisKeyword) && WritesParameter(m, first, methods, depth - 1)));
            case ArgumentSyntax argument:
                return WritesAsArgument(argument, methods, depth);
            case EqualsValueClauseSyntax { Parent: VariableDeclaratorSyntax declarator }:
                if (declarator.Parent is VariableDeclarationSyntax declaration && IsWritableView(declaration.Type))
                {
                    return true;
                }

                return depth > 0 && AliasUses(declarator, declarator.Identifier.ValueText).Any(u => Writes(u, methods, depth - 1));
            case AssignmentExpressionSyntax { RawKind: (int)SyntaxKind.SimpleAssignmentExpression } assignment when assignment.Right == node:
                IEnumerable<ExpressionSyntax> stored = assignment.Left switch
                {
                    IdentifierNameSyntax target => AliasUses(assignment, target.Identifier.ValueText),
                    MemberAccessExpressionSyntax { Expression: ThisExpressionSyntax } target => AliasUses(assignment, target.Name.Identifier.ValueText, throughThis: true),
                    _ => [],
                };
                return depth > 0 && stored.Any(u => Writes(u, methods, depth - 1));
            case CastExpressionSyntax cast:
                return IsWritableView(cast.Type);
            default:
                return false;
        }
    }

    /// <summary>Whether an element access (or a field or element of that element) is stored to, counted or taken by reference.</summary>
    private static bool IsWrittenPlace(ElementAccessExpressionSyntax element)
    {
        SyntaxNode place = element;
        while (place.Parent is ParenthesizedExpressionSyntax
            || (place.Parent is ElementAccessExpressionSyntax inner && inner.Expression == place)
            || (place.Parent is MemberAccessExpressionSyntax member && member.Expression == place && member.Parent is not InvocationExpressionSyntax))
        {
            place = place.Parent;
        }

        return place.Parent switch
        {
            AssignmentExpressionSyntax assignment => assignment.Left == place,
            PrefixUnaryExpressionSyntax or PostfixUnaryExpressionSyntax => place.Parent.Kind() is SyntaxKind.PreIncrementExpression or SyntaxKind.PreDecrementExpression
                or SyntaxKind.PostIncrementExpression or SyntaxKind.PostDecrementExpression,
            RefExpressionSyntax => true,
            ArgumentSyntax argument => argument.RefKindKeyword.Kind() is SyntaxKind.RefKeyword or SyntaxKind.OutKeyword || IsTupleTarget(argument),
            _ => false,
        };
    }

    /// <summary>Whether an element of a tuple is on the left of a (deconstructing) assignment.</summary>
    private static bool IsTupleTarget(ArgumentSyntax argument)
    {
        for (SyntaxNode? node = argument.Parent; node is TupleExpressionSyntax tuple; node = node.Parent?.Parent)
        {
            if (tuple.Parent is AssignmentExpressionSyntax assignment)
            {
                return assignment.Left == tuple;
            }
        }

        return false;
    }

    /// <summary>Whether handing an array to a call writes it: a known writer, or a method of the sources that writes that parameter.</summary>
    private static bool WritesAsArgument(ArgumentSyntax argument, ILookup<string, Method> methods, int depth)
    {
        if (argument.RefKindKeyword.Kind() is SyntaxKind.RefKeyword or SyntaxKind.OutKeyword)
        {
            return true;
        }

        if (argument.Parent?.Parent is ObjectCreationExpressionSyntax creation)
        {
            return IsWritableView(creation.Type) || creation.Type.ToString().Split('.')[^1].StartsWith("ArraySegment", StringComparison.Ordinal);
        }

        if (argument.Parent is not ArgumentListSyntax list || list.Parent is not InvocationExpressionSyntax call)
        {
            return false;
        }

        var index = list.Arguments.IndexOf(argument);
        var (receiver, method) = Called(call);
        if (receiver is not null && LastName(receiver) == "MemoryMarshal")
        {
            return true;
        }

        if (method is null)
        {
            return false;
        }

        // A method of the sources that takes an array there is followed; a name it does not declare so is known by its verb.
        var parameters = methods[method]
            .Select(m => (Method: m, Parameter: ParameterOf(m, argument, index, receiver is not null)))
            .Where(static p => p.Parameter is not null && IsArrayParameter(p.Parameter))
            .ToList();
        if (parameters.Count > 0)
        {
            return depth > 0 && parameters.Any(p => WritesParameter(p.Method, p.Parameter!, methods, depth - 1));
        }

        switch (method)
        {
            case "Clear" or "Fill" or "Reverse" or "Sort" or "Shuffle" or "NextBytes" or "Initialize" or "Resize"
                or "CopyTo" or "TryCopyTo" or "Read" or "ReadExactly" or "ReadAtLeast" or "ReadBlock" or "TryFormat":
                return true;
            case "Copy" or "ConstrainedCopy" or "BlockCopy" or "GetBytes" or "GetChars":
                // The source comes first; what follows it is written.
                return index > 0;
            default:
                return false;
        }
    }

    /// <summary>The parameter an argument binds to: by name, by place (after an extension's <c>this</c>), or a trailing <c>params</c>.</summary>
    private static ParameterSyntax? ParameterOf(Method method, ArgumentSyntax argument, int index, bool hasReceiver)
    {
        var parameters = method.Parameters.Parameters;
        var shift = hasReceiver && parameters.FirstOrDefault()?.Modifiers.Any(SyntaxKind.ThisKeyword) == true ? 1 : 0;
        return argument.NameColon is { } named
            ? parameters.FirstOrDefault(p => p.Identifier.ValueText == named.Name.Identifier.ValueText)
            : index + shift < parameters.Count ? parameters[index + shift]
            : parameters.LastOrDefault() is { } last && last.Modifiers.Any(SyntaxKind.ParamsKeyword) ? last : null;
    }

    /// <summary>A parameter that can carry an array in and write it: an array, a span or memory, or a list.</summary>
    private static bool IsArrayParameter(ParameterSyntax parameter) =>
        parameter.Type is { } type && (IsArray(type) || IsWritableView(type) || type.ToString().StartsWith("IList<", StringComparison.Ordinal));

    /// <summary>Whether a method writes the elements of an array (or span or list) parameter.</summary>
    private static bool WritesParameter(Method method, ParameterSyntax parameter, ILookup<string, Method> methods, int depth) =>
        IsArrayParameter(parameter) && Uses(method.Body, parameter.Identifier.ValueText).Any(u => Writes(u, methods, depth));

    /// <summary>
    /// The uses of a name an array was stored in: a local's or a parameter's in the member that declares it, a
    /// field's (named alone or through <c>this</c>) in its type's declaration.
    /// </summary>
    private static IEnumerable<ExpressionSyntax> AliasUses(SyntaxNode store, string name, bool throughThis = false)
    {
        if (store.FirstAncestorOrSelf<TypeDeclarationSyntax>() is not { } type)
        {
            return [];
        }

        var member = store.FirstAncestorOrSelf<MemberDeclarationSyntax>(static m => m is BaseMethodDeclarationSyntax or BasePropertyDeclarationSyntax);
        var isLocal = !throughThis && member is not null && member.DescendantNodes()
            .Any(n => n is VariableDeclaratorSyntax v ? v.Identifier.ValueText == name : n is ParameterSyntax p && p.Identifier.ValueText == name);
        return isLocal ? Uses(member!, name) : FieldUses(type, name);
    }

    /// <summary>The uses of a field in its type's declaration: named alone or through <c>this</c>.</summary>
    private static IEnumerable<ExpressionSyntax> FieldUses(TypeDeclarationSyntax type, string name) =>
        type.DescendantNodes().OfType<IdentifierNameSyntax>()
            .Where(id => id.Identifier.ValueText == name)
            .Select(static id => id.Parent is MemberAccessExpressionSyntax access && access.Name == id
                ? access.Expression is ThisExpressionSyntax ? access : null
                : (ExpressionSyntax)id)
            .OfType<ExpressionSyntax>();

    /// <summary>An array made empty: <c>[]</c>, <c>new T[0]</c> or <c>Array.Empty&lt;T&gt;()</c>.</summary>
    private static bool IsEmptyArray(ExpressionSyntax? value) => value switch
    {
        CollectionExpressionSyntax collection => collection.Elements.Count == 0,
        ArrayCreationExpressionSyntax creation => creation.Initializer is { Expressions.Count: 0 }
            || (creation.Initializer is null && creation.Type.RankSpecifiers.Count == 1
                && creation.Type.RankSpecifiers[0].Sizes is [LiteralExpressionSyntax { Token.ValueText: "0" }]),
        InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax { Name: GenericNameSyntax { Identifier.ValueText: "Empty" } } } => true,
        _ => false,
    };

    /// <summary>The plain uses of a local or parameter name in a body.</summary>
    private static IEnumerable<IdentifierNameSyntax> Uses(SyntaxNode body, string name) =>
        body.DescendantNodes().OfType<IdentifierNameSyntax>()
            .Where(id => id.Identifier.ValueText == name && !(id.Parent is MemberAccessExpressionSyntax access && access.Name == id));

    /// <summary>A <c>Span&lt;T&gt;</c> or <c>Memory&lt;T&gt;</c>: a view that writes what it covers.</summary>
    private static bool IsWritableView(TypeSyntax type) => type switch
    {
        QualifiedNameSyntax qualified => IsWritableView(qualified.Right),
        GenericNameSyntax generic => generic.Identifier.ValueText is "Span" or "Memory",
        _ => false,
    };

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
            case MemberAccessExpressionSyntax { Name.Identifier.ValueText: "Length" } access when access.Expression is IdentifierNameSyntax or MemberAccessExpressionSyntax:
                // A buffer emptied by its length (a StringBuilder's) is cleared.
                foreach (var element in AssignedNames(access.Expression))
                {
                    yield return element;
                }

                break;
            case MemberAccessExpressionSyntax access:
                yield return (access.Expression is ThisExpressionSyntax ? "" : access.Expression.ToString(), access.Name.Identifier.ValueText);
                break;
            case ElementAccessExpressionSyntax element:
                // The elements of an array written back in the reset.
                foreach (var array in AssignedNames(element.Expression))
                {
                    yield return array;
                }

                break;
            case TupleExpressionSyntax tuple:
                foreach (var element in tuple.Arguments.SelectMany(static a => AssignedNames(a.Expression)))
                {
                    yield return element;
                }

                break;
        }
    }

    /// <summary>What a call in a reset empties: <c>x.Clear()</c>, <c>Array.Clear(x)</c>, <c>Array.Fill(x, v)</c> or <c>x.AsSpan().Clear()</c>.</summary>
    private static string? ClearedBy(InvocationExpressionSyntax call, ExpressionSyntax? receiver, string? method)
    {
        if (method is not ("Clear" or "Fill") || receiver is null)
        {
            return null;
        }

        if (LastName(receiver) == "Array")
        {
            return call.ArgumentList.Arguments.Count > 0 ? LastName(call.ArgumentList.Arguments[0].Expression) : null;
        }

        if (receiver is InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax { Name.Identifier.ValueText: "AsSpan" } span })
        {
            return LastName(span.Expression);
        }

        return method == "Clear" ? LastName(receiver) : null;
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

    /// <summary>The mutable statics a member declares; <paramref name="written"/> says which of its array tables have their elements written.</summary>
    private static List<string> MutableStaticNames(MemberDeclarationSyntax member, Func<string, bool> written)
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
            case FieldDeclarationSyntax field when IsArray(field.Declaration.Type):
                return [.. field.Declaration.Variables.Select(static v => v.Identifier.ValueText).Where(written)];
            case EventFieldDeclarationSyntax field:
                return [.. field.Declaration.Variables.Select(static v => v.Identifier.ValueText)];
            case PropertyDeclarationSyntax property when HasStoredSetter(property) || (IsMutableCollection(property.Type) && IsGetOnlyAuto(property)):
                return [property.Identifier.ValueText];
            case PropertyDeclarationSyntax property when IsArray(property.Type) && IsGetOnlyAuto(property) && written(property.Identifier.ValueText):
                return [property.Identifier.ValueText];
            default:
                return [];
        }
    }

    /// <summary>A static readonly array field or get-only auto-property: a table while only its initializer fills it.</summary>
    private static bool IsTable(MemberDeclarationSyntax member) => member switch
    {
        FieldDeclarationSyntax field => field.Modifiers.Any(SyntaxKind.ReadOnlyKeyword) && IsArray(field.Declaration.Type) && !IsMutableCollection(field.Declaration.Type),
        PropertyDeclarationSyntax property => IsArray(property.Type) && IsGetOnlyAuto(property) && !IsMutableCollection(property.Type),
        _ => false,
    };

    private static bool IsArray(TypeSyntax type) => type is ArrayTypeSyntax or NullableTypeSyntax { ElementType: ArrayTypeSyntax };

    /// <summary>The collection and buffer types whose contents anyone holding them can change.</summary>
    private static readonly HashSet<string> s_mutableCollections = new(StringComparer.Ordinal)
    {
        "List", "Dictionary", "HashSet", "Queue", "Stack", "LinkedList", "SortedDictionary", "SortedList", "SortedSet",
        "PriorityQueue", "ConcurrentDictionary", "ConcurrentQueue", "ConcurrentStack", "ConcurrentBag", "BlockingCollection",
        "Collection", "ObservableCollection", "ArrayList", "Hashtable", "IList", "IDictionary", "ICollection", "ISet",
        "StringBuilder", "StringWriter", "MemoryStream", "ArrayBufferWriter", "BitArray",
    };

    private static bool IsMutableCollection(TypeSyntax type) => type switch
    {
        NullableTypeSyntax nullable => IsMutableCollection(nullable.ElementType),
        QualifiedNameSyntax qualified => IsMutableCollection(qualified.Right),
        AliasQualifiedNameSyntax alias => IsMutableCollection(alias.Name),
        SimpleNameSyntax name => s_mutableCollections.Contains(name.Identifier.ValueText),
        ArrayTypeSyntax array => IsMutableCollection(array.ElementType),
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
