using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Backbeat.Platform.Host;

namespace Backbeat.Platform.Ads;

/// Keeps the user's consent choice between launches, as the real ads SDK does: one word in a small
/// file of the user's config folder. Written whole or not at all (a temporary file renamed over
/// the old one), so a crash mid-write never leaves half a choice. A file that cannot be read or
/// holds no choice is one line in the log, and the form asks again. Nothing here waits on what
/// stands in the folder: the file is read without blocking, and the temporary file is always a
/// new one. A write killed before its rename leaves its temporary file behind: every start and
/// every write removes those of writes that can no longer finish (<see cref="RemoveLeftovers"/>).
/// Main thread only.
/// <paramref name="temporaryName"/> names each write's temporary file in the folder (by default
/// one of its own, <see cref="NewTemporaryName"/>).
public sealed partial class ConsentMemory(string path, EngineLog log, Func<string>? temporaryName = null)
{
    public const string FileName = "consent";
    /// Far more than one word; anything longer is not this file.
    public const int MaxFileBytes = 256;

    /// A killed writer's temporary file stamped more than this ahead of the clock was stamped by a
    /// clock set wrong: it would otherwise never grow old. Less ahead, it may be another machine's
    /// write in flight, stamped by a clock that runs a little ahead.
    public static readonly TimeSpan SkewedStampAhead = TimeSpan.FromMinutes(10);

    /// A temporary file whose process is not running here is a killed writer's once older than
    /// this: a few seconds, far longer than a write takes, so that a write in flight on another
    /// machine sharing the folder (a network home) or in another pid namespace, whose writers are
    /// not seen here, is not cut short, while a killed writer's file goes at the next start.
    public static readonly TimeSpan GoneWriterStaleAfter = TimeSpan.FromSeconds(5);

    private const string AcceptedWord = "accepted";
    private const string DeclinedWord = "declined";

    public string Path { get; } = path;

    private readonly Func<string> _temporaryName = temporaryName ?? NewTemporaryName;

    /// The memory in a folder, or none when there is no folder to keep it in.
    public static ConsentMemory? In(string? folder, EngineLog log) =>
        PathIn(folder) is { } path ? new ConsentMemory(path, log) : null;

    /// Where the memory in a folder keeps its file, or null when there is no folder.
    public static string? PathIn(string? folder) => string.IsNullOrEmpty(folder) ? null : System.IO.Path.Combine(folder, FileName);

    /// A name no other write uses, this process's or another's: two instances never share a
    /// temporary file, and nothing left at one name stands in the way of the next write. The name
    /// keeps no secret, so it needs no cryptography: the crypto library, loaded at its first use,
    /// cannot load under a tight limit on the address space, and the runtime then aborts.
    public static string NewTemporaryName() =>
        $"{FileName}.{Environment.ProcessId}.{Random.Shared.NextInt64():x16}.new";

