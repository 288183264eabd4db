namespace Backbeat.Platform.Host;

/// A limit set on the process (on open files) met where the app opens one of its own files. Under
/// it none of the files the app reads would open either, so this is not one file's fault told in a
/// line of its own: it ends the run, with one line naming the limit.
public sealed class ResourceLimitException(string limit, string path)
    : Exception($"{limit} reached opening {LogText.Path(path)}")
{
    public string Limit { get; } = limit;
}
