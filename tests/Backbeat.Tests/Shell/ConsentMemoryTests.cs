using System.Diagnostics;
using System.Text;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.Shell;
using Backbeat.Tests.Platform;

namespace Backbeat.Tests.Shell;

/// The consent choice outlives the app in a config folder of the test's own (never the user's).
public sealed class ConsentMemoryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("backbeat-config-").FullName;
    /// Where the test keeps a file of the user's own, outside the config folder.
    private readonly string _elsewhere = Directory.CreateTempSubdirectory("backbeat-user-").FullName;

    public void Dispose()
    {
        ReadOnlyFolder.Undo(_folder);
        Directory.Delete(_folder, recursive: true);
        Directory.Delete(_elsewhere, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, ConsentMemory.FileName);

    /// The one temporary name the tests that block it give every write.
    private const string OwnTemporaryName = "consent.test.new";

    /// One start of the app on the home screen, with the config folder given and consent required;
    /// with <paramref name="temporaryName"/>, every write of the consent file uses that name.
    private static SceneHarness Start(string folder, AppSettings? settings = null, string? temporaryName = null)
    {
        settings ??= AppSettings.Defaults;
        var h = new SceneHarness((host, log, output) =>
        {
            ((RecordingHost)host).ConfigFolder = folder;
            if (temporaryName is not null)
            {
                var memory = new ConsentMemory(Path.Combine(folder, ConsentMemory.FileName), log, () => temporaryName);
                AdsPlatform.For(host, x => AdsPlatform.Simulated(x, memory, settings.ForgetConsent));
            }
            return AppScenes.CreateDirector(host, log, output, settings);
        }, AppScenes.Home);
        ((SimulatedConsent)AdsPlatform.For(h.Host).Consent).Deliver = CallbackDispatch.Inline;
        h.RunFrames(4);
        return h;
    }

    private static ConsentState State(SceneHarness h) => AdsPlatform.For(h.Host).Consent.ConsentState;

    [Theory]
    [InlineData("consentAcceptButton", "accepted")]
    [InlineData("consentDeclineButton", "declined")]
    public void A_choice_is_kept_across_two_starts_and_forgotten_on_request(string button, string word)
    {
        var first = Start(_folder);
        Assert.True(first.IsShown("consentForm"));
        Assert.True(first.Press(button));
        Assert.Equal(word + "\n", File.ReadAllText(FilePath));
        Assert.Equal([ConsentMemory.FileName], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));

        var second = Start(_folder);
        Assert.False(second.IsShown("consentForm"));
        Assert.Equal(ConsentState.Obtained, State(second));
        Assert.Empty(second.Log.ErrorLines);

        var forgetting = Start(_folder, AppSettings.Defaults with { ForgetConsent = true });
        Assert.True(forgetting.IsShown("consentForm"));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(forgetting.Log.ErrorLines);
    }

    [Fact]
    public void Closing_the_form_without_a_choice_keeps_nothing()
    {
        var first = Start(_folder);
        Assert.True(first.Press("consentDismissButton"));
        Assert.False(File.Exists(FilePath));
        Assert.True(Start(_folder).IsShown("consentForm"));
    }

    public static TheoryData<string, byte[]?, string> Damaged() => new()
    {
        { "empty", [], "holds no consent choice" },
        { "cut short", "accep"u8.ToArray(), "holds no consent choice" },
        { "not UTF-8", [0xff, 0xfe, 0x61], "holds no consent choice" },
        { "too long", Encoding.UTF8.GetBytes("accepted" + new string(' ', ConsentMemory.MaxFileBytes)), "could not be read: " },
        { "a folder", null, "could not be read: it is a folder, not a file" },
        { "a named pipe", null, "could not be read: it is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task A_damaged_file_is_one_line_and_the_form_asks_again(string what, byte[]? bytes, string reason)
    {
        if (what == "a folder") Directory.CreateDirectory(FilePath);
        else if (what == "a named pipe") Process.Start("mkfifo", [FilePath])!.WaitForExit();
        else File.WriteAllBytes(FilePath, bytes!);

        // The read alone, guarded: a read that waited on a pipe would hang the start for good.
        Assert.Null(await RegularFileTests.WithoutBlocking(() => new ConsentMemory(FilePath, new EngineLog()).Recall()));
        var h = Start(_folder);
        Assert.True(h.IsShown("consentForm"), what);
        var line = Assert.Single(h.Log.ErrorLines);
        Assert.StartsWith($"Consent file {FilePath} ", line);
        Assert.Contains(reason, line);
        Assert.EndsWith("; the consent form asks again", line);

        // A new choice takes the damaged file's place, a pipe's too; a folder stays where it is.
        Assert.True(h.Press("consentAcceptButton"));
        if (what != "a folder") Assert.Equal("accepted\n", File.ReadAllText(FilePath));
        else Assert.EndsWith(": a folder stands in its place (putting it in place); no choice is kept, and the consent form asks again at the next start", h.Log.ErrorLines.Last());
    }

    [Theory]
    [InlineData("accepted\n", ConsentFormResult.Accepted)]
    [InlineData("\uFEFFaccepted\n", ConsentFormResult.Accepted)]
    [InlineData("\uFEFFdeclined\r\n", ConsentFormResult.Declined)]
    [InlineData(" declined ", ConsentFormResult.Declined)]
    public void The_word_is_read_as_an_editor_may_have_saved_it(string text, ConsentFormResult choice)
    {
        // UTF8Encoding(true) writes the byte-order mark itself, so the text's own is the only one.
        File.WriteAllText(FilePath, text, new UTF8Encoding(false));
        var log = new EngineLog();
        Assert.Equal(choice, new ConsentMemory(FilePath, log).Recall());
        Assert.Empty(log.Lines);
        Assert.False(Start(_folder).IsShown("consentForm"));
    }

    /// A file where the config folder or the folder above it should be, or a link to nothing there.
    [Theory]
    [InlineData("a-file/backbeat", "a-file", false, "is a file, not a folder")]
    [InlineData("backbeat", "backbeat", false, "is a file, not a folder")]
    [InlineData("backbeat", "backbeat", true, "is a link to something that is not there")]
    public void A_config_folder_that_cannot_be_made_is_one_line_naming_what_is_in_its_way(string folder, string inTheWay, bool danglingLink, string what)
    {
        var blocked = Path.Combine(_folder, inTheWay);
        if (danglingLink) File.CreateSymbolicLink(blocked, Path.Combine(_elsewhere, "gone"));
        else File.WriteAllText(blocked, "");
        var config = Path.Combine(_folder, folder);
        var h = Start(config);
        Assert.True(h.Press("consentAcceptButton"));
        Assert.False(h.IsShown("consentForm"));
        Assert.Equal(ConsentState.Obtained, State(h));
        var line = Assert.Single(h.Log.ErrorLines);
        Assert.Equal($"Consent choice could not be kept in {Path.Combine(config, ConsentMemory.FileName)}: {blocked} {what} " +
            "(making its folder); no choice is kept, and the consent form asks again at the next start", line);
    }

    public enum Obstacle { LinkToOwnFile, NamedPipe, Folder }

    private const string OwnWords = "the user's own words\n";

    /// Puts the obstacle at a name of the config folder; returns the user's own file the link points at.
    private string Place(Obstacle obstacle, string name)
    {
        var path = Path.Combine(_folder, name);
        var own = Path.Combine(_elsewhere, "notes.txt");
        File.WriteAllText(own, OwnWords);
        switch (obstacle)
        {
            case Obstacle.LinkToOwnFile: File.CreateSymbolicLink(path, own); break;
            case Obstacle.NamedPipe: Process.Start("mkfifo", [path])!.WaitForExit(); break;
            case Obstacle.Folder: Directory.CreateDirectory(path); break;
        }
        return own;
    }

    private const string NameTaken = "something already stands at that name (making the temporary file)";

    /// An obstacle at this write's own temporary name, at the one name every write used to share,
    /// or at the consent file itself; and the reason the write is refused, or null where it is kept.
    public static TheoryData<Obstacle, string, string?> Obstacles() => new()
    {
        { Obstacle.LinkToOwnFile, OwnTemporaryName, NameTaken },
        { Obstacle.NamedPipe, OwnTemporaryName, NameTaken },
        { Obstacle.Folder, OwnTemporaryName, NameTaken },
        { Obstacle.LinkToOwnFile, "consent.new", null },
        { Obstacle.NamedPipe, "consent.new", null },
        { Obstacle.Folder, "consent.new", null },
        { Obstacle.LinkToOwnFile, ConsentMemory.FileName, null },
        { Obstacle.NamedPipe, ConsentMemory.FileName, null },
        { Obstacle.Folder, ConsentMemory.FileName, "a folder stands in its place (putting it in place)" },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public async Task Nothing_at_a_name_the_write_uses_is_followed_or_waited_on(Obstacle obstacle, string name, string? refused)
    {
        var own = Place(obstacle, name);
        Assert.Null(await RegularFileTests.WithoutBlocking(() => new ConsentMemory(FilePath, new EngineLog()).Recall()));
        var h = Start(_folder, temporaryName: name == OwnTemporaryName ? name : null);
        Assert.True(h.IsShown("consentForm"));
        // The press and its write, guarded: an open that waited on a pipe would hang the test for good.
        Assert.True(await RegularFileTests.WithoutBlocking(() => h.Press("consentAcceptButton")));

        // The form is done with and the choice holds for this run, whatever became of the file.
        Assert.False(h.IsShown("consentForm"));
        Assert.Equal(ConsentState.Obtained, State(h));
        Assert.Equal(OwnWords, File.ReadAllText(own));
        Assert.Subset(new HashSet<string?> { ConsentMemory.FileName, name }, Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).ToHashSet());
        var notKept = h.Log.ErrorLines.Where(l => l.StartsWith("Consent choice could not be kept", StringComparison.Ordinal)).ToList();
        if (refused is null)
        {
            Assert.Empty(notKept);
            Assert.Null(new FileInfo(FilePath).LinkTarget);
            Assert.Equal("accepted\n", File.ReadAllText(FilePath));
        }
        else
        {
            Assert.Equal($"Consent choice could not be kept in {FilePath}: {refused}; no choice is kept, and the consent form asks again at the next start", Assert.Single(notKept));
        }

        // The next start does as the line said.
        var next = Start(_folder);
        Assert.Equal(refused is not null, next.IsShown("consentForm"));
    }

    [Fact]
    public void Two_instances_writing_at_once_never_lose_or_mix_a_choice()
    {
        var logs = new[] { new EngineLog(), new EngineLog() };
        var start = new Barrier(2);
        var writers = new[] { ConsentFormResult.Accepted, ConsentFormResult.Declined }.Select((choice, i) => new Thread(() =>
        {
            var memory = new ConsentMemory(FilePath, logs[i]);
            start.SignalAndWait();
            for (var n = 0; n < 300; n++) memory.Keep(choice);
        })).ToArray();
        foreach (var w in writers) w.Start();
        foreach (var w in writers) w.Join();

        Assert.All(logs, log => Assert.Empty(log.ErrorLines));
        Assert.Contains(File.ReadAllText(FilePath), new[] { "accepted\n", "declined\n" });
        Assert.Equal([ConsentMemory.FileName], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    /// What another instance kept while this one's form was up, and what the line says of the next start.
    public static TheoryData<string, string> KeptMeanwhile() => new()
    {
        { "declined", "the same choice kept there earlier (declined) applies at the next start" },
        { "accepted", "the earlier choice (accepted) is removed, and the consent form asks again at the next start" },
    };

    [Theory]
    [MemberData(nameof(KeptMeanwhile))]
    public void A_decline_that_cannot_be_kept_never_lets_an_earlier_accept_stand_in(string meanwhile, string after)
    {
        Place(Obstacle.Folder, OwnTemporaryName);
        var h = Start(_folder, temporaryName: OwnTemporaryName);
        File.WriteAllText(FilePath, meanwhile + "\n");
        Assert.True(h.Press("consentDeclineButton"));
        Assert.Equal($"Consent choice could not be kept in {FilePath}: {NameTaken}; {after}", Assert.Single(h.Log.ErrorLines));

        var next = Start(_folder);
        Assert.Equal(meanwhile == "accepted", next.IsShown("consentForm"));
        Assert.Empty(next.Log.ErrorLines);
    }

    /// The choice in the file before the start, whether the start forgets it, the answer pressed,
    /// what the line says of the next start, and whether the form asks then.
    public static TheoryData<string?, bool, string, string, bool> InReadOnlyFolder() => new()
    {
        { "accepted", true, "consentDeclineButton", "the earlier choice (accepted) could not be removed either (permission denied) and still applies at the next start", false },
        { "declined", true, "consentDeclineButton", "the same choice kept there earlier (declined) applies at the next start", false },
        { null, false, "consentAcceptButton", "no choice is kept, and the consent form asks again at the next start", true },
    };

    [ReadOnlyFolderTheory]
    [MemberData(nameof(InReadOnlyFolder))]
    public void In_a_read_only_folder_the_line_says_which_choice_the_next_start_finds(string? earlier, bool forget, string press, string after, bool asksNext)
    {
        if (earlier is not null) File.WriteAllText(FilePath, earlier + "\n");
        ReadOnlyFolder.Make(_folder);
        var h = Start(_folder, AppSettings.Defaults with { ForgetConsent = forget });
        Assert.True(h.IsShown("consentForm"));
        if (forget) Assert.Equal($"Consent file {FilePath} could not be removed: permission denied; its choice is ignored for this run", h.Log.ErrorLines.First());
        Assert.True(h.Press(press));
        Assert.Equal($"Consent choice could not be kept in {FilePath}: permission denied (making the temporary file); {after}", h.Log.ErrorLines.Last());

        var next = Start(_folder);
        Assert.Equal(asksNext, next.IsShown("consentForm"));
        Assert.Empty(next.Log.ErrorLines);
    }
}
