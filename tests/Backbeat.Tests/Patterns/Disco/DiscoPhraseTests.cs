using Backbeat.Patterns;
using Backbeat.Patterns.Disco;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Patterns.Disco;

/// The disco phrases as shipped and as the scene loads them: present, shaped as the routines expect,
/// and a missing or broken file costing only its own phrase.
public class DiscoPhraseTests
{
    private static IEnumerable<MidiAsset?> Phrases(PatternScript p) => p.Phrases().All;

    private static IEnumerable<MidiAsset> Variations(PatternScript p) => p.Phrases().FirstBar.All.Concat(p.Phrases().SecondBar.All)!;

    private static IEnumerable<MidiAsset> Fills(PatternScript p) => p.Phrases().Fill.All!;

    [Fact]
    public void The_style_engine_scene_gives_every_disco_pattern_its_nine_phrases()
    {
        var rig = new StyleEngineRig();
        Assert.Empty(rig.H.Log.ErrorLines);
        for (var n = 1; n <= 7; n++)
        {
            var p = rig.Pattern(Genre.Disco, n);
            Assert.All(Phrases(p), a => Assert.Equal(32, Assert.IsType<MidiAsset>(a).LoopLength));
        }
    }

    /// What the routines rely on: the first-bar asset is the second-bar asset a bar later; the kick
    /// on every beat; nothing of the extra note's number, which the removers would take; and no fill
    /// note in the last step and a half of either bar, where the fill has already handed back.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Each_phrase_is_shaped_for_the_two_bar_loop(int number)
    {
        var p = new StyleEngineRig().Pattern(Genre.Disco, number);
        var (kick, extra) = DiscoRunExtensions.Numbers(number);
        foreach (var x in Slots.All)
        {
            var (first, second) = (p.Phrases().FirstBar[x]!, p.Phrases().SecondBar[x]!);
            var moved = second.Notes.Select(n => n with { Start = (n.Start + 16) % 32, End = (n.Start + 16) % 32 + (n.End - n.Start) });
            Assert.Equal(PatternRun.Held(moved), PatternRun.Held(first.Notes));
        }
        foreach (var a in Variations(p).Concat(Fills(p)))
        {
            Assert.All(a.Notes, n => Assert.InRange(n.Start, 0f, 31.5f));
            Assert.All(a.Notes, n => Assert.InRange(n.Velocity, 0.05f, 1f));
            Assert.DoesNotContain(a.Notes, n => n.Note == extra);
            Assert.Equal(Enumerable.Range(0, 8).Select(q => q * 4f), a.Notes.Where(n => n.Note == kick && n.Start % 4 == 0).Select(n => n.Start).Distinct().Order());
        }
        Assert.All(Fills(p), f => Assert.DoesNotContain(f.Notes, n => n.Start % 16 >= 14.5f));
    }

    public static TheoryData<string> Breakages => new() { "missing", "empty", "not MIDI", "cut short" };

    /// A pattern whose varB_1 and fillA files are missing or broken: an error line names each file,
    /// those two phrases stay unset and the other seven load. Playing it, variation B in the first
    /// bar and fill A leave seqA empty and change nothing else; fill A still hands back.
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_missing_or_broken_phrase_is_logged_and_plays_nothing(string breakage)
    {
        var root = Path.Combine(Path.GetTempPath(), "disco-phrases-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "disco", nameof(Ptn1_VintageDisco1));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var f in Directory.GetFiles(Path.Combine(DiscoPhrases.AssetRoot, "disco", nameof(Ptn1_VintageDisco1))))
                File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            foreach (var name in new[] { "varB_1.mid", "fillA.mid" })
            {
                var path = Path.Combine(folder, name);
                var bytes = File.ReadAllBytes(path);
                switch (breakage)
                {
                    case "missing": File.Delete(path); break;
                    case "empty": File.WriteAllBytes(path, []); break;
                    case "not MIDI": File.WriteAllText(path, "this is not a MIDI file at all"); break;
                    default: File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
                }
            }

            var r = new PatternRun(Genre.Disco, 1);
            var log = new EngineLog();
            r.Pattern.Source.Load(root, log);
            Assert.Equal(2, log.ErrorLines.Count());
            Assert.Contains(log.ErrorLines, l => l.Contains("varB_1.mid"));
            Assert.Contains(log.ErrorLines, l => l.Contains("fillA.mid"));
            Assert.Null(r.Pattern.Phrases().FirstBar[Slot.B]);
            Assert.Null(r.Pattern.Phrases().Fill[Slot.A]);
            Assert.Equal(7, Phrases(r.Pattern).Count(a => a is not null));

            r.RunTo(36);
            r.Press("varBToggle");
            Assert.Empty(r.S.seqA.Notes);
            Assert.All(r.S.DrumSequencers, s => Assert.Equal(32, s.LoopLength));
            r.Press("fillAToggle");
            Assert.Empty(r.S.seqA.Notes);
            r.RunTo(50);
            Assert.True(r.S.varAToggle.IsTicked);
            Assert.Contains(r.S.seqA.Notes, n => n.Note == 36);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
