using System.Text.RegularExpressions;

namespace Backbeat.Tests.Platform;

/// The audio render path takes no lock. The build stops a call to Monitor or Lock there
/// (Audio/BannedSymbols.txt), but a lock statement compiles to Monitor without naming it in the
/// source, so the analyzer never sees one: these tests read the folder's files for it.
public partial class RenderPathLockTests
{
    [GeneratedRegex(@"\block\s*\(")]
    private static partial Regex LockStatement();

    // Comments and string literals, which may say "lock (" without taking one.
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    private static bool TakesLock(string source) => LockStatement().IsMatch(CommentOrString().Replace(source, ""));

    [Theory]
    [InlineData("lock (_gate) { _count++; }", true)]
    [InlineData("if (busy) lock(this) Work();", true)]
    [InlineData("/// and takes no lock (a collection would stop it)", false)]
    [InlineData("/* never lock (x) here */ var a = 1;", false)]
    [InlineData("var why = \"no lock (ever)\";", false)]
    [InlineData("var unlocked = Unlock(x);", false)]
    public void A_lock_statement_is_found_and_words_about_one_are_not(string source, bool found) =>
        Assert.Equal(found, TakesLock(source));

    [Fact]
    public void No_file_of_the_audio_folder_takes_a_lock()
    {
        var audio = Path.Combine(RepoFolder.Root, "src", "Backbeat.Platform", "Audio");
        var files = Directory.GetFiles(audio, "*.cs");
        Assert.NotEmpty(files);
        Assert.Empty(files.Where(f => TakesLock(File.ReadAllText(f))).Select(Path.GetFileName));
    }
}
