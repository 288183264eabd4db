using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The style engine: gallery of genres, genre windows, transport, performance buttons, tempo,
/// lights. Each part builds in its own type; this puts them together in their order, which is the
/// order the scripts run in and the objects are drawn in.
public static class StyleEngineScene
{
    public const string Name = "StyleEngine";

    public static readonly Rect Header = new(0, 0, 1280, 64);
    /// The back button's panel at the header's left end.
    public static readonly Rect BackButtonPanel = new(0, 0, 176, 64);
    public static readonly Rect BackButton = new(16, 8, 150, 48);

    /// The key line of the player, in its order; each hint stands while its keys work.
    public static readonly KeyHint[] KeyHints =
    [
        new("Space play/stop", "Space"),
        new("1 2 3 variations", "1", "2", "3"),
        new("Q W E fills", "Q", "W", "E"),
        new("H halt", "H"),
        new("X end", "X"),
        new("−/+ tempo", "Minus", "Plus"),
        new("T tap", "T"),
        new("M metronome", "M"),
        new("Backspace gallery", "Backspace"),
        new("Esc back"),
    ];

    /// Builds the scene; <paramref name="extensions"/> are the parts of the app that add their own
    /// objects to it (the metronome mode, the menu, the banner).
    public static Scene Build(SceneLoad load, IAppHost host, EngineLog log, Func<string, KeyMap> kit, params Action<StyleEngineParts>[] extensions) =>
        Build(load, host, log, kit, PatternRegistry.All, extensions);

    /// Builds the scene with the given patterns (in dispatch order) instead of every registered one.
    public static Scene Build(SceneLoad load, IAppHost host, EngineLog log, Func<string, KeyMap> kit, IReadOnlyList<PatternDef> defs, params Action<StyleEngineParts>[] extensions)
    {
        var scene = new Scene(Name, host, log) { Background = Look.Background };
        var b = new SceneBuilder(scene);
        load.Report(0.05f);

        var s = AddSound(b, load, kit);
        var patterns = AddPatterns(b, s, defs, log);
        load.Report(0.55f);

        // ---- header: its right half is the banner's corner, so its controls keep to the left ----
        var header = b.Group("header", null, Header);
        s.btBackButtonPenal = b.Group("btBackButtonPenal", header, BackButtonPanel);

        var switcher = StyleEngineGallery.Add(b, s);
        StyleEngineGenreWindows.Add(b, s, defs);
        var transport = StyleEngineTransport.Add(b, s, patterns);
        var (dispatcher, legend) = StyleEnginePerformance.Add(b, s, patterns);
        var (bannerLayer, backToHomeYes) = AddNavigation(b, s, switcher);
        load.Report(0.9f);

        var parts = new StyleEngineParts(b, s, transport, dispatcher, header, patterns, bannerLayer, backToHomeYes);
        foreach (var extend in extensions) extend(parts);
        // Last, so the key line follows whatever the other scripts showed or hid in the same frame.
        b.Group("KeyHintLine", null, default).Add(new KeyHintLine { Line = legend, Hints = KeyHints });
        return scene;
    }

    /// One clock, the reference sequencer and the four drum sequencers on their objects, and the
    /// shared state that holds them: its frame hook runs before the pattern scripts'.
    private static SEAllVariables AddSound(SceneBuilder b, SceneLoad load, Func<string, KeyMap> kit)
    {
        var scene = b.Scene;
        var clock = new TempoClock(scene.Audio, scene.Log, BPM_Controller.StartTempo);
        var emptySeq = new StepSequencer("emptySeq", clock, null, scene.Audio);
        emptySeq.SetLoopLength(32);
        var seqObjects = new Dictionary<string, SceneObject>();
        var seqs = new Dictionary<string, StepSequencer>();
        foreach (var name in new[] { "seq1", "seq2", "seq3", "seqA" })
        {
            var o = b.Group(name + "Object", null, default);
            var sampler = o.Add(new DrumSampler(name, kit(name), scene.Audio));
            seqs[name] = o.Add(new StepSequencer(name, clock, sampler, scene.Audio));
            seqObjects[name] = o;
            load.Report(0.05f + 0.1f * seqs.Count);
        }

        var s = b.Group("SEAllVariables", null, default).Add(new SEAllVariables());
        s.clock = clock;
        s.emptySeq = emptySeq;
        s.seq1 = seqs["seq1"];
        s.seq2 = seqs["seq2"];
        s.seq3 = seqs["seq3"];
        s.seqA = seqs["seqA"];
        s.seq1Object = seqObjects["seq1"];
        s.seq2Object = seqObjects["seq2"];
        s.seq3Object = seqObjects["seq3"];
        s.seqAObject = seqObjects["seqA"];
        return s;
    }

    /// The pattern scripts, right after the shared state and in genre order, so pos is seq1's
    /// when their routines test it.
    private static List<PatternScript> AddPatterns(SceneBuilder b, SEAllVariables s, IReadOnlyList<PatternDef> defs, EngineLog log)
    {
        var patterns = new List<PatternScript>();
        foreach (var def in defs)
        {
            var p = b.Group(def.ObjectName, null, default).Add(new PatternScript(def));
            p.seaAllVariables_Script = s;
            patterns.Add(p);
        }
        Patterns.Disco.DiscoPhrases.Load(patterns, Patterns.Disco.DiscoPhrases.AssetRoot, log);
        return patterns;
    }

    /// The back button, the back key, the window resetters and the two questions; returns the
    /// layer between them where the shell puts its banner and menu, and the home question's Yes,
    /// which the shell binds.
    private static (SceneObject BannerLayer, ButtonControl BackToHomeYes) AddNavigation(SceneBuilder b, SEAllVariables s, Switch_To_Pattern_Window switcher)
    {
        s.backBtn = b.Button("backBtn", s.btBackButtonPenal, BackButton, "‹ Gallery", nameof(Switch_To_Pattern_Window.BackButton), switcher.BackButton, "Backspace").Object;
        b.Group("GalleryWindowButtons", null, default).Add(new GalleryWindowButtons { seaAllVariables_Script = s });
        var back = b.Group("PhoneBackButton", null, default).Add(new PhoneBackButton { seaAllVariables_Script = s });
        foreach (var g in Genres.All)
        {
            b.Group(All_Ptn_Toggle.NameFor(g), null, default).Add(new All_Ptn_Toggle(g) { seaAllVariables_Script = s });
        }
        // The shell's banner and menu go in this layer: over the player, under the questions, which dim them too.
        var bannerLayer = b.Group("bannerLayer", null, default);
        var toGallery = b.Confirm("backToGalleryPanel", GalleryQuestionCaption.Question, "backToGalleryYes", "backToGalleryNo");
        toGallery.Yes.Bind(nameof(PhoneBackButton.PhoneBackBtn), back.PhoneBackBtn);
        toGallery.No.Bind(nameof(PhoneBackButton.BackToGalleryNoBtn), back.BackToGalleryNoBtn);
        s.backToGalleryPanel = toGallery.Panel;
        b.Group("GalleryQuestionCaption", null, default).Add(new GalleryQuestionCaption { clock = s.clock, question = toGallery.Question });
        var toHome = b.Confirm("backToHomeScreenPanel", "Leave the style engine for the home screen?", "backToHomeYes", "backToHomeNo");
        toHome.No.Bind(nameof(PhoneBackButton.BackToHomeScreenNoBtn), back.BackToHomeScreenNoBtn);
        s.backToHomeScreenPanel = toHome.Panel;
        return (bannerLayer, toHome.Yes);
    }
}
