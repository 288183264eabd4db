using System.Diagnostics;
using System.Security.Cryptography;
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

    /// A pid no process has: above the highest the kernel gives out (Windows pids are multiples of 4).
    private static int GonePid => File.Exists("/proc/sys/kernel/pid_max") ? int.Parse(File.ReadAllText("/proc/sys/kernel/pid_max")) + 1 : 999_999_999;

    /// The name a write of process <paramref name="pid"/> gives its temporary file.
    private static string TemporaryOf(int pid) => $"consent.{pid}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.new";

    /// Sets an entry's own modification time (a link's, not its target's) to <paramref name="age"/> ago.
    private static void Age(string path, TimeSpan age)
    {
        var at = DateTimeOffset.UtcNow - age;
        using var touch = Process.Start("touch", ["-h", "-d", $"@{at.ToUnixTimeSeconds()}", path])!;
        touch.WaitForExit();
        Assert.Equal(0, touch.ExitCode);
    }

    private bool InFolder(string name) => Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Contains(name);

    public enum Left { RegularFile, LinkToOwnFile, Folder, NamedPipe }

    private const double Fresh = -1;

    /// What is left in the folder: its kind, its name, its age in minutes; and whether the next write removes it.
    /// A fresh file is stamped a minute ahead (as a machine whose clock runs ahead would stamp it), so
    /// that no pause of a loaded machine between the stamp and the write makes it stale.
    public static TheoryData<Left, string, double, bool> LeftBehind()
    {
        var gone = ConsentMemory.GoneWriterStaleAfter.TotalMinutes;
        var any = ConsentMemory.SkewedStampAhead.TotalMinutes;
        var own = Environment.ProcessId;
        return new()
        {
            // A killed writer's, once older than a write on another machine sharing the folder could be.
            { Left.RegularFile, TemporaryOf(GonePid), 2 * gone, true },
            { Left.RegularFile, TemporaryOf(GonePid), Fresh, false },
            // A running pid's: a write in flight, whatever a clock set back or forward mid-write stamped.
            { Left.RegularFile, TemporaryOf(own), 2 * any, false },
            { Left.RegularFile, TemporaryOf(own), 2 * gone, false },
            { Left.RegularFile, TemporaryOf(own), Fresh, false },
            { Left.RegularFile, TemporaryOf(own), -2 * any, false },
            // A killed writer's stamped by a clock far ahead (set wrong): it would never grow old.
            { Left.RegularFile, TemporaryOf(GonePid), -2 * any, true },
            // A little ahead, as another machine's write in flight may be: kept.
            { Left.RegularFile, TemporaryOf(GonePid), -any / 2, false },
            // Nothing a write leaves: kept, however old.
            { Left.LinkToOwnFile, TemporaryOf(GonePid), 2 * any, false },
            { Left.Folder, TemporaryOf(GonePid), 2 * any, false },
            { Left.NamedPipe, TemporaryOf(GonePid), 2 * any, false },
            { Left.RegularFile, "consent.new", 2 * any, false },
            { Left.RegularFile, OwnTemporaryName, 2 * any, false },
            { Left.RegularFile, $"notes.{GonePid}.0123456789abcdef.new", 2 * any, false },
        };
    }

    [Theory]
    [MemberData(nameof(LeftBehind))]
    public async Task A_write_removes_the_temporaries_only_of_writes_that_can_no_longer_finish(Left kind, string name, double minutes, bool removed)
    {
        var h = Start(_folder);
        var own = kind switch
        {
            Left.RegularFile => PlantTemporary(name),
            Left.LinkToOwnFile => Place(Obstacle.LinkToOwnFile, name),
            Left.Folder => Place(Obstacle.Folder, name),
            _ => Place(Obstacle.NamedPipe, name),
        };
        Age(Path.Combine(_folder, name), TimeSpan.FromMinutes(minutes));
        // The target as old as the link, so a look that followed the link would see a stale file.
        if (kind == Left.LinkToOwnFile) Age(own, TimeSpan.FromMinutes(minutes));

        // Guarded: anything that opened a pipe would hang the test for good.
        Assert.True(await RegularFileTests.WithoutBlocking(() => h.Press("consentAcceptButton")));
        Assert.Equal("accepted\n", File.ReadAllText(FilePath));
        Assert.Equal(!removed, InFolder(name));
        if (kind is not Left.RegularFile) Assert.Equal(OwnWords, File.ReadAllText(own));
        Assert.Empty(h.Log.ErrorLines);
        // What is kept is not tried either: nothing could not be removed.
        Assert.Equal(removed ? [$"Temporary files of unfinished consent writes in {_folder}: 1 removed"] : [],
            h.Log.InfoLines.Where(l => l.StartsWith("Temporary files", StringComparison.Ordinal)));
    }

    /// A temporary file as a writer leaves it when killed before its rename; returns its path.
    private string PlantTemporary(string name)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, "accepted\n");
        return path;
    }

    [Fact]
    public void A_start_removes_them_too_so_none_outlives_a_choice_already_kept()
    {
        File.WriteAllText(FilePath, "declined\n");
        var left = TemporaryOf(GonePid);
        PlantTemporary(left);
        Age(Path.Combine(_folder, left), 2 * ConsentMemory.GoneWriterStaleAfter);
        var h = Start(_folder);
        Assert.False(h.IsShown("consentForm"));
        Assert.Equal([ConsentMemory.FileName], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_killed_writer_leaves_its_temporary_only_until_it_is_stale()
    {
        // A writer that creates its temporary file as a write does and then stops before the rename.
        var psi = new ProcessStartInfo("/bin/sh", ["-c", "printf 'accepted\\n' > consent.$$.0123456789abcdef.new && echo created && exec sleep 600"])
        {
            WorkingDirectory = _folder,
            RedirectStandardOutput = true,
        };
        using var writer = Process.Start(psi)!;
        var name = $"consent.{writer.Id}.0123456789abcdef.new";
        try
        {
            Assert.Equal("created", writer.StandardOutput.ReadLine());
            var memory = new ConsentMemory(FilePath, new EngineLog());
            memory.Keep(ConsentFormResult.Accepted);
            Assert.True(InFolder(name), "a live writer's file");
            Age(Path.Combine(_folder, name), 2 * ConsentMemory.GoneWriterStaleAfter);
            memory.Keep(ConsentFormResult.Accepted);
            Assert.True(InFolder(name), "a live writer's file, minutes old");
            Age(Path.Combine(_folder, name), -2 * ConsentMemory.SkewedStampAhead);
            memory.Keep(ConsentFormResult.Accepted);
            Assert.True(InFolder(name), "a live writer's file, stamped by a clock set back mid-write");

            writer.Kill();
            writer.WaitForExit();
            Age(Path.Combine(_folder, name), TimeSpan.FromMinutes(Fresh));
            memory.Keep(ConsentFormResult.Accepted);
            Assert.True(InFolder(name), "a killed writer's file, as fresh as another machine's write in flight");
            Age(Path.Combine(_folder, name), 2 * ConsentMemory.GoneWriterStaleAfter);
            memory.Keep(ConsentFormResult.Declined);
            Assert.Equal([ConsentMemory.FileName], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
            Assert.Equal("declined\n", File.ReadAllText(FilePath));
        }
        finally
        {
            if (!writer.HasExited) writer.Kill();
        }
    }

    /// Whether a choice was kept before the start; a leftover that cannot be removed is one quiet line either way.
    [ReadOnlyFolderTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temporary_that_cannot_be_removed_is_one_quiet_line(bool kept)
    {
        if (kept) File.WriteAllText(FilePath, "accepted\n");
        var left = TemporaryOf(GonePid);
        PlantTemporary(left);
        Age(Path.Combine(_folder, left), 2 * ConsentMemory.SkewedStampAhead);
        ReadOnlyFolder.Make(_folder);
        var h = Start(_folder);
        Assert.Equal(!kept, h.IsShown("consentForm"));
        Assert.Empty(h.Log.ErrorLines);
        Assert.Equal($"Temporary files of unfinished consent writes in {_folder}: 0 removed, 1 could not be: permission denied",
            Assert.Single(h.Log.InfoLines, l => l.StartsWith("Temporary files", StringComparison.Ordinal)));
        if (kept) return;
        // The write fails for its own reason, said as it was without the leftover.
        Assert.True(h.Press("consentAcceptButton"));
        Assert.Equal($"Consent choice could not be kept in {FilePath}: permission denied (making the temporary file); " +
            "no choice is kept, and the consent form asks again at the next start", Assert.Single(h.Log.ErrorLines));
        Assert.True(InFolder(left));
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
