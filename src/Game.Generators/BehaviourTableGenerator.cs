using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolven.Generators;

/// <summary>
/// Writes the assembly's table of behaviour types (every class below <c>Tolven.Engine.Behaviour</c> that code
/// outside it can name, generic ones left out) with the callbacks each overrides, registered with
/// <c>Tolven.Engine.BehaviourTypeTable</c> as the assembly starts, so the engine does not read them by
/// reflection when their first instances are made. The callbacks are found as reflection finds them on the type:
/// for each, the most derived method of its name and parameters that the type sees (its own of any access, a
/// base type's unless private), which overrides Behaviour's when its first declaration is Behaviour's.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class BehaviourTableGenerator : IIncrementalGenerator
{
    private const string BehaviourName = "Tolven.Engine.Behaviour";
    private const string TableName = "Tolven.Engine.BehaviourTypeTable";

    // Flags as BehaviourTypeTable.Callbacks numbers them.
    private const int Update = 1;
    private const int LateUpdate = 2;
    private const int AppEvents = 4;
    private const int OnEnable = 8;
    private const int OnDisable = 16;
    private const int WaitsForStart = 32;
    private const int MayIdle = 64;

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (ctx, ct) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, ct) is INamedTypeSymbol type ? Read(type, ctx.SemanticModel.Compilation) : null)
            .Where(static row => row is not null)
            .Collect();
        var hasTable = context.CompilationProvider.Select(static (c, _) => c.GetTypeByMetadataName(TableName) is not null);

        context.RegisterSourceOutput(types.Combine(hasTable), static (spc, pair) =>
        {
            if (!pair.Right || pair.Left.IsDefaultOrEmpty)
            {
                return;
            }

            spc.AddSource("BehaviourTypeTable.g.cs", Write(pair.Left));
        });
    }

    private static Row? Read(INamedTypeSymbol type, Compilation compilation)
    {
        if (compilation.GetTypeByMetadataName(BehaviourName) is not { } behaviour || !Below(type, behaviour) || !Nameable(type))
        {
            return null;
        }

        var flags = 0;
        var update = Seen(type, "Update");
        if (Overrides(update, behaviour))
        {
            flags |= Update;
        }

        if (Overrides(Seen(type, "LateUpdate"), behaviour))
        {
            flags |= LateUpdate;
        }

        var boolean = compilation.GetSpecialType(SpecialType.System_Boolean);
        if (Overrides(Seen(type, "OnApplicationFocus", boolean), behaviour) || Overrides(Seen(type, "OnApplicationPause", boolean), behaviour)
            || Overrides(Seen(type, "OnApplicationQuit"), behaviour))
        {
            flags |= AppEvents;
        }

        if (Overrides(Seen(type, "OnEnable"), behaviour))
        {
            flags |= OnEnable;
        }

        if (Overrides(Seen(type, "OnDisable"), behaviour))
        {
            flags |= OnDisable;
        }

        if (Overrides(Seen(type, "Start"), behaviour) || (flags & (Update | LateUpdate)) != 0)
        {
            flags |= WaitsForStart;
        }

        // The idle answer counts where it was given at or below the type that declares the Update that runs.
        if ((flags & Update) != 0 && SeenIdle(type) is { } idle && !SymbolEqualityComparer.Default.Equals(idle, behaviour)
            && Below(idle, update!.ContainingType, orSame: true))
        {
            flags |= MayIdle;
        }

        return new Row(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), flags);
    }

    private static bool Below(INamedTypeSymbol type, INamedTypeSymbol ancestor, bool orSame = false)
    {
        for (var t = orSame ? type : type.BaseType; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    // A class with no type parameters of its own or its containers', that code anywhere in the assembly can name.
    private static bool Nameable(INamedTypeSymbol type)
    {
        if (type.TypeKind != TypeKind.Class || type.IsFileLocal)
        {
            return false;
        }

        for (var t = type; t is not null; t = t.ContainingType)
        {
            if (t.TypeParameters.Length > 0 || t.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal))
            {
                return false;
            }
        }

        return true;
    }

    // The most derived instance method of the name and parameters the type sees, as reflection's lookup finds it.
    private static IMethodSymbol? Seen(INamedTypeSymbol type, string name, params ITypeSymbol[] parameters)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var member in t.GetMembers(name))
            {
                if (member is IMethodSymbol { IsStatic: false, MethodKind: MethodKind.Ordinary, TypeParameters.Length: 0 } method
                    && (SymbolEqualityComparer.Default.Equals(t, type) || method.DeclaredAccessibility != Accessibility.Private)
                    && method.Parameters.Length == parameters.Length
                    && method.Parameters.Select((p, i) => p.RefKind == RefKind.None && SymbolEqualityComparer.Default.Equals(p.Type, parameters[i])).All(same => same))
                {
                    return method;
                }
            }
        }

        return null;
    }

    // The type that declares the IsIdle property the type sees (with a getter), as reflection's lookup finds it.
    private static INamedTypeSymbol? SeenIdle(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var member in t.GetMembers("IsIdle"))
            {
                if (member is IPropertySymbol { IsStatic: false, IsIndexer: false } property
                    && (SymbolEqualityComparer.Default.Equals(t, type) || property.DeclaredAccessibility != Accessibility.Private))
                {
                    return property.GetMethod is null ? null : t;
                }
            }
        }

        return null;
    }

    // Overrides one of Behaviour's callbacks, below Behaviour.
    private static bool Overrides(IMethodSymbol? method, INamedTypeSymbol behaviour)
    {
        if (method is null || SymbolEqualityComparer.Default.Equals(method.ContainingType, behaviour))
        {
            return false;
        }

        var first = method;
        while (first.OverriddenMethod is { } overridden)
        {
            first = overridden;
        }

        return SymbolEqualityComparer.Default.Equals(first.ContainingType, behaviour);
    }

    private static string Write(ImmutableArray<Row?> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated/>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine();
        sb.AppendLine("namespace Tolven.Generated;");
        sb.AppendLine();
        sb.AppendLine("/// <summary>This assembly's behaviour types and the callbacks each overrides, registered as it starts.</summary>");
        sb.AppendLine("internal static class BehaviourTypeTableOfAssembly");
        sb.AppendLine("{");
        sb.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        sb.AppendLine("    internal static void Register()");
        sb.AppendLine("    {");
        foreach (var row in rows.Select(r => r!.Value).Distinct().OrderBy(r => r.Type, System.StringComparer.Ordinal))
        {
            sb.Append("        global::").Append(TableName).Append(".Add(typeof(").Append(row.Type).Append("), (global::").Append(TableName)
                .Append(".Callbacks)").Append(row.Flags.ToString(CultureInfo.InvariantCulture)).AppendLine(");");
        }

        sb.AppendLine("    }");
        sb.AppendLine("}");
        return sb.ToString();
    }

    private readonly record struct Row(string Type, int Flags);
}
