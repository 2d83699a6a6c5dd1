using System.Reflection;
using System.Runtime.CompilerServices;
using DashArena.Platform;

namespace DashArena.Tests;

/// <summary>
/// How state is exposed. A game behaviour keeps its runtime state private and its designer fields (set by the
/// scene builders and the tests) internal with a leading underscore. No source assembly holds mutable state that
/// every host in the process shares: static state is read-only, per thread, or a fact about the process itself.
/// </summary>
public sealed class ConventionsTests
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // State that is one per process whatever the host: Raylib opens one window per process.
    private static readonly string[] ProcessWideFacts =
    [
        "DashArena.Platform.Raylib.RaylibWindow._isOpen",
    ];

    public static TheoryData<string> SourceAssemblies => ["DashArena.Platform", "DashArena.Platform.Raylib", "DashArena", "dash-arena", "DashArena.HouseServer"];

    [Fact]
    public void Game_behaviours_keep_runtime_state_private_and_designer_fields_internal()
    {
        var behaviours = Types(typeof(WorldController).Assembly).Where(type => type.IsSubclassOf(typeof(Behaviour))).ToList();
        Assert.Contains(typeof(WorldController), behaviours);

        var designerFields = 0;
        var offenders = new List<string>();
        foreach (var type in behaviours)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | Declared))
            {
                // The scenery props keep their family's names: lower camel case, no underscore.
                var designer = field.Name.StartsWith('_') || type.Name.StartsWith("PS_", StringComparison.Ordinal);
                if (field.IsPrivate)
                {
                    continue;
                }

                if (designer && field.IsAssembly)
                {
                    designerFields++;
                    continue;
                }

                var rule = field.IsPublic ? "is public"
                    : designer ? $"has a designer field's underscore but is {Accessibility(field)}, not internal"
                    : $"is runtime state but {Accessibility(field)}, not private";
                offenders.Add($"{type.FullName}.{field.Name} {rule}");
            }
        }

        AssertNone(offenders);
        Assert.NotEqual(0, designerFields);
    }

    [Theory]
    [MemberData(nameof(SourceAssemblies))]
    public void Source_assemblies_hold_no_process_wide_mutable_state(string assemblyName)
    {
        var offenders = new List<string>();
        foreach (var type in Types(Assembly.Load(assemblyName)))
        {
            foreach (var field in type.GetFields(BindingFlags.Static | Declared))
            {
                var name = $"{type.FullName}.{field.Name}";
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(ThreadStaticAttribute)) || ProcessWideFacts.Contains(name))
                {
                    continue;
                }

                offenders.Add($"{name} is a {(field.IsPublic ? "public " : "")}static field that can be reassigned");
            }

            if (type.GetProperty("Instance", BindingFlags.Static | Declared) is { SetMethod: not null })
            {
                offenders.Add($"{type.FullName}.Instance has a setter");
            }
        }

        AssertNone(offenders);
    }

    private static string Accessibility(FieldInfo field) =>
        field.IsAssembly ? "internal" : field.IsFamily ? "protected" : field.IsFamilyAndAssembly ? "private protected" : "protected internal";

    private static void AssertNone(List<string> offenders) =>
        Assert.True(offenders.Count == 0, string.Join(Environment.NewLine, offenders.Prepend($"{offenders.Count} offenders:")));

    /// <summary>The types the source declares; the compiler's closures and state machines are its own business.</summary>
    private static IEnumerable<Type> Types(Assembly assembly) =>
        assembly.GetTypes().Where(type => !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false));
}
