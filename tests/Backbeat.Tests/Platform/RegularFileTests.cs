/*
 * Runs RegularFile.Read, and MidiAsset.Load, against real files, folders, links and pipes in a
 * temporary folder made anew for each test case. Make builds the entry a case asks for and gives
 * its path, and a case ends early, without asserting, when it gives null. Reads that might never
 * return go through WithoutBlocking, so a hang shows as a failed assertion. The refusals are
 * checked by their wording, in the problem text or in the single error line logged.
 */
using System.Diagnostics;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

/// Files the app is pointed at (settings, MIDI phrases) are read only when they are regular files
/// under a cap; a pipe, a device or a huge file is one line, never a hang or an exhausted memory.
public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("backbeat-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public enum Kind { Small, Empty, Huge, Folder, Missing, NamedPipe, LinkToDevZero, LinkToHuge }

    /// Makes the kind of file at a fresh path; null where this system cannot make it.
    internal static string? Make(string dir, Kind kind, byte[]? content = null)
    {
        var path = Path.Combine(dir, kind + ".file");
        switch (kind)
        {
            case Kind.Small: File.WriteAllBytes(path, content ?? "{}"u8.ToArray()); break;
            case Kind.Empty: File.WriteAllBytes(path, []); break;
            case Kind.Huge:
            case Kind.LinkToHuge:
                // Both huge kinds share this one file: Huge returns it directly, while LinkToHuge
                // returns a link to it, so the cap must be judged by the target's size and not the
                // link's.
                var target = Path.Combine(dir, "huge.bin");
                if (!File.Exists(target))
                {
                    // Three gigabytes of nothing: sparse, so the test writes no data.
                    using var fs = File.Create(target);
                    // The L matters: 3 << 30 is 3,221,225,472, which as an int would wrap to a
                    // negative length and make SetLength throw.
                    fs.SetLength(3L << 30);
                }
                if (kind == Kind.Huge) return target;
                File.CreateSymbolicLink(path, target);
                break;
            case Kind.Folder: Directory.CreateDirectory(path); break;
            // Nothing is created, yet the path is still returned, so the case runs instead of
            // being skipped as null.
            case Kind.Missing: break;
            case Kind.NamedPipe:
                if (!OperatingSystem.IsLinux()) return null;
                // Waits for mkfifo to end, since a read begun earlier could find no pipe and
                // report a missing file.
                Process.Start("mkfifo", [path])!.WaitForExit();
                break;
            case Kind.LinkToDevZero:
                if (!OperatingSystem.IsLinux()) return null;
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
        return path;
    }

    /// The result of a read that must not block: a test that hangs is a failure, not a stuck run.
    internal static async Task<T> WithoutBlocking<T>(Func<T> read)
    {
        var task = Task.Run(read);
        // WhenAny gives back whichever task ends first: after 20 seconds that is the delay, and
        // Assert.Same fails. The stuck read is not cancelled; it stays on its pool thread.
        Assert.Same(task, await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(20))));
        // The task has already ended here; awaiting it unwraps the result or rethrows the read's
        // own exception.
        return await task;
    }

    [Theory]
    [InlineData(Kind.Small, "")]
    [InlineData(Kind.Empty, "")]
    [InlineData(Kind.Huge, "it is larger than 1 MiB")]
    [InlineData(Kind.LinkToHuge, "it is larger than 1 MiB")]
    [InlineData(Kind.Folder, "it is a folder, not a file")]
    [InlineData(Kind.Missing, "it does not exist")]
    [InlineData(Kind.NamedPipe, "it is not a regular file")]
    [InlineData(Kind.LinkToDevZero, "it is not a regular file")]
    public async Task Only_a_regular_file_under_the_cap_is_read(Kind kind, string problem)
    {
        if (Make(_dir, kind) is not { } path) return;
        // Tuple elements are evaluated left to right, so Read has set the inner why before it is
        // copied into the result. The cap, 1 << 20, is 1,048,576 bytes.
        var (bytes, why) = await WithoutBlocking(() => (RegularFile.Read(path, 1 << 20, out var why), why));
        Assert.Equal(problem, why);
        // An empty file counts as read: its bytes are an empty array, whereas a refusal gives
        // null.
        if (problem == "") Assert.Equal(File.ReadAllBytes(path), bytes);
        else Assert.Null(bytes);
    }

    [Theory]
    [InlineData(Kind.NamedPipe, "it is not a regular file")]
    [InlineData(Kind.LinkToDevZero, "it is not a regular file")]
    [InlineData(Kind.Huge, "it is larger than 1 MiB")]
    public async Task A_phrase_that_is_not_a_regular_file_under_the_cap_is_one_line_and_no_phrase(Kind kind, string problem)
    {
        if (Make(_dir, kind) is not { } path) return;
        var log = new EngineLog();
        Assert.Null(await WithoutBlocking(() => MidiAsset.Load(path, log)));
        var line = Assert.Single(log.ErrorLines);
        Assert.Contains(problem, line);
    }

    [Theory]
    [InlineData(MidiAsset.MaxNotes, true)]
    [InlineData(MidiAsset.MaxNotes + 1, false)]
    public void A_phrase_of_more_notes_than_a_phrase_can_hold_is_refused(int notes, bool loads)
    {
        var path = Path.Combine(_dir, "many.mid");
        // Notes are spread evenly over 32 steps and a number returns only every 40 notes. At 4,096
        // notes that is 40 × 32 / 4,096 = 0.3125 steps apart, longer than the 0.1 each lasts, so
        // notes of one number never overlap.
        MidiAsset.Save(path, 32, Enumerable.Range(0, notes).Select(i => new StepNote(36 + i % 40, i * 32f / notes, i * 32f / notes + 0.1f, 0.8f)));
        var log = new EngineLog();
        var asset = MidiAsset.Load(path, log);
        if (loads)
        {
            Assert.Equal(notes, asset!.Notes.Count);
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Null(asset);
            Assert.Contains($"more than {MidiAsset.MaxNotes} notes", Assert.Single(log.ErrorLines));
        }
    }

    [Fact]
    public void A_phrase_name_with_control_characters_is_logged_on_one_line()
    {
        // No such file is created, so the load fails and its error line has to carry the name,
        // newline included.
        var path = Path.Combine(_dir, "fill\nerror: forged.mid");
        var log = new EngineLog();
        Assert.Null(MidiAsset.Load(path, log));
        var line = Assert.Single(log.ErrorLines);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("fill\\nerror: forged.mid", line);
    }
}
