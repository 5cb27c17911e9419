/*
 * Guards the layering of the libraries by reading their project files as XML, without building
 * anything. One test compares each project's references with the table of allowed ones; the other
 * makes sure no project pulls in sources from outside its folder, which would get round the first
 * check. Both find the files from the repository's root. A library missing from the table is not
 * checked, so a new one needs an entry.
 */
using System.Xml.Linq;

namespace Casino.Tests.App;

/// <summary>The libraries' project references run one way: each names only libraries below it.</summary>
public class LayoutTests
{
    // What each library may reference; app and the tools stand above them all.
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["engine/Engine.csproj"] = [],
        ["kit/Kit.csproj"] = ["engine/Engine.csproj"],
        ["framework/Framework.csproj"] = ["engine/Engine.csproj"],
        ["sdk/Sdk.csproj"] = ["framework/Framework.csproj", "engine/Engine.csproj"],
        ["game/Game.csproj"] = ["kit/Kit.csproj", "framework/Framework.csproj", "sdk/Sdk.csproj", "engine/Engine.csproj"],
        ["sdk_panels/SdkPanels.csproj"] = ["sdk/Sdk.csproj", "framework/Framework.csproj", "kit/Kit.csproj", "engine/Engine.csproj"],
    };

    /// <summary>
    /// Only references beyond the allowed ones fail; an allowed library that is not referenced is
    /// fine.
    /// </summary>
    [Fact]
    public void Each_library_references_only_the_libraries_below_it()
    {
        var root = RepositoryRoot();
        foreach (var (project, allowed) in Allowed)
        {
            var path = Path.Combine(root, project);
            Assert.True(File.Exists(path), project + " is missing");
            var references = References(path, root);
            var wrong = references.Except(allowed).ToArray();
            Assert.True(wrong.Length == 0, $"{project} references {string.Join(", ", wrong)}, which it may not");
        }
    }

    [Fact]
    public void No_library_compiles_another_librarys_folder()
    {
        var root = RepositoryRoot();
        foreach (var project in Allowed.Keys)
        {
            // Compile items without an Include, such as those with only a Remove, give null and
            // are dropped by OfType.
            var includes = XDocument.Load(Path.Combine(root, project)).Descendants("Compile")
                .Select(c => (string?)c.Attribute("Include")).OfType<string>();
            Assert.DoesNotContain(includes, i => i.Contains("..", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Includes are relative to the project's folder, while the table's names are relative to the
    /// root with forward slashes. In sdk/Sdk.csproj, "../engine/Engine.csproj" becomes
    /// "engine/Engine.csproj".
    /// </summary>
    private static string[] References(string project, string root)
    {
        var dir = Path.GetDirectoryName(project)!;
        return XDocument.Load(project).Descendants("ProjectReference")
            .Select(r => (string)r.Attribute("Include")!)
            .Select(r => Path.GetRelativePath(root, Path.GetFullPath(Path.Combine(dir, r))).Replace('\\', '/'))
            .ToArray();
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder to the nearest folder holding the solution file,
        // and throws if it reaches the top without one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Casino.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the solution's folder is not above " + AppContext.BaseDirectory);
    }
}
