using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

/// Which of the process's descriptors a path leads to, by every name Linux gives the descriptor
/// folder and through links of the test's own; a path to a file by name, or a name the kernel would
/// not take for a descriptor, leads to none.
public sealed class OwnDescriptorTests : IDisposable
{
    private readonly string _dir = RegularFile.RealPath(Directory.CreateTempSubdirectory("own-descriptor-").FullName)!;

    public OwnDescriptorTests()
    {
        File.WriteAllText(Path.Combine(_dir, "file.csv"), "");
        File.CreateSymbolicLink(Path.Combine(_dir, "to-9"), "/dev/fd/9");
        File.CreateSymbolicLink(Path.Combine(_dir, "to-stdout"), "/dev/stdout");
        File.CreateSymbolicLink(Path.Combine(_dir, "relative"), "to-stdout");
        Directory.CreateSymbolicLink(Path.Combine(_dir, "descriptors"), "/proc/self/fd");
        File.CreateSymbolicLink(Path.Combine(_dir, "to-file"), "file.csv");
        File.CreateSymbolicLink(Path.Combine(_dir, "loop"), "loop");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("/dev/stdin", 0)]
    [InlineData("/dev/stdout", 1)]
    [InlineData("/dev/stderr", 2)]
    [InlineData("/dev/fd/7", 7)]
    [InlineData("/proc/self/fd/3", 3)]
    [InlineData("/proc/{pid}/fd/3", 3)]
    [InlineData("/proc/thread-self/fd/4", 4)]
    [InlineData("/proc/self/fd/../fd/5", 5)]
    [InlineData("{dir}/to-9", 9)]
    [InlineData("{dir}/relative", 1)]
    [InlineData("{dir}/descriptors/6", 6)]
    [InlineData("/dev/fd/01", null)]
    [InlineData("/dev/fd/x", null)]
    [InlineData("/dev/fd", null)]
    [InlineData("/dev/fd/", null)]
    [InlineData("/dev/null", null)]
    [InlineData("{dir}/file.csv", null)]
    [InlineData("{dir}/to-file", null)]
    [InlineData("{dir}/not-there.csv", null)]
    [InlineData("{dir}/loop", null)]
    public void A_path_leads_to_the_descriptor_it_names_through_every_link(string path, int? descriptor)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(descriptor, OwnDescriptor.Of(path.Replace("{dir}", _dir).Replace("{pid}", Environment.ProcessId.ToString())));
    }
}
