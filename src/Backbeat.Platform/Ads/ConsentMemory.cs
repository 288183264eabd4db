using Backbeat.Platform.Host;

namespace Backbeat.Platform.Ads;

/// Keeps the user's consent choice between launches, as the real ads SDK does: one word in a small
/// file of the user's config folder. Written whole or not at all (a temporary file renamed over
/// the old one), so a crash mid-write never leaves half a choice. A file that cannot be read or
/// holds no choice is one line in the log, and the form asks again. Main thread only.
public sealed class ConsentMemory(string path, EngineLog log)
{
    public const string FileName = "consent";
    /// Far more than one word; anything longer is not this file.
    public const int MaxFileBytes = 256;

    private const string AcceptedWord = "accepted";
    private const string DeclinedWord = "declined";

    public string Path { get; } = path;

    /// The memory in a folder, or none when there is no folder to keep it in.
    public static ConsentMemory? In(string? folder, EngineLog log) =>
        string.IsNullOrEmpty(folder) ? null : new ConsentMemory(System.IO.Path.Combine(folder, FileName), log);

    private string Shown => LogText.Path(Path);

    /// The choice kept, or null when there is none to trust.
    public ConsentFormResult? Recall()
    {
        if (!File.Exists(Path) && !Directory.Exists(Path)) return null;
        if (RegularFile.Read(Path, MaxFileBytes, out var problem) is not { } bytes)
        {
            log.Error($"Consent file {Shown} could not be read: {problem}; the consent form asks again");
            return null;
        }
        var word = System.Text.Encoding.UTF8.GetString(bytes).Trim();
        if (word == AcceptedWord) return ConsentFormResult.Accepted;
        if (word == DeclinedWord) return ConsentFormResult.Declined;
        log.Error($"Consent file {Shown} holds no consent choice; the consent form asks again");
        return null;
    }

    /// Keeps a choice (a dismissal is none and is not kept).
    public void Keep(ConsentFormResult choice)
    {
        var word = choice switch
        {
            ConsentFormResult.Accepted => AcceptedWord,
            ConsentFormResult.Declined => DeclinedWord,
            _ => null,
        };
        if (word is null) return;
        var temporary = Path + ".new";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes(word + "\n"));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"Consent choice could not be kept in {Shown} ({ex.GetType().Name}); the consent form asks again at the next start");
            TryDelete(temporary);
        }
    }

    /// Forgets the choice kept, so the form asks again.
    public void Forget()
    {
        if (!File.Exists(Path)) return;
        try
        {
            File.Delete(Path);
            log.Info("Consent choice forgotten; the consent form asks again");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Consent file {Shown} could not be removed ({ex.GetType().Name}); its choice is ignored for this run");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { }
    }
}
