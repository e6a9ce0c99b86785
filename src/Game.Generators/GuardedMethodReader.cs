/*
 * Turns one marked method into the text of its wrapper, or into the diagnostics that explain why
 * there is none. Read first collects the problems that rule a wrapper out and stops there if it
 * found one. Otherwise BuildPlan fills a WrapperPlan from symbol and syntax: SetResult picks the
 * result kind and failure value, ReadLayer the layer, ReadScope the surrounding usings and types.
 * WrapperWriter then turns the plan into source and HintName gives it a stable file name. Nothing
 * is kept between calls, so each result depends on the given method and its compilation alone.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolven.Generators;

/// <summary>Reads one method marked [Guarded] into the source of its wrapper, or into the diagnostics that stop it.</summary>
internal static class GuardedMethodReader
{
    public const string GuardedAttribute = "VornPlatform.GuardedAttribute";
    public const string GuardedAsAttribute = "VornPlatform.GuardedAsAttribute";
    /// <summary>
    /// Cut off the body's name to get the wrapper's name: LoadCore gives Load.
    /// </summary>
    private const string CoreSuffix = "Core";

    /// <summary>
    /// Types are written with their global:: prefix, so they resolve under whatever usings the
    /// wrapper has, and keep their question mark, so Task&lt;string?&gt; yields "string?" as its
    /// result type.
    /// </summary>
    private static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    /// <summary>
    /// Feeds only the hash in HintName. It must hold everything that tells overloads apart
    /// (containing type, parameter types, ref kinds); a change here renames the generated files.
    /// </summary>
    private static readonly SymbolDisplayFormat SignatureFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .WithMemberOptions(SymbolDisplayMemberOptions.IncludeContainingType | SymbolDisplayMemberOptions.IncludeParameters)
        .WithParameterOptions(SymbolDisplayParameterOptions.IncludeType | SymbolDisplayParameterOptions.IncludeParamsRefOut);

    // Values of VornPlatform.GuardedAccess, in declaration order.
    private static readonly string[] AccessKeywords = ["public", "internal", "protected", "protected internal", "private protected", "private"];

    public static GuardedMethodOutput Read(GeneratorAttributeSyntaxContext ctx, CancellationToken ct)
    {
        var method = (IMethodSymbol)ctx.TargetSymbol;
        // The generator's filter lets local functions through so that they can be reported here. A
        // wrapper is a member of a type, and a local function has no such place beside it.
        if (ctx.TargetNode is not MethodDeclarationSyntax syntax)
        {
            return Fail(DiagnosticInfo.Create(GuardDiagnostics.LocalFunction, ctx.TargetNode.GetLocation(), method.Name));
        }

        var location = syntax.Identifier.GetLocation();
        var diagnostics = ImmutableArray.CreateBuilder<DiagnosticInfo>();
        // The wrapper is written into a second part of the enclosing types, so the whole chain has
        // to be partial. Each type that is not gets its own diagnostic, placed on that type's
        // name.
        foreach (var type in syntax.Ancestors().OfType<TypeDeclarationSyntax>())
        {
            if (!type.Modifiers.Any(SyntaxKind.PartialKeyword))
            {
                diagnostics.Add(DiagnosticInfo.Create(GuardDiagnostics.NotPartial, type.Identifier.GetLocation(), type.Identifier.Text, method.Name));
            }
        }

        var name = method.Name;
        // The length test also rejects a method named just "Core" (4 <= 4), which would leave an
        // empty wrapper name. BuildPlan cuts the suffix without checking and relies on this.
        if (name.Length <= CoreSuffix.Length || !name.EndsWith(CoreSuffix, StringComparison.Ordinal))
        {
            diagnostics.Add(DiagnosticInfo.Create(GuardDiagnostics.NoCoreSuffix, location, name));
        }

        // Calling an iterator only creates the sequence; its body runs later, during enumeration,
        // when a guard around the call has already returned.
        if (IsIterator(syntax))
        {
            diagnostics.Add(DiagnosticInfo.Create(GuardDiagnostics.Iterator, location, name));
        }

        // An exception in an async void method does not come back to the caller, so a wrapper
        // would have nothing to catch.
        if (method.IsAsync && method.ReturnsVoid)
        {
            diagnostics.Add(DiagnosticInfo.Create(GuardDiagnostics.AsyncVoid, location, name));
        }

        if (method.IsOverride)
        {
            diagnostics.Add(DiagnosticInfo.Create(GuardDiagnostics.Override, location, name));
        }

        // A failure value such as default! is not a variable, so a wrapper could not return it by
        // reference.
        if (method.ReturnsByRef || method.ReturnsByRefReadonly)
        {
            diagnostics.Add(DiagnosticInfo.Create(GuardDiagnostics.ReturnsByRef, location, name));
        }

        // The split between errors and warnings: a diagnostic added above this point means no
        // source, while one added below travels along with the wrapper.
        if (diagnostics.Count > 0)
        {
            return new GuardedMethodOutput(null, null, new EquatableArray<DiagnosticInfo>(diagnostics.ToImmutable()));
        }

        // Private, protected and private protected bodies pass. An internal LoadCore, for example,
        // is reported, yet still gets its wrapper.
        if (method.DeclaredAccessibility is not (Accessibility.Private or Accessibility.Protected or Accessibility.ProtectedAndInternal))
        {
            diagnostics.Add(DiagnosticInfo.Create(GuardDiagnostics.BodyTooVisible, location, name, AccessibilityText(method.DeclaredAccessibility)));
        }

        ct.ThrowIfCancellationRequested();
        var plan = BuildPlan(ctx, method, syntax);
        var hint = HintName(method, plan.Name);
        return new GuardedMethodOutput(hint, WrapperWriter.Write(plan), new EquatableArray<DiagnosticInfo>(diagnostics.ToImmutable()));
    }

    private static GuardedMethodOutput Fail(DiagnosticInfo diagnostic) =>
        new(null, null, new EquatableArray<DiagnosticInfo>(ImmutableArray.Create(diagnostic)));

    private static WrapperPlan BuildPlan(GeneratorAttributeSyntaxContext ctx, IMethodSymbol method, MethodDeclarationSyntax syntax)
    {
        // Return type and parameters are copied as written, default values included, and not
        // rebuilt from symbols. Their names therefore resolve only because ReadScope copies the
        // usings as well.
        var plan = new WrapperPlan
        {
            Name = method.Name.Substring(0, method.Name.Length - CoreSuffix.Length),
            CoreName = method.Name,
            NullableEnabled = ctx.SemanticModel.GetNullableContext(syntax.SpanStart).AnnotationsEnabled(),
            Layer = ReadLayer(method),
            ReturnType = syntax.ReturnType.ToString(),
            Parameters = syntax.ParameterList.ToString(),
            TypeParameters = syntax.TypeParameterList?.ToString() ?? string.Empty,
        };

        var access = AccessKeywords[0];
        var attribute = ctx.Attributes[0];
        // An enum argument arrives as its underlying int, used here as an index: 2 gives
        // "protected". With no argument, or one outside the table, the wrapper stays public.
        if (attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is int a && a >= 0 && a < AccessKeywords.Length)
        {
            access = AccessKeywords[a];
        }

        // The "or" belongs to the pattern, so either name counts only when it is set to true. Both
        // end in the same flag.
        foreach (var named in attribute.NamedArguments)
        {
            // Both are untimed: the player's wait, and a loop as long as the session, are no slow work.
            if (named.Key is "WaitsForPlayer" or "LivesForTheSession" && named.Value.Value is true)
            {
                plan.WaitsForPlayer = true;
            }
        }

        var modifiers = new List<string> { access };
        if (method.IsStatic)
        {
            modifiers.Add("static");
        }

        // A signature with pointer types compiles only in an unsafe context, so the wrapper needs
        // the modifier too.
        if (syntax.Modifiers.Any(SyntaxKind.UnsafeKeyword))
        {
            modifiers.Add("unsafe");
        }

        plan.Modifiers = string.Join(" ", modifiers);

        // Only the bare names are taken, since the declared list may also hold attributes. Naming
        // the arguments in the call lets it work where T appears in no parameter and could not be
        // inferred.
        if (syntax.TypeParameterList is { } typeParameters)
        {
            plan.TypeArguments = "<" + string.Join(", ", typeParameters.Parameters.Select(p => p.Identifier.Text)) + ">";
        }

        foreach (var clause in syntax.ConstraintClauses)
        {
            plan.Constraints.Add(clause.ToString());
        }

        var args = new List<string>();
        // Builds the argument list that passes the wrapper's parameters on: (ref int a, out int b,
        // int c) becomes "ref a, out b, c". Out names are also kept apart, because the wrapper
        // must assign them even when the body throws. A ref readonly parameter is passed with
        // "in", as a read-only variable cannot be passed with "ref".
        foreach (var p in syntax.ParameterList.Parameters)
        {
            var id = p.Identifier.Text;
            if (p.Modifiers.Any(SyntaxKind.OutKeyword))
            {
                args.Add("out " + id);
                plan.OutParameters.Add(id);
            }
            else if (p.Modifiers.Any(SyntaxKind.RefKeyword))
            {
                args.Add(p.Modifiers.Any(SyntaxKind.ReadOnlyKeyword) ? "in " + id : "ref " + id);
            }
            else if (p.Modifiers.Any(SyntaxKind.InKeyword))
            {
                args.Add("in " + id);
            }
            else
            {
                args.Add(id);
            }
        }

        plan.Arguments = string.Join(", ", args);
        SetResult(plan, method);
        // Reads plan.Kind, so SetResult has to run first.
        plan.KeptBox = method.IsAsync && plan.Kind is (ResultKind.ValueTask or ResultKind.ValueTaskOfT) && UsesPoolingBuilder(method);
        ReadScope(plan, method, syntax);
        return plan;
    }

    private static void SetResult(WrapperPlan plan, IMethodSymbol method)
    {
        if (method.ReturnsVoid)
        {
            plan.Kind = ResultKind.Void;
            return;
        }

        var type = method.ReturnType;
        // Matches the framework's task types by name and namespace. Task<int> gives TaskOfT,
        // result type "int" and the Fail constant; a plain Task has no result and leaves FailValue
        // alone. Any other awaitable type is treated as an ordinary value below.
        if (type is INamedTypeSymbol named && IsTasksNamespace(named.ContainingNamespace)
            && named.Name is "Task" or "ValueTask" && named.TypeArguments.Length <= 1)
        {
            var generic = named.TypeArguments.Length == 1;
            plan.Kind = (named.Name, generic) switch
            {
                ("Task", false) => ResultKind.Task,
                ("Task", true) => ResultKind.TaskOfT,
                ("ValueTask", false) => ResultKind.ValueTask,
                _ => ResultKind.ValueTaskOfT,
            };
            if (generic)
            {
                plan.TaskResultType = named.TypeArguments[0].ToDisplayString(TypeFormat);
                plan.FailValue = FailValue(named.TypeArguments[0]);
            }

            return;
        }

        plan.Kind = ResultKind.Value;
        plan.FailValue = FailValue(type);
    }

    /// <summary>
    /// Looks for the builder attribute on the method itself. The name is compared without its type
    /// parameters, so the generic and the plain pooling builder both match.
    /// </summary>
    private static bool UsesPoolingBuilder(IMethodSymbol method)
    {
        foreach (var attribute in method.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == "System.Runtime.CompilerServices.AsyncMethodBuilderAttribute"
                && attribute.ConstructorArguments.Length == 1
                && attribute.ConstructorArguments[0].Value is INamedTypeSymbol builder
                && builder.Name == "PoolingAsyncValueTaskMethodBuilder"
                && builder.ContainingNamespace.ToDisplayString() == "System.Runtime.CompilerServices")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Signed 32/64-bit integers and floats fail with the failure status; everything else with its default.</summary>
    private static string FailValue(ITypeSymbol type) => type.SpecialType switch
    {
        SpecialType.System_Int32 => "global::VornPlatform.VornConstants.Fail",
        SpecialType.System_Int64 => "(long)global::VornPlatform.VornConstants.Fail",
        SpecialType.System_Single => "(float)global::VornPlatform.VornConstants.Fail",
        SpecialType.System_Double => "(double)global::VornPlatform.VornConstants.Fail",
        _ => "default!",
    };

    /// <summary>
    /// Checks up to the global namespace, so a namespace such as My.System.Threading.Tasks does not
    /// match.
    /// </summary>
    private static bool IsTasksNamespace(INamespaceSymbol? ns) =>
        ns is { Name: "Tasks", ContainingNamespace: { Name: "Threading", ContainingNamespace: { Name: "System", ContainingNamespace.IsGlobalNamespace: true } } };

    /// <summary>The layer of the innermost enclosing type that names one, else the assembly's, else the game's own.</summary>
    private static string ReadLayer(IMethodSymbol method)
    {
        for (var type = method.ContainingType; type is not null; type = type.ContainingType)
        {
            if (FindLayer(type.GetAttributes()) is { } layer)
            {
                return layer;
            }
        }

        return FindLayer(method.ContainingAssembly.GetAttributes()) ?? "global::VornPlatform.GuardLayer.Game";
    }

    /// <summary>
    /// Null means that no layer is named here, which sends ReadLayer on to the next enclosing type
    /// and finally to the assembly.
    /// </summary>
    private static string? FindLayer(ImmutableArray<AttributeData> attributes)
    {
        foreach (var attribute in attributes)
        {
            if (attribute.AttributeClass?.ToDisplayString() != GuardedAsAttribute || attribute.ConstructorArguments.Length != 1)
            {
                continue;
            }

            var arg = attribute.ConstructorArguments[0];
            // The attribute holds only the enum's number, so the member is found by its constant
            // value. A number without a member is written as a cast, such as
            // (global::VornPlatform.GuardLayer)(7); the parentheses around it keep a negative
            // number from reading as a subtraction.
            var member = arg.Type?.GetMembers().OfType<IFieldSymbol>()
                .FirstOrDefault(f => f.HasConstantValue && Equals(f.ConstantValue, arg.Value));
            return member is not null
                ? "global::VornPlatform.GuardLayer." + member.Name
                : $"(global::VornPlatform.GuardLayer)({arg.Value})";
        }

        return null;
    }

    /// <summary>Namespace, usings and enclosing partial types, copied so the copied signature means what it meant.</summary>
    private static void ReadScope(WrapperPlan plan, IMethodSymbol method, MethodDeclarationSyntax syntax)
    {
        if (!method.ContainingNamespace.IsGlobalNamespace)
        {
            plan.Namespace = method.ContainingNamespace.ToDisplayString();
        }

        if (syntax.SyntaxTree.GetRoot() is CompilationUnitSyntax unit)
        {
            // Global usings are skipped because they already apply to the generated file.
            foreach (var u in unit.Usings.Where(u => !u.GlobalKeyword.IsKind(SyntaxKind.GlobalKeyword)))
            {
                plan.FileUsings.Add(u.ToString());
            }
        }

        // Ancestors run from the inside out, so they are reversed to get outermost first. These
        // usings are kept apart from the file's, since a name in them can resolve relative to its
        // namespace.
        foreach (var ns in syntax.Ancestors().OfType<BaseNamespaceDeclarationSyntax>().Reverse())
        {
            foreach (var u in ns.Usings)
            {
                plan.NamespaceUsings.Add(u.ToString());
            }
        }

        // All parts of a partial type must agree on kind and type parameters, while accessibility,
        // base types and constraints may be left out. So "public partial class Board<T> : Base"
        // becomes "partial class Board<T>".
        foreach (var type in syntax.Ancestors().OfType<TypeDeclarationSyntax>().Reverse())
        {
            var keyword = type switch
            {
                RecordDeclarationSyntax r when r.ClassOrStructKeyword.IsKind(SyntaxKind.StructKeyword) => "record struct",
                RecordDeclarationSyntax => "record",
                StructDeclarationSyntax => "struct",
                InterfaceDeclarationSyntax => "interface",
                _ => "class",
            };
            var refModifier = type.Modifiers.Any(SyntaxKind.RefKeyword) ? "ref " : string.Empty;
            plan.TypeHeaders.Add($"{refModifier}partial {keyword} {type.Identifier.Text}{type.TypeParameterList}");
        }
    }

    /// <summary>
    /// Does not descend into lambdas or local functions, as a yield in there makes the inner
    /// function the iterator, not this method. A method without a body counts as no iterator.
    /// </summary>
    private static bool IsIterator(MethodDeclarationSyntax syntax)
    {
        SyntaxNode? body = (SyntaxNode?)syntax.Body ?? syntax.ExpressionBody;
        return body is not null && body.DescendantNodes(n => n is not (LocalFunctionStatementSyntax or AnonymousFunctionExpressionSyntax))
            .OfType<YieldStatementSyntax>().Any();
    }

    /// <summary>
    /// Gives names such as Game.Board_T_.Load.1a2b3c4d.g.cs for LoadCore in Game.Board&lt;T&gt;.
    /// Characters like angle brackets become underscores, and the name must be unique within the
    /// generator.
    /// </summary>
    private static string HintName(IMethodSymbol method, string wrapperName)
    {
        var type = method.ContainingType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", string.Empty);
        var safe = new string(type.Select(c => char.IsLetterOrDigit(c) || c == '.' ? c : '_').ToArray());

        // Overloads share a name; a hash of the full signature keeps their files apart, the same from run to run.
        var hash = 2166136261u;
        // Computed by hand because string.GetHashCode can differ from one process to the next.
        foreach (var c in method.ToDisplayString(SignatureFormat))
        {
            hash = unchecked((hash ^ c) * 16777619u);
        }

        return $"{safe}.{wrapperName}.{hash:x8}.g.cs";
    }

    private static string AccessibilityText(Accessibility accessibility) => accessibility switch
    {
        Accessibility.Public => "public",
        Accessibility.Internal => "internal",
        Accessibility.ProtectedOrInternal => "protected internal",
        _ => accessibility.ToString().ToLowerInvariant(),
    };
}