    /// The names <see cref="NewTemporaryName"/> gives, and nothing else; the first group is the pid.
    [GeneratedRegex(@"^consent\.([1-9][0-9]{0,9})\.[0-9a-f]{16}\.new$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryNamePattern();

    /// The temporary files this process's writes have made and not yet renamed or removed.
    private static readonly HashSet<string> InFlight = [];

    private string Shown => LogText.Path(Path);

    private string Folder => System.IO.Path.GetDirectoryName(Path)!;

    /// The choice kept, or null when there is none to trust.
    public ConsentFormResult? Recall()
    {
        RemoveLeftovers();
        var kept = Read(out var problem);
        if (problem is not null) log.Error($"Consent file {Shown} {problem}; the consent form asks again");
        return kept;
    }

    /// The choice in the file, or null with what is wrong with it (null as well when there is no file).
    private ConsentFormResult? Read(out string? problem)
    {
        problem = null;
        if (!File.Exists(Path) && !Directory.Exists(Path)) return null;
        if (RegularFile.Read(Path, MaxFileBytes, out var why) is not { } bytes)
        {
            problem = $"could not be read: {why}";
            return null;
        }
        // A byte-order mark is how some editors begin a UTF-8 file; the word follows it.
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        var word = System.Text.Encoding.UTF8.GetString(text).Trim();
        if (word == AcceptedWord) return ConsentFormResult.Accepted;
        if (word == DeclinedWord) return ConsentFormResult.Declined;
        problem = "holds no consent choice";
        return null;
    }

    private static string? WordFor(ConsentFormResult choice) => choice switch
    {
        ConsentFormResult.Accepted => AcceptedWord,
        ConsentFormResult.Declined => DeclinedWord,
        _ => null,
    };

    /// Keeps a choice (a dismissal is none and is not kept). Where it cannot be kept, the line says
    /// which choice the next start finds.
    public void Keep(ConsentFormResult choice)
    {
        if (WordFor(choice) is not { } word) return;
        if (Write(word) is not { } failure) return;
        log.Error($"Consent choice could not be kept in {Shown}: {failure}; {AfterFailedWrite(choice)}");
    }

    /// Writes the word through a temporary file of this write's own; null when it is in place,
    /// else why not.
    private string? Write(string word)
    {
        RemoveLeftovers();
        var step = "making its folder";
        string? temporary = null;
        string? ours = null;
        // The path the failure is about: for the folder step its file, so a file in the folder's place is named.
        var target = Path;
        try
        {
            Directory.CreateDirectory(Folder);
            step = "making the temporary file";
            target = ours = System.IO.Path.Combine(Folder, _temporaryName());
            lock (InFlight) InFlight.Add(ours);
            // An exclusive create: whatever already stands at the name (a link, a named pipe, a
            // folder) is refused, never opened, followed or waited on.
            using (var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                temporary = target;
                step = "writing the temporary file";
                file.Write(System.Text.Encoding.UTF8.GetBytes(word + "\n"));
                file.Flush(flushToDisk: true);
            }
            step = "putting it in place";
            target = Path;
            File.Move(temporary, Path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException && !ProcessLimits.ExplainsFile(ex))
        {
            if (temporary is not null) TryDelete(temporary);
            return $"{FileFailure.Reason(ex, target)} ({step})";
        }
        finally
        {
            if (ours is not null) lock (InFlight) InFlight.Remove(ours);
        }
    }

    /// Removes the temporary files of writes that can no longer finish: regular files of exactly
    /// the temporary name whose process is not running here, once older than
    /// <see cref="GoneWriterStaleAfter"/> or stamped more than <see cref="SkewedStampAhead"/> ahead of
    /// this clock. A running writer's file is kept whatever its stamp: a clock set back or forward
    /// mid-write makes a write in flight look stale, and a pid reused only keeps a leftover until
    /// that process ends. Never one of this process's writes in flight.
    /// A link, a folder or a pipe at such a name is no write's and stays, and removing a name never
    /// follows a link. What cannot be removed is one line, and never stops a write.
    private void RemoveLeftovers()
    {
        var folder = Folder;
        if (!Directory.Exists(folder)) return;
        int removed = 0, failed = 0;
        string? why = null;
        try
        {
            var now = DateTime.UtcNow;
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, $"{FileName}.*.new"))
            {
                if (TemporaryNamePattern().Match(System.IO.Path.GetFileName(entry)) is not { Success: true } name) continue;
                lock (InFlight)
                {
                    if (InFlight.Contains(entry)) continue;
                }
                if (RegularFileModified(entry) is not { } modified) continue;
                if (int.TryParse(name.Groups[1].ValueSpan, out var pid) && IsRunning(pid)) continue;
                var age = now - modified;
                if (age >= -SkewedStampAhead && age < GoneWriterStaleAfter) continue;
                if (TryDelete(entry) is { } failure)
                {
                    failed++;
                    why ??= failure;
                }
                else
                {
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && !ProcessLimits.ExplainsFile(ex))
        {
            log.Info($"Temporary files of unfinished consent writes in {LogText.Path(folder)} could not be looked for: {FileFailure.Reason(ex, folder)}");
            return;
        }
        if (removed == 0 && failed == 0) return;
        var line = $"Temporary files of unfinished consent writes in {LogText.Path(folder)}: {removed} removed";
        log.Info(failed == 0 ? line : $"{line}, {failed} could not be: {why}");
    }

    /// Whether a process of that id runs on this machine. Another user's counts (it cannot be
    /// signalled, but it is there); only "no such process" says it is not.
    private static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                using var process = Process.GetProcessById(pid);
                return true;
            }
            catch (ArgumentException)
            {
                return false;
            }
        }
        return LibC.Kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != Errno.ESRCH;
    }

    /// The modification time of a regular file at the path, itself and not a link's target; null
    /// for anything else (a link, a folder, a pipe) or nothing.
    private static DateTime? RegularFileModified(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            return info.Exists && info.LinkTarget is null && !info.Attributes.HasFlag(FileAttributes.Directory) ? info.LastWriteTimeUtc : null;
        }
        return FileStatus.Of(path, followLinks: false) is { Kind: FileKind.Regular } status ? status.Modified : null;
    }

    /// What the next start finds after a write failed. An older, different choice is never left
    /// to stand in for the new one: it is removed, or, where it cannot be, the line says it remains.
    private string AfterFailedWrite(ConsentFormResult choice)
    {
        var kept = Read(out _);
        if (kept is null) return "no choice is kept, and the consent form asks again at the next start";
        var earlier = WordFor(kept.Value);
        if (kept == choice) return $"the same choice kept there earlier ({earlier}) applies at the next start";
        if (TryDelete(Path) is not { } why) return $"the earlier choice ({earlier}) is removed, and the consent form asks again at the next start";
        return $"the earlier choice ({earlier}) could not be removed either ({why}) and still applies at the next start";
    }

    /// Forgets the choice kept, so the form asks again.
    public void Forget()
    {
        RemoveLeftovers();
        if (!File.Exists(Path)) return;
        if (TryDelete(Path) is { } why) log.Error($"Consent file {Shown} could not be removed: {why}; its choice is ignored for this run");
        else log.Info("Consent choice forgotten; the consent form asks again");
    }

    /// Removes a file (a link itself, not what it points to); null when done, else why not.
    private static string? TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException && !ProcessLimits.ExplainsFile(ex))
        {
            return FileFailure.Reason(ex, file);
        }
    }
}
