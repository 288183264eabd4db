/*
 * Drives KitSounds.Load over a throwaway kit folder and checks the problem lines it returns and
 * the sounds it falls back to. A test fills the folder with copies of installed layers through
 * Copy, or spoiled ones through Damaged, Cut and WriteFloat, and names them in a list through
 * WriteList. It then loads the folder and reads Problems in order, the layers' identity and the
 * Recorded flag. A layer sharing its Sound instance with the next one shows a neighbour was used;
 * Recorded being false shows the recipe was used. Tests of caps and read failures use the longer
 * Load, which takes limits and a reading function.
 */
using System.Diagnostics;
using Backbeat.Kits;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Tests.Platform;
using NAudio.Wave;

namespace Backbeat.Tests.Kits;

/// A kit folder with files missing or damaged: the kit still loads, says once per file what it
/// could not read, and every sound still plays.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public sealed class KitFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case, theory rows included, starts
    /// with its own empty folder and cannot see another's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kit-").FullName;

    /// A folder beside the kit's, for files a path must not reach.
    private readonly string _outside = Directory.CreateTempSubdirectory("kit-outside-").FullName;

    /// <summary>
    /// Runs after each case, passed or failed. The folders may hold symbolic links and pipes by
    /// then; deleting a link removes the link and leaves its target.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// Tests take their good audio from the installed kit, so they need that kit in KitFile.Folder
    /// and fail if a file they name is gone from it.
    /// </summary>
    private static string Installed(string file) => Path.Combine(KitFile.Folder, file);

    /// <summary>
    /// Keeps the file's relative path, so "avl/kick-1.wav" also creates the avl folder, which later
    /// direct writes in some tests count on. File.Copy is called without overwrite, so copying one
    /// file twice in a test throws.
    /// </summary>
    private void Copy(string file)
    {
        var to = Path.Combine(_folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Installed(file), to);
    }

    /// <summary>
    /// Writes the rows under a five-column header. The tests fill the source column with "x" or
    /// leave it out, and no check depends on it.
    /// </summary>
    private void WriteList(params string[] rows) =>
        File.WriteAllText(Path.Combine(_folder, KitFile.FileName), "sound,file,velocity_from,velocity_to,source\n" + string.Join("\n", rows) + "\n");

    [Fact]
    public void A_missing_or_unreadable_layer_plays_its_neighbour_and_a_sound_with_none_plays_its_recipe()
    {
        Copy("avl/kick-1.wav");
        Copy("avl/kick-3.wav");
        // The avl folder exists here only because Copy made it above.
        File.WriteAllText(Path.Combine(_folder, "avl", "snare-1.wav"), "not a wave file");
        // A well-formed file of 4410 bytes, which at 2 bytes a sample is 2205 samples or 50 ms.
        // The expected problem names its 44100 Hz, so the rate is what gets it refused.
        using (var w = new NAudio.Wave.WaveFileWriter(Path.Combine(_folder, "avl", "clap-1.wav"), new NAudio.Wave.WaveFormat(44100, 16, 1)))
            w.Write(new byte[4410], 0, 4410);
        // kick-2.wav is listed but was not copied, which makes it the missing layer between two
        // good ones.
        WriteList(
            "kick,avl/kick-1.wav,0.000,0.300,x",
            "kick,avl/kick-2.wav,0.300,0.700,x",
            "kick,avl/kick-3.wav,0.700,1.000,x",
            "snare,avl/snare-1.wav,0.000,1.000,x",
            "clap,avl/clap-1.wav,0.000,1.000,x");

        var kit = KitSounds.Load(_folder);

        // The problems come in the order of the list's rows: the missing kick layer, the snare's
        // text file, then the clap's wrong rate.
        Assert.Equal(3, kit.Problems.Count);
        Assert.Contains(Path.Combine(_folder, "avl/kick-2.wav"), kit.Problems[0]);
        Assert.Contains("kick plays a neighbouring layer", kit.Problems[0]);
        Assert.Contains(Path.Combine(_folder, "avl/snare-1.wav"), kit.Problems[1]);
        Assert.Contains("snare plays its synthesised sound", kit.Problems[1]);
        Assert.Contains("44100 Hz", kit.Problems[2]);

        var kick = kit["kick"];
        Assert.True(kick.Recorded);
        // The failed layer keeps its place and its velocity range; only the sound behind it is
        // replaced.
        Assert.Equal([0f, 0.3f, 0.7f], kick.Layers.Select(l => l.MinVelocity));
        // The middle layer's strokes play the softer neighbour; the other two their own.
        Assert.Same(kick.Layers[0].Sound, kick.Layers[1].Sound);
        Assert.NotSame(kick.Layers[1].Sound, kick.Layers[2].Sound);
        // Hardest is the layer from 0.7 up, and its length matches kick-3.wav, so the gap below
        // did not shift the recordings by one.
        Assert.Equal(SampleCount("avl/kick-3.wav"), kick.Hardest.Length);

        Assert.False(kit["snare"].Recorded);
        Assert.False(kit["clap"].Recorded);
        AllSound(kit);
    }

    [Theory]
    [InlineData(null)]                                                   // no list at all
    [InlineData("sound,file\nkick,avl/kick-1.wav\n")]                    // columns missing
    [InlineData("sound,file,velocity_from,velocity_to\nkick,avl/kick-1.wav,0.000,0.500\n")] // stops short of 1
    public void Without_a_readable_list_every_drum_plays_its_recipe_after_one_error_line(string? list)
    {
        // With null nothing is written and the folder stays empty. In the other cases the named
        // kick-1.wav is absent too, yet a single problem is expected: once the list is refused,
        // its layers are not reported.
        if (list is not null) File.WriteAllText(Path.Combine(_folder, KitFile.FileName), list);

        var kit = KitSounds.Load(_folder);

        var problem = Assert.Single(kit.Problems);
        Assert.Contains(Path.Combine(_folder, KitFile.FileName), problem);
        Assert.All(kit.All, s => Assert.False(s.Recorded, s.Name));
        AllSound(kit);
    }

    [Fact]
    public void A_sound_the_kit_does_not_have_is_named_and_skipped()
    {
        Copy("avl/kick-1.wav");
        // The cannon's row names a file that exists and covers the full velocity range, so only
        // its unknown name can cause the problem.
        WriteList("kick,avl/kick-1.wav,0.000,1.000,x", "cannon,avl/kick-1.wav,0.000,1.000,x");
        var kit = KitSounds.Load(_folder);
        Assert.Contains("\"cannon\"", Assert.Single(kit.Problems));
        Assert.True(kit["kick"].Recorded);
        Assert.False(kit.Has("cannon"));
    }

    /// <summary>
    /// A sound's layers must cover 0 to 1 without a gap, each with a range that is not empty, and
    /// its rows must stand next to each other. In the last case the ranges would be fine, but a
    /// snare row comes between the two kick rows.
    /// </summary>
    [Theory]
    [InlineData("kick,a.wav,0.000,0.500\nkick,b.wav,0.600,1.000", "starts at 0.600")]         // a gap
    [InlineData("kick,a.wav,0.100,1.000", "not 0")]                                          // no layer from 0
    [InlineData("kick,a.wav,0.000,0.500\nsnare,b.wav,0.000,1.000", "not 1")]                 // kick stops short
    [InlineData("kick,a.wav,0.000,loud", "\"loud\"")]
    [InlineData("kick,a.wav,0.000,1.500", "\"1.500\"")]
    [InlineData("kick,a.wav,0.500,0.500", "empty range")]
    [InlineData("kick,,0.000,1.000", "no sound or no file")]
    [InlineData("kick,a.wav,0.000,1.000\nsnare,b.wav,0.000,1.000\nkick,c.wav,0.000,1.000", "together")]
    public void The_list_is_refused_with_the_line_that_breaks_it(string rows, string said)
    {
        // Parse works on text alone, so a.wav, b.wav and c.wav need not exist; a refusal can only
        // come from the rows.
        var ex = Assert.Throws<FormatException>(() => KitFile.Parse("sound,file,velocity_from,velocity_to\n" + rows + "\n"));
        Assert.Contains(said, ex.Message);
    }

    /// <summary>
    /// The values up to TooQuiet spoil the file's contents. TooLarge, Folder, NamedPipe and
    /// LinkToDevZero put something at the path that should not be read as a sample, and the last
    /// three lead to a good copy outside the kit's folder. A new value needs a case in Damaged and
    /// an InlineData row with its message.
    /// </summary>
    public enum Damage
    {
        NanSample, InfiniteSample, HugeSample, OneSample, CutTo100Bytes, CutToHalf, Silent, TooQuiet,
        TooLarge, Folder, NamedPipe, LinkToDevZero, LinkOut, ParentPath, AbsolutePath,
    }

    [Theory]
    [InlineData(Damage.NanSample, "is not a number")]
    [InlineData(Damage.InfiniteSample, "is not a number")]
    [InlineData(Damage.HugeSample, "a click, not a drum")]
    [InlineData(Damage.OneSample, "it holds 1 sample (0.02 ms), too short for a drum")]
    [InlineData(Damage.CutTo100Bytes, "it is cut short")]
    [InlineData(Damage.CutToHalf, "it is cut short")]
    [InlineData(Damage.Silent, "it holds no sound")]
    [InlineData(Damage.TooQuiet, "it is too quiet")]
    [InlineData(Damage.TooLarge, "it is larger than 16 MiB")]
    [InlineData(Damage.Folder, "it is a folder, not a file")]
    [InlineData(Damage.NamedPipe, "it is not a regular file")]
    [InlineData(Damage.LinkToDevZero, "it leads outside the kit's folder, to /dev/zero")]
    [InlineData(Damage.LinkOut, "it leads outside the kit's folder")]
    [InlineData(Damage.ParentPath, "it leads outside the kit's folder")]
    [InlineData(Damage.AbsolutePath, "its path is absolute")]
    public async Task A_damaged_layer_is_refused_in_one_line_and_the_sound_plays_its_neighbour_or_recipe(Damage damage, string why)
    {
        Copy("avl/kick-1.wav");
        Copy("avl/kick-2.wav");
        // The kick's hardest layer is damaged, and so is the clap's only one.
        var kickFile = Damaged(damage, "kick-3");
        // The same damage is done twice to reach both fallbacks: the kick has other layers to
        // borrow from, while the clap has nothing left but its recipe.
        var clapFile = Damaged(damage, "clap-1");
        WriteList(
            "kick,avl/kick-1.wav,0.000,0.300,x",
            "kick,avl/kick-2.wav,0.300,0.700,x",
            $"kick,{kickFile},0.700,1.000,x",
            $"clap,{clapFile},0.000,1.000,x");

        // Opening a pipe that nobody writes to can wait for ever and /dev/zero has no end, so a
        // loader that simply read them would hang the test run.
        var kit = await RegularFileTests.WithoutBlocking(() => KitSounds.Load(_folder));

        Assert.True(kit.Problems.Count == 2, string.Join("\n", kit.Problems));
        // The line must contain the path as the list writes it, which is why Damaged returns that
        // form and not the path on disk.
        Assert.Contains(kickFile, kit.Problems[0]);
        Assert.True(kit.Problems[0].Contains(why), kit.Problems[0]);
        Assert.EndsWith("kick plays a neighbouring layer there.", kit.Problems[0]);
        Assert.Contains(clapFile, kit.Problems[1]);
        Assert.Contains(why, kit.Problems[1]);
        Assert.EndsWith("clap plays its synthesised sound.", kit.Problems[1]);
        var kick = kit["kick"];
        Assert.True(kick.Recorded);
        // Strokes from 0.7 up now play kick-2, the nearest layer below.
        Assert.Same(kick.Layers[1].Sound, kick.Layers[2].Sound);
        Assert.False(kit["clap"].Recorded);
        PlaysRight(kit);
    }

    /// Makes the damaged copy of an installed layer and gives the path the list names it by.
    private string Damaged(Damage damage, string name)
    {
        // This relative form is what the list gets, unless the case returns a path of its own.
        var file = $"avl/{name}.wav";
        var path = Path.Combine(_folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var samples = SampleFile.Read(Installed(file));
        switch (damage)
        {
            case Damage.NanSample: samples[samples.Length / 3] = float.NaN; WriteFloat(path, samples); break;
            // The last sample is the one spoiled, so a check that stops before the end of the file
            // would miss it.
            case Damage.InfiniteSample: samples[^1] = float.NegativeInfinity; WriteFloat(path, samples); break;
            // 1e30 is a finite float, so it gets past a test for NaN and infinity and has to be
            // caught by its size.
            case Damage.HugeSample: samples[100] = 1e30f; WriteFloat(path, samples); break;
            case Damage.OneSample: WriteFloat(path, [0.5f]); break;
            case Damage.CutTo100Bytes: Cut(path, _ => 100); break;
            case Damage.CutToHalf: Cut(path, n => n / 2); break;
            case Damage.Silent: WriteFloat(path, new float[samples.Length]); break;
            case Damage.TooQuiet:
                // Some 66 dB under the loudness the sound is set to, yet above silence.
                var sound = name[..name.LastIndexOf('-')];
                // Dividing by the file's own attack level cancels how loud it was recorded,
                // leaving 1/2000 of the recipe's level: 20 × log10(2000) is about 66 dB. The
                // sound's name is the file's without its layer number, so "kick-3" gives "kick".
                var scale = (float)(KitLevelRules.AttackRms(Recipes.Value[sound].Hardest.Samples) / KitLevelRules.AttackRms(samples) / 2000);
                WriteFloat(path, [.. samples.Select(x => x * scale)]);
                break;
            case Damage.TooLarge:
                // 17 << 20 is 17 MiB, one over the cap the message names. SetLength gives the file
                // its size without any samples being written.
                using (var fs = File.Create(path)) fs.SetLength(17 << 20);
                break;
            case Damage.Folder: Directory.CreateDirectory(path); break;
            // Waits for mkfifo to finish, so the pipe is there before the kit is loaded.
            case Damage.NamedPipe: Process.Start("mkfifo", [path])!.WaitForExit(); break;
            case Damage.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The link's target is an undamaged copy, so its place outside the folder is the only
            // ground for refusing it. The two cases below rely on the same thing.
            case Damage.LinkOut: File.CreateSymbolicLink(path, OutsideCopy(file)); break;
            // Gives a path such as "../kit-outside-abc/avl/kick-3.wav". It resolves because both
            // temporary folders are created side by side.
            case Damage.ParentPath: return Path.Combine("..", Path.GetFileName(_outside), Path.GetRelativePath(_outside, OutsideCopy(file)));
            case Damage.AbsolutePath: return OutsideCopy(file);
        }
        return file;
    }

    /// Every sound at its loudness, made from its recipe.
    private static readonly Lazy<KitSounds> Recipes = new(() => KitSounds.Load(Path.Combine(Path.GetTempPath(), $"no-kit-{Guid.NewGuid():N}")));

    /// A sound copy of the installed file outside the kit's folder.
    private string OutsideCopy(string file)
    {
        var to = Path.Combine(_outside, file);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Installed(file), to, overwrite: true);
        return to;
    }

    /// <summary>
    /// Takes the bytes from the installed file of the same name in avl and keeps the first
    /// keep(length) of them. The header is not adjusted, so it still announces the full length of
    /// audio.
    /// </summary>
    private static void Cut(string path, Func<int, int> keep)
    {
        var bytes = File.ReadAllBytes(Installed(Path.Combine("avl", Path.GetFileName(path))));
        File.WriteAllBytes(path, bytes[..keep(bytes.Length)]);
    }

    /// <summary>
    /// Float samples are needed here: integer PCM could not hold NaN, infinity or 1e30, nor a level
    /// above full scale. The target's folder must already exist.
    /// </summary>
    private static void WriteFloat(string path, float[] samples)
    {
        using var w = new WaveFileWriter(path, WaveFormat.CreateIeeeFloatWaveFormat(AudioFormat.SampleRate, 1));
        w.WriteSamples(samples, 0, samples.Length);
    }

    /// <summary>
    /// Ways for the list itself, not a layer, to be something other than a plain file of reasonable
    /// size.
    /// </summary>
    public enum Special { LinkToDevZero, NamedPipe, Folder, TooLarge }

    [Theory]
    [InlineData(Special.LinkToDevZero, "it is not a regular file")]
    [InlineData(Special.NamedPipe, "it is not a regular file")]
    [InlineData(Special.Folder, "it is a folder, not a file")]
    [InlineData(Special.TooLarge, "it is larger than 4 MiB")]
    public async Task A_list_that_is_not_a_regular_file_under_its_cap_is_one_line_and_every_drum_plays_its_recipe(Special special, string why)
    {
        var path = Path.Combine(_folder, KitFile.FileName);
        switch (special)
        {
            case Special.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Special.NamedPipe: Process.Start("mkfifo", [path])!.WaitForExit(); break;
            case Special.Folder: Directory.CreateDirectory(path); break;
            case Special.TooLarge:
                // 5 MiB, against the list's cap of 4 MiB, which is lower than a sample's.
                using (var fs = File.Create(path)) fs.SetLength(5 << 20);
                break;
        }

        var kit = await RegularFileTests.WithoutBlocking(() => KitSounds.Load(_folder));

        var problem = Assert.Single(kit.Problems);
        Assert.Equal($"The drum kit list {path} could not be read ({why}); every drum plays its synthesised sound.", problem);
        Assert.All(kit.All, s => Assert.False(s.Recorded, s.Name));
    }

    /// A source's folder missing from the kit: one line for the folder, counting its layers, and the
    /// layers of the folders that are there still named one by one.
    [Theory]
    [InlineData("lost", 3, "its 3 drum samples are left out; their sounds play")]
    [InlineData("avl/lost", 1, "its 1 drum sample is left out; its sound plays")]
    public void A_missing_sample_folder_is_one_line_that_counts_its_layers(string missing, int layers, string said)
    {
        // Copying this file also creates avl, so in the "avl/lost" case the missing folder sits
        // inside one that exists.
        Copy("avl/kick-1.wav");
        // Left empty on purpose: the folder is there, so its missing kick-2.wav must be reported
        // as a file and not counted under a folder.
        Directory.CreateDirectory(Path.Combine(_folder, "fluid"));
        // Three layers give 0.000 to 0.333, 0.333 to 0.667 and 0.667 to 1.000. An end and the next
        // start are rounded alike, so they meet and the list is accepted.
        WriteList([
            .. Enumerable.Range(0, layers).Select(i => FormattableString.Invariant($"snare,{missing}/x/snare-{i}.wav,{i / (double)layers:0.000},{(i + 1) / (double)layers:0.000},x")),
            "kick,avl/kick-1.wav,0.000,0.500,x",
            "kick,fluid/kick-2.wav,0.500,1.000,x",
        ]);

        var kit = KitSounds.Load(_folder);

        Assert.Equal(2, kit.Problems.Count);
        Assert.Contains(Path.Combine(_folder, "fluid/kick-2.wav") + " is left out (it does not exist)", kit.Problems[0]);
        // The line names the topmost folder that is missing, not the x folder below it, and
        // follows the single file's line although the snare's rows come first.
        Assert.Equal($"The sample folder {Path.Combine(_folder, missing)} is not there: {said} a neighbouring layer, or the synthesised sound.", kit.Problems[1]);
        Assert.False(kit["snare"].Recorded);
        Assert.True(kit["kick"].Recorded);
    }

    public enum Cap { Rows, Layers, FileBytes, OneFileByte }

    [Theory]
    [InlineData(Cap.Rows, "the rows past its first 4 are left out (1 of them)")]
    [InlineData(Cap.Layers, "more than 2 layers for kick (3)")]
    [InlineData(Cap.FileBytes, "3 drum samples of")]
    [InlineData(Cap.OneFileByte, "1 drum sample of")]
    public void Past_a_cap_the_rest_is_left_out_in_one_line_that_counts_it(Cap cap, string said)
    {
        foreach (var f in (string[])["avl/kick-1.wav", "avl/kick-2.wav", "avl/kick-3.wav", "avl/clap-1.wav", "avl/snare-1.wav"]) Copy(f);
        WriteList(
            "kick,avl/kick-1.wav,0.000,0.300,x",
            "kick,avl/kick-2.wav,0.300,0.700,x",
            "kick,avl/kick-3.wav,0.700,1.000,x",
            "clap,avl/clap-1.wav,0.000,1.000,x",
            "snare,avl/snare-1.wav,0.000,1.000,x");
        var firstTwo = new FileInfo(Installed("avl/kick-1.wav")).Length + new FileInfo(Installed("avl/kick-2.wav")).Length;
        // FileBytes leaves room for the first two kicks and 100 bytes, so three files are left
        // out. OneFileByte equals the size of the first four files exactly, and the clap must
        // still load, so reaching the cap is allowed and only passing it is not.
        var limits = cap switch
        {
            Cap.Rows => new KitLoader.Limits(MaxRows: 4),
            Cap.Layers => new KitLoader.Limits(MaxLayers: 2),
            Cap.FileBytes => new KitLoader.Limits(MaxFileBytes: firstTwo + 100),
            // Short of the last file, the snare's only one.
            _ => new KitLoader.Limits(MaxFileBytes: firstTwo + new FileInfo(Installed("avl/kick-3.wav")).Length + new FileInfo(Installed("avl/clap-1.wav")).Length),
        };

        var kit = KitSounds.Load(_folder, limits, RegularFile.Read);

        Assert.True(kit.Problems.Count == 1 && kit.Problems[0].Contains(said), string.Join("\n", kit.Problems));
        // A figure the line gives is filled in, not left as its placeholder.
        Assert.DoesNotContain("{", kit.Problems[0]);
        var kick = kit["kick"];
        Assert.True(kick.Recorded);
        switch (cap)
        {
            // Four of the five rows are kept, and the snare's is the fifth.
            case Cap.Rows:
                Assert.True(kit["clap"].Recorded);
                Assert.False(kit["snare"].Recorded);
                break;
            case Cap.Layers:
                // The second layer plays every stroke from its velocity up.
                Assert.Equal([0f, 0.3f], kick.Layers.Select(l => l.MinVelocity));
                Assert.True(kit["snare"].Recorded);
                break;
            case Cap.OneFileByte:
                Assert.True(kit["clap"].Recorded);
                Assert.False(kit["snare"].Recorded);
                break;
            case Cap.FileBytes:
                // Unlike under the layer cap, the third layer still exists here; its file was not
                // read, so it borrows the second's sound.
                Assert.Same(kick.Layers[1].Sound, kick.Layers[2].Sound);
                Assert.False(kit["clap"].Recorded);
                Assert.False(kit["snare"].Recorded);
                break;
        }
        PlaysRight(kit);
    }

    [Fact]
    public void A_thousand_rows_of_a_thirty_second_file_load_within_the_caps()
    {
        // A real stroke followed by silence up to the longest a layer may last.
        var samples = new float[SampleFile.MaxSeconds * AudioFormat.SampleRate];
        // The stroke goes at the front and the rest stays zero, so the file has the greatest
        // length allowed and still holds a sound.
        SampleFile.Read(Installed("avl/kick-3.wav")).CopyTo(samples, 0);
        Directory.CreateDirectory(Path.Combine(_folder, "avl"));
        WriteFloat(Path.Combine(_folder, "avl", "long.wav"), samples);
        string[] sounds = ["kick", "snare", "clap", "tom-1", "tom-2", "tom-3", "tom-4", "tom-5", "tom-6", "crash"];
        // Ten sounds of 100 layers make the thousand rows, each layer a hundredth wide: number 37
        // covers 0.37 to 0.38.
        WriteList([.. sounds.SelectMany(sound => Enumerable.Range(0, 100).Select(i =>
            FormattableString.Invariant($"{sound},avl/long.wav,{i / 100.0:0.00},{(i + 1) / 100.0:0.00},x")))]);
        var limits = KitLoader.Limits.Default with { MaxFileBytes = 24 << 20 };

        var kit = KitSounds.Load(_folder, limits, RegularFile.Read);

        Assert.Equal(2, kit.Problems.Count);
        // Five sounds are named and the other five only counted, since all ten go past the layer
        // cap.
        Assert.Contains($"more than {limits.MaxLayers} layers for kick (100), snare (100), clap (100), tom-1 (100), tom-2 (100) and 5 more;", kit.Problems[0]);
        // How many whole copies of the file fit under the byte cap. One file serves all rows but
        // counts again for each layer that reads it; were it 6 MiB, 24 MiB would allow 4.
        var read = (int)(limits.MaxFileBytes / new FileInfo(Path.Combine(_folder, "avl", "long.wav")).Length);
        // The layers left after the layer cap, less those that were read.
        Assert.StartsWith($"{sounds.Length * limits.MaxLayers - read} drum samples of", kit.Problems[1]);
        Assert.Equal(limits.MaxLayers, kit["kick"].Layers.Length);
        // The length filter drops synthesised sounds, and Distinct folds layers that borrow a
        // neighbour's sound, so what remains is one sound for each read.
        Assert.Equal(read, kit.All.SelectMany(s => s.Layers).Select(l => l.Sound).Where(s => s.Length == samples.Length).Distinct().Count());
        Assert.False(kit["crash"].Recorded);
    }

    [Fact]
    public void A_soft_layer_far_louder_than_the_hardest_is_refused_as_too_loud()
    {
        Copy("avl/kick-2.wav");
        Copy("avl/kick-3.wav");
        var path = Path.Combine(_folder, "avl", "kick-1.wav");
        // A factor of 100 is 40 dB. The samples may go beyond full scale, which the float file
        // keeps unclipped.
        WriteFloat(path, [.. SampleFile.Read(Installed("avl/kick-1.wav")).Select(x => x * 100f)]);
        WriteList("kick,avl/kick-1.wav,0.000,0.300,x", "kick,avl/kick-2.wav,0.300,0.700,x", "kick,avl/kick-3.wav,0.700,1.000,x");

        var kit = KitSounds.Load(_folder);

        var problem = Assert.Single(kit.Problems);
        Assert.StartsWith($"The drum sample {path} is left out (it is too loud", problem);
        // The softest layer has nothing below it, so it borrows from the layer above.
        Assert.Same(kit["kick"].Layers[1].Sound, kit["kick"].Layers[0].Sound);
        PlaysRight(kit);
    }

    [Fact]
    public void A_flood_of_unknown_sounds_is_one_line_naming_the_first_few()
    {
        Copy("avl/kick-1.wav");
        // cannon.wav does not exist, yet no line may say so: a row for an unknown sound is dropped
        // before its file matters. Five names are shown, leaving 2000 − 5 = 1995.
        WriteList([.. Enumerable.Range(0, 2000).Select(i => $"cannon-{i},avl/cannon.wav,0.000,1.000,x").Prepend("kick,avl/kick-1.wav,0.000,1.000,x")]);

        var kit = KitSounds.Load(_folder);

        var problem = Assert.Single(kit.Problems);
        Assert.Contains("lists 2000 sounds the kit does not have: \"cannon-0\", \"cannon-1\", \"cannon-2\", \"cannon-3\", \"cannon-4\" and 1995 more", problem);
        Assert.True(kit["kick"].Recorded);
    }

    /// <summary>
    /// The names carry an escape sequence that clears a terminal, a carriage return and a
    /// right-to-left override, which written raw would garble the log. They stand in quoted fields
    /// so that the carriage return does not end the row. The third row stops at 0.500 to force a
    /// list error that repeats the sound's name.
    /// </summary>
    [Theory]
    [InlineData("\"cannon\u001b[2J\r\u202Eevil\",avl/kick-1.wav,0.000,1.000", "\"cannon\\u001b[2J\\r\\u202eevil\"")] // an unknown sound
    [InlineData("kick,\"avl/kick\u001b[2J\r\u202E.wav\",0.000,1.000", "kick\\u001b[2J\\r\\u202e.wav")]                 // a layer's file
    [InlineData("\"kick\u001b[2J\r\u202E\",avl/kick-1.wav,0.000,0.500", "kick\\u001b[2J\\r\\u202e's layers end")]      // a sound in a list error
    [InlineData("kick,avl/kick-1.wav,0.000,\"\u001b[2J\r\"", "\"\\u001b[2J\\r\"")]                                       // a velocity
    public void Names_from_the_list_reach_the_log_escaped(string row, string shown)
    {
        Copy("avl/kick-1.wav");
        WriteList(row);

        var kit = KitSounds.Load(_folder);

        Assert.True(kit.Problems.Any(p => p.Contains(shown, StringComparison.Ordinal)), string.Join("\n", kit.Problems));
        // Checks all the lines, not just the matching one, for control characters that slipped
        // through.
        Assert.All(kit.Problems, p => Assert.False(LogText.HasControl(p), p));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_or_a_sound_that_fails_to_build_is_a_line_and_the_kit_loads()
    {
        foreach (var f in (string[])["avl/kick-1.wav", "avl/kick-2.wav", "avl/clap-1.wav", "avl/snare-1.wav"]) Copy(f);
        WriteList(
            "kick,avl/kick-1.wav,0.000,0.500,x",
            "kick,avl/kick-2.wav,0.500,1.000,x",
            "clap,avl/clap-1.wav,0.000,1.000,x",
            "snare,avl/snare-1.wav,0.000,1.000,x");
        // Takes the place of RegularFile.Read and fails in three ways: a refusal with a reason, an
        // IOException and an exception of another kind. Other files go to the real reader.
        static byte[]? Failing(string path, int maxBytes, out string problem)
        {
            switch (Path.GetFileName(path))
            {
                case "kick-2.wav":
                    problem = "it could not be opened (Too many open files)";
                    return null;
                case "clap-1.wav": throw new IOException("Too many open files");
                case "snare-1.wav": throw new InvalidOperationException("a fault nobody foresaw");
                default: return RegularFile.Read(path, maxBytes, out problem);
            }
        }

        var kit = KitSounds.Load(_folder, KitLoader.Limits.Default, Failing);

        Assert.Equal(3, kit.Problems.Count);
        Assert.Equal($"The drum sample {Path.Combine(_folder, "avl/kick-2.wav")} is left out (it could not be opened (Too many open files)); kick plays a neighbouring layer there.", kit.Problems[0]);
        // An IOException costs one file and is reported as that sample's, while the unexpected
        // exception is reported against the whole sound. The snare's line comes before the clap's,
        // although the clap is listed first.
        Assert.StartsWith("The drum sound snare could not be built (a fault nobody foresaw", kit.Problems[1]);
        Assert.EndsWith("it plays its synthesised sound.", kit.Problems[1]);
        Assert.Equal($"The drum sample {Path.Combine(_folder, "avl/clap-1.wav")} is left out (it could not be read: Too many open files); clap plays its synthesised sound.", kit.Problems[2]);
        Assert.Same(kit["kick"].Layers[0].Sound, kit["kick"].Layers[1].Sound);
        Assert.False(kit["snare"].Recorded);
        Assert.False(kit["clap"].Recorded);
        PlaysRight(kit);
    }

    private static int SampleCount(string file) => SampleFile.Read(Installed(file)).Length;

    /// <summary>
    /// A peak of 0.001 is 60 dB below full scale. A layer with no samples fails as well, because
    /// Max throws on an empty sequence.
    /// </summary>
    private static void AllSound(KitSounds kit)
    {
        foreach (var s in kit.All)
            Assert.All(s.Layers, l => Assert.True(l.Sound.Samples.Max(Math.Abs) > 0.001f, $"{s.Name} is silent"));
    }

    /// Every layer of every sound is a number throughout, holds a sound and peaks within 6 dB of
    /// full scale (the kit's strokes peak just under it; a click from a damaged layer far over).
    private static void PlaysRight(KitSounds kit)
    {
        foreach (var s in kit.All)
        {
            foreach (var l in s.Layers)
            {
                var samples = l.Sound.Samples;
                // This has to be checked apart from the range below, since Max passes over NaN
                // when other numbers are present. FindIndex gives −1 when nothing matches, and
                // otherwise the failure shows where the bad sample is.
                Assert.Equal(-1, Array.FindIndex(samples, x => !float.IsFinite(x)));
                // The upper bound of 2 is about 6 dB over full scale.
                Assert.InRange(samples.Max(Math.Abs), 0.001f, 2f);
            }
        }
    }
}
