namespace Backbeat.Tests;

/// The repository the tests were built from, found by walking up from the test's build folder.
internal static class RepoFolder
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Backbeat.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no Backbeat.slnx above {AppContext.BaseDirectory}");
    }
}
