using Backbeat.Kits;

namespace Backbeat.Tests.Kits;

/// A kit folder with files missing or damaged: the kit still loads, says once per file what it
/// could not read, and every sound still plays.
public sealed class KitFaultTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kit-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Installed(string file) => Path.Combine(KitFile.Folder, file);

    private void Copy(string file)
    {
        var to = Path.Combine(_folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Installed(file), to);
    }

    private void WriteList(params string[] rows) =>
        File.WriteAllText(Path.Combine(_folder, KitFile.FileName), "sound,file,velocity_from,velocity_to,source\n" + string.Join("\n", rows) + "\n");

    [Fact]
    public void A_missing_or_unreadable_layer_plays_its_neighbour_and_a_sound_with_none_plays_its_recipe()
    {
        Copy("avl/kick-1.wav");
        Copy("avl/kick-3.wav");
        File.WriteAllText(Path.Combine(_folder, "avl", "snare-1.wav"), "not a wave file");
        using (var w = new NAudio.Wave.WaveFileWriter(Path.Combine(_folder, "avl", "clap-1.wav"), new NAudio.Wave.WaveFormat(44100, 16, 1)))
            w.Write(new byte[4410], 0, 4410);
        WriteList(
            "kick,avl/kick-1.wav,0.000,0.300,x",
            "kick,avl/kick-2.wav,0.300,0.700,x",
            "kick,avl/kick-3.wav,0.700,1.000,x",
            "snare,avl/snare-1.wav,0.000,1.000,x",
            "clap,avl/clap-1.wav,0.000,1.000,x");

        var kit = KitSounds.Load(_folder);

        Assert.Equal(3, kit.Problems.Count);
        Assert.Contains(Path.Combine(_folder, "avl/kick-2.wav"), kit.Problems[0]);
        Assert.Contains("kick plays a neighbouring layer", kit.Problems[0]);
        Assert.Contains(Path.Combine(_folder, "avl/snare-1.wav"), kit.Problems[1]);
        Assert.Contains("snare plays its synthesised sound", kit.Problems[1]);
        Assert.Contains("44100 Hz", kit.Problems[2]);

        var kick = kit["kick"];
        Assert.True(kick.Recorded);
        Assert.Equal([0f, 0.3f, 0.7f], kick.Layers.Select(l => l.MinVelocity));
        // The middle layer's strokes play the softer neighbour; the other two their own.
        Assert.Same(kick.Layers[0].Sound, kick.Layers[1].Sound);
        Assert.NotSame(kick.Layers[1].Sound, kick.Layers[2].Sound);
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
        WriteList("kick,avl/kick-1.wav,0.000,1.000,x", "cannon,avl/kick-1.wav,0.000,1.000,x");
        var kit = KitSounds.Load(_folder);
        Assert.Contains("\"cannon\"", Assert.Single(kit.Problems));
        Assert.True(kit["kick"].Recorded);
        Assert.False(kit.Has("cannon"));
    }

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
        var ex = Assert.Throws<FormatException>(() => KitFile.Parse("sound,file,velocity_from,velocity_to\n" + rows + "\n"));
        Assert.Contains(said, ex.Message);
    }

    private static int SampleCount(string file) => SampleFile.Read(Installed(file)).Length;

    private static void AllSound(KitSounds kit)
    {
        foreach (var s in kit.All)
            Assert.All(s.Layers, l => Assert.True(l.Sound.Samples.Max(Math.Abs) > 0.001f, $"{s.Name} is silent"));
    }
}
