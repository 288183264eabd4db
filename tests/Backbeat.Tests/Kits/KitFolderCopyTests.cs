namespace Backbeat.Tests.Kits;

/// The app loads its samples from the kit folder beside itself: every file of the repository's kit
/// (its tool aside) must be copied there whole, or the sounds of a forgotten folder quietly fall
/// back to their recipes.
public class KitFolderCopyTests
{
    [Fact]
    public void Every_file_of_the_kit_folder_is_copied_beside_the_app()
    {
        var committed = Path.Combine(RepoFolder.Root, "assets", "kit");
        var copied = Path.Combine(AppContext.BaseDirectory, "assets", "kit");
        var files = Directory.GetFiles(committed, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(committed, f))
            .Where(f => !f.StartsWith("tool" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToList();
        Assert.Contains(files, f => f.EndsWith(".wav", StringComparison.Ordinal));
        var missing = files.Where(f => !File.Exists(Path.Combine(copied, f)) || new FileInfo(Path.Combine(copied, f)).Length != new FileInfo(Path.Combine(committed, f)).Length).ToList();
        Assert.True(missing.Count == 0, $"not copied beside the app: {string.Join(", ", missing.Take(10))}");
    }
}
