using Backbeat.Kits;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;

namespace Backbeat.Tests.Platform;

/// A limit on open files or memory met while the app builds is never taken for one file's or one
/// scene's fault: it reaches the frame loop's thread, where the run ends with one line naming it.
public sealed class LimitPassThroughTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kit-limit-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// What the limits look like where they are met, told by their error number or their kind: the
    /// app's own open, the system's error, the console's start, memory the runtime could not get.
    public static TheoryData<string, Exception> Limits() => new()
    {
        { "open files", new ResourceLimitException("the limit on open files", "x.wav") },
        { "memory", new OutOfMemoryException() },
        { "too many open files", new IOException("Too many open files", 24) },
        { "too many files open on the system", new IOException("Too many open files in system", 23) },
        { "the console's start", new System.ComponentModel.Win32Exception(24) },
        { "a type whose start", new TypeInitializationException("Kit", new IOException("Too many open files", 24)) },
        { "a mapping refused", new IOException("Cannot allocate memory", 12) },
    };

    /// A part of the app or of the runtime that is not there, and a file that is not: the same
    /// exceptions a limit brings about, so they are a limit's only while the process is at one,
    /// and no name's text, assembly-like or not, makes them so.
    public static TheoryData<string, Exception> MissingParts() => new()
    {
        { "an assembly", new FileNotFoundException("Could not load file or assembly 'NAudio.Core, Version=2.2.1.0, Culture=neutral, PublicKeyToken=null'.", "NAudio.Core, Version=2.2.1.0, Culture=neutral, PublicKeyToken=null") },
        { "an assembly opened", new FileLoadException("Could not load file or assembly.", "System.Security.Cryptography, Version=10.0.0.0, Culture=neutral, PublicKeyToken=b03f5f7f11d50a3a") },
        { "a type whose native library", new TypeInitializationException("Crypto", new DllNotFoundException("libSystem.Security.Cryptography.Native.OpenSsl")) },
        { "a file in a folder named like an assembly", new FileNotFoundException("Could not find file.", "/opt/b, Version=2/Fonts/DejaVuSans.ttf") },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_limit_is_known_by_what_failed(string what, Exception limit) =>
        Assert.True(ProcessLimits.Blame(limit) is ProcessLimits.Limit.OpenFiles or ProcessLimits.Limit.Memory, what);

    /// This process is at neither limit, so a part that is not there is missing, whatever it is named.
    [Theory]
    [MemberData(nameof(MissingParts))]
    public void A_missing_part_is_missing_where_no_limit_is_met(string what, Exception missing)
    {
        Assert.Null(ProcessLimits.AtLimitNow(ProcessLimits.MappingNeeded));
        Assert.True(ProcessLimits.Blame(missing) is null, what);

        if (missing is not IOException) return;
        // Told where a file's own fault is: a line in the log, the run going on.
        var log = new EngineLog();
        new ConsentMemory(Path.Combine(_folder, ConsentMemory.FileName), log, () => throw missing).Keep(ConsentFormResult.Accepted);
        Assert.Single(log.ErrorLines);
    }

    /// A kit of two recorded drums, kick and snare, in the test's folder, read by a reader that
    /// throws <paramref name="failure"/> for the file named <paramref name="failing"/>.
    private KitSounds LoadKit(string failing, Exception failure)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "avl"));
        foreach (var f in (string[])["kick-1.wav", "snare-1.wav"]) File.Copy(Path.Combine(KitFile.Folder, "avl", f), Path.Combine(_folder, "avl", f));
        File.WriteAllText(Path.Combine(_folder, KitFile.FileName), "sound,file,velocity_from,velocity_to,source\nkick,avl/kick-1.wav,0.000,1.000,x\nsnare,avl/snare-1.wav,0.000,1.000,x\n");
        byte[]? Failing(string path, int maxBytes, out string problem) =>
            Path.GetFileName(path) == failing ? throw failure : RegularFile.Read(path, maxBytes, out problem);
        return KitSounds.Load(_folder, KitLoader.Limits.Default, Failing);
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_limit_met_reading_one_layer_ends_the_kit_load(string what, Exception limit)
    {
        var thrown = Assert.ThrowsAny<Exception>(() => LoadKit("snare-1.wav", limit));
        Assert.True(ReferenceEquals(limit, thrown), what);
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_limit_met_building_a_scene_in_the_background_reaches_the_frame_loop(string what, Exception limit)
    {
        var log = new EngineLog();
        var director = new SceneDirector(new RecordingHost(), log, new OfflineOutput());
        director.Register("Built", _ => throw limit);
        var load = director.StartSceneLoad("Built");
        SpinWait.SpinUntil(() => load.Work!.IsCompleted, TimeSpan.FromSeconds(30));

        var thrown = Assert.ThrowsAny<Exception>(director.Update);
        Assert.True(ReferenceEquals(limit, thrown), what);
        Assert.Empty(log.ErrorLines);
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_limit_met_keeping_the_consent_choice_is_not_told_as_the_files_fault(string what, Exception limit)
    {
        var log = new EngineLog();
        var memory = new ConsentMemory(Path.Combine(_folder, ConsentMemory.FileName), log, () => throw limit);

        var thrown = Assert.ThrowsAny<Exception>(() => memory.Keep(ConsentFormResult.Accepted));
        Assert.True(ReferenceEquals(limit, thrown), what);
        Assert.Empty(log.ErrorLines);
    }

    /// A file that is missing is the file's own fault, told as such.
    [Fact]
    public void A_missing_file_is_still_its_own_fault()
    {
        var log = new EngineLog();
        var memory = new ConsentMemory(Path.Combine(_folder, ConsentMemory.FileName), log, () => throw new FileNotFoundException("gone", "consent.1.new"));

        memory.Keep(ConsentFormResult.Accepted);
        Assert.Contains("it does not exist", Assert.Single(log.ErrorLines));
    }

    /// A file the app opened that is not there is missing under any limit: its failure is judged by
    /// its error number, never measured, so it is missing even where a measure would blame a limit.
    /// Here the exception's answer is measured with the files at their limit and kept with it:
    /// whatever measured it again would be told the limit.
    [Theory]
    [InlineData("the consent file")]
    [InlineData("a drum sample")]
    [InlineData("the kit list")]
    public void A_missing_file_is_its_own_fault_where_a_measure_would_blame_a_limit(string file)
    {
        var missing = new FileNotFoundException("Could not find file.", Path.Combine(_folder, "gone"));
        Assert.Equal(ProcessLimits.Limit.OpenFiles, ProcessLimits.Blame(missing, new ProcessLimits.Measure(() => true, _ => true)));

        Assert.False(ProcessLimits.ExplainsFile(missing));
        string told;
        if (file == "the consent file")
        {
            var log = new EngineLog();
            new ConsentMemory(Path.Combine(_folder, ConsentMemory.FileName), log, () => throw missing).Keep(ConsentFormResult.Accepted);
            told = Assert.Single(log.ErrorLines);
        }
        else
        {
            told = Assert.Single(LoadKit(file == "a drum sample" ? "snare-1.wav" : KitFile.FileName, missing).Problems);
        }
        Assert.Contains(file == "the consent file" ? "it does not exist" : "could not be read", told);
    }

    [Fact]
    public void Any_other_fault_building_a_scene_is_its_line_in_the_log()
    {
        var log = new EngineLog();
        var director = new SceneDirector(new RecordingHost(), log, new OfflineOutput());
        director.Register("Built", _ => throw new InvalidOperationException("a fault of its own"));
        var load = director.StartSceneLoad("Built");
        SpinWait.SpinUntil(() => load.Work!.IsCompleted, TimeSpan.FromSeconds(30));

        director.Update();
        Assert.True(load.Failed);
        Assert.Contains("a fault of its own", Assert.Single(log.ErrorLines));
    }
}
