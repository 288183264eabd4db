using Backbeat.DiscoTool;

namespace Backbeat.Tests.Patterns.Disco;

/// The committed disco phrases are what their grids make: the authoring tool run again writes the
/// same files, byte for byte, and no others.
public class DiscoPhraseFilesTests
{
    /// The repository's own assets/disco, found from the test's build folder.
    private static string CommittedRoot() => Path.Combine(RepoFolder.Root, "assets", "disco");

    private static SortedDictionary<string, byte[]> MidiFiles(string root) =>
        new(Directory.GetFiles(root, "*.mid", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes), StringComparer.Ordinal);

    [Fact]
    public void The_tool_writes_again_exactly_the_committed_phrase_files()
    {
        var dir = Directory.CreateTempSubdirectory("disco-phrases");
        try
        {
            var written = PhraseFiles.WriteAll(dir.FullName);
            var fresh = MidiFiles(dir.FullName);
            var committed = MidiFiles(CommittedRoot());

            Assert.Equal(63, written.Count);
            Assert.Equal(fresh.Keys, committed.Keys);
            var differing = fresh.Keys.Where(k => !fresh[k].AsSpan().SequenceEqual(committed[k])).ToList();
            Assert.True(differing.Count == 0, "differ from their grids: " + string.Join(", ", differing));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
