using System.Security.Cryptography;
using Backbeat.Platform.Host;

namespace Backbeat.Platform.Ads;

/// Keeps the user's consent choice between launches, as the real ads SDK does: one word in a small
/// file of the user's config folder. Written whole or not at all (a temporary file renamed over
/// the old one), so a crash mid-write never leaves half a choice. A file that cannot be read or
/// holds no choice is one line in the log, and the form asks again. Nothing here waits on what
/// stands in the folder: the file is read without blocking, and the temporary file is always a
/// new one. Main thread only.
/// <paramref name="temporaryName"/> names each write's temporary file in the folder (by default
/// one of its own, <see cref="NewTemporaryName"/>).
public sealed class ConsentMemory(string path, EngineLog log, Func<string>? temporaryName = null)
{
    public const string FileName = "consent";
    /// Far more than one word; anything longer is not this file.
    public const int MaxFileBytes = 256;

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
    /// temporary file, and nothing left at one name stands in the way of the next write.
    public static string NewTemporaryName() =>
        $"{FileName}.{Environment.ProcessId}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.new";

    private string Shown => LogText.Path(Path);

    private string Folder => System.IO.Path.GetDirectoryName(Path)!;

    /// The choice kept, or null when there is none to trust.
    public ConsentFormResult? Recall()
    {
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
        var step = "making its folder";
        string? temporary = null;
        // The path the failure is about: for the folder step its file, so a file in the folder's place is named.
        var target = Path;
        try
        {
            Directory.CreateDirectory(Folder);
            step = "making the temporary file";
            target = System.IO.Path.Combine(Folder, _temporaryName());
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (temporary is not null) TryDelete(temporary);
            return $"{FileFailure.Reason(ex, target)} ({step})";
        }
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileFailure.Reason(ex, file);
        }
    }
}
