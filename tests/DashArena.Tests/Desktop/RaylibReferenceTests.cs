/*
 * Keeps Raylib out of the engine and the game by two independent checks. One reads the package and
 * project references in every project file below the repository root, and the other looks at the
 * references recorded in the built assemblies.
 */
using System.Reflection;
using System.Xml.Linq;

namespace DashArena.Tests.Desktop;

/// <summary>Only the desktop backend and the executable may depend on Raylib; the engine and the game stay free of it.</summary>
public sealed class RaylibReferenceTests
{
    private static readonly string[] AllowedProjects = ["DashArena.Platform.Raylib", "DashArena.Desktop"];

    [Fact]
    public void No_other_project_references_Raylib_or_the_desktop_backend()
    {
        var root = RepositoryRoot();
        // Build output folders are left out, so project files copied or generated there are not
        // judged.
        var projects = Directory.GetFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Where(path => !path.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            .ToList();
        // Guards against an empty pass: a search that found no projects would also find no
        // offenders.
        Assert.Contains(projects, path => Path.GetFileNameWithoutExtension(path) == "DashArena.Platform");

        var offenders = new List<string>();
        foreach (var project in projects)
        {
            var name = Path.GetFileNameWithoutExtension(project);
            if (AllowedProjects.Contains(name) || name.EndsWith(".Tests", StringComparison.Ordinal))
            {
                continue;
            }

            var document = XDocument.Load(project);
            // Matching on the local name works whether or not the project file declares an XML
            // namespace.
            foreach (var reference in document.Descendants().Where(element => element.Name.LocalName is "PackageReference" or "ProjectReference"))
            {
                var include = reference.Attribute("Include")?.Value ?? string.Empty;
                // Include holds a package name or a project path, so one substring test covers
                // both kinds. Only direct references are seen, not those a package brings along.
                if (include.Contains("Raylib", StringComparison.OrdinalIgnoreCase))
                {
                    offenders.Add($"{name} -> {include}");
                }
            }
        }

        Assert.Empty(offenders);
    }

    [Theory]
    [InlineData("DashArena.Platform")]
    [InlineData("DashArena")]
    public void The_engine_and_the_game_assemblies_do_not_reference_Raylib(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);

        // The compiler records only assemblies whose types are used, so an unused reference shows
        // up in the project file check alone.
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), name => name.Name!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries towards the drive's root; Parent is null above it, which
        // ends the loop.
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "DashArena.slnx")))
            {
                return directory.FullName;
            }
        }

        throw new DirectoryNotFoundException("DashArena.slnx not found above the test binaries.");
    }
}
