using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Scenes;

/// What other parts of the app need of a built style engine scene to add their own objects.
public sealed record StyleEngineParts(
    SceneBuilder Builder,
    SEAllVariables Shared,
    Play_Stop_Button Transport,
    Var_and_Fill_Button_Script Dispatcher,
    SceneObject Header,
    IReadOnlyList<PatternScript> Patterns,
    SceneObject BannerLayer);

/// The style engine: gallery of genres, genre windows, transport, performance buttons, tempo, lights.
public static class StyleEngineScene
{
    public const string Name = "StyleEngine";

    /// The title's place in the header while the gallery shows; the header's right half is the banner's.
    public static readonly Rect TitleRect = new(24, 8, 400, 48);

    /// The side of an indicator light.
    public const float LampSide = 40f;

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

        // ---- sound: one clock, the reference sequencer and the four drum sequencers on their objects ----
        var clock = new TempoClock(scene.Audio, log, BPM_Controller.StartTempo);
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

        // ---- shared state first: its frame hook runs before the pattern scripts' ----
        var sharedObject = b.Group("SEAllVariables", null, default);
        var s = sharedObject.Add(new SEAllVariables());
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

        // Pattern scripts come right after, in genre order, so pos is seq1's when the routines test it.
        var patterns = new List<PatternScript>();
        foreach (var def in defs)
        {
            var p = b.Group(def.FieldName, null, default).Add(new PatternScript(def));
            p.seaAllVariables_Script = s;
            if (def.Form.Midi) Patterns.Disco.DiscoPhrases.Load(p, Patterns.Disco.DiscoPhrases.AssetRoot, log);
            patterns.Add(p);
        }
        load.Report(0.55f);

        // ---- header: its right half is the banner's corner, so its controls keep to the left ----
        var header = b.Group("header", null, new Rect(0, 0, 1280, 64));
        s.btBackButtonPenal = b.Group("btBackButtonPenal", header, new Rect(0, 0, 176, 64));

        // ---- gallery, with the title in the header while it shows ----
        s.galleryWindow = b.Panel("galleryWindow", null, new Rect(0, 64, 1280, 656), Look.Background);
        b.Label("title", s.galleryWindow, TitleRect, "Style Engine", TextSize.Large, TextAlign.Left);
        b.Label("galleryTitle", s.galleryWindow, new Rect(340, 72, 600, 40), "Choose a style", TextSize.Medium, colour: Look.TextQuiet);
        var gallery = scene.Find("galleryWindow")!;
        var switcher = b.Group("Switch_To_Pattern_Window", null, default).Add(new Switch_To_Pattern_Window { seaAllVariables_Script = s });
        for (var i = 0; i < Genres.All.Length; i++)
        {
            var g = Genres.All[i];
            var rect = new Rect(100 + (i % 3) * 370, 124 + (i / 3) * 170, 340, 146);
            var op = switcher.OpenerFor(g);
            b.Button(g.Prefix() + "_GenreButton", gallery, rect, g.Title(), op.Method.Name, op);
        }
        b.Button("quitButton", gallery, new Rect(1096, 650, 160, 52), "Quit", nameof(Switch_To_Pattern_Window.ApplicationQuiteButton), switcher.ApplicationQuiteButton);

        // ---- the player: genre windows on the left ----
        for (var gi = 0; gi < Genres.All.Length; gi++)
        {
            var g = Genres.All[gi];
            var window = b.Panel(g.WindowName(), null, new Rect(24, 80, 560, 620));
            s.genreWindows[gi] = window;
            b.Label(g.WindowName() + "_Title", window, new Rect(40, 88, 528, 44), g.Title(), TextSize.Medium);
            var group = new ToggleGroup(allowSwitchOff: true);
            var toggles = new ToggleControl[Genres.TogglesPerGenre];
            for (var n = 1; n <= Genres.TogglesPerGenre; n++)
            {
                var def = defs.FirstOrDefault(d => d.Genre == g && d.Number == n);
                var rect = new Rect(40 + ((n - 1) % 2) * 272, 142 + ((n - 1) / 2) * 136, 256, 120);
                var caption = def is null ? (n <= g.PatternCount() ? $"{n}. (coming)" : "—") : $"{n}. {def.Title}";
                var t = b.Toggle(g.ToggleName(n), window, rect, caption, group);
                t.Interactable = def is not null;
                toggles[n - 1] = t;
            }
            s.patternToggles[gi] = toggles;
        }

        // ---- the player: transport, tempo, performance buttons on the right ----
        s.allBtnBackgroundPanel = b.Panel("allBtnBackgroundPanel", null, new Rect(600, 72, 664, 632), Look.Panel);
        s.playStopbtnPanel = b.Group("playStopbtnPanel", null, new Rect(608, 80, 648, 120));
        var transport = b.Group("Play_Stop_Button", null, default).Add(new Play_Stop_Button { seaAllVariables_Script = s });
        var play = b.Button("playButton", s.playStopbtnPanel, new Rect(624, 92, 300, 96), "Play", nameof(Play_Stop_Button.Play_Button), transport.Play_Button, "Space", primary: true);
        var stop = b.Button("stopButton", s.playStopbtnPanel, new Rect(624, 92, 300, 96), "Stop", nameof(Play_Stop_Button.Stop_Button), transport.Stop_Button, "Space");
        transport.play_Button = play.Object;
        transport.stop_Button = stop.Object;
        s.playButton = play.Object;
        s.stopButton = stop.Object;
        transport.patterns = PlayOrder(patterns);

        s.bpmPanel = b.Group("bpmPanel", null, new Rect(608, 80, 648, 196));
        var bpmText = b.Label("bpmText", s.bpmPanel, new Rect(948, 92, 300, 96), "BPM 100", TextSize.Large);
        var bpm = b.Group("BPM_Controller", null, default).Add(new BPM_Controller { bpmClock = clock, bpmText = bpmText });
        b.Button("minusBpmButton", s.bpmPanel, new Rect(624, 204, 140, 64), "−", nameof(BPM_Controller.MinusBpm), bpm.MinusBpm, "Minus");
        b.Button("plusBpmButton", s.bpmPanel, new Rect(776, 204, 140, 64), "+", nameof(BPM_Controller.PlusBpm), bpm.PlusBpm, "Plus");
        var tapScript = b.Group("BPM_TapTempo", null, default).Add(new BPM_TapTempo { bpmClock = clock, playstopButton_Script = transport });
        b.Button("tapButton", s.bpmPanel, new Rect(948, 204, 232, 64), "Tap", nameof(BPM_TapTempo.Tapping), tapScript.Tapping, "T");
        var stick = b.Toggle("introStickToggle", s.bpmPanel, new Rect(1196, 216, 40, 40), "");
        stick.Interactable = false;
        stick.Indicator = true;
        tapScript.introStickToggle = stick;

        // The performance buttons: variation and fill toggles press their handlers. Each row has
        // a caption row above it, with the toggles' lights at their right ends.
        s.var_fill_button_panel = b.Group("var_fill_button_panel", null, new Rect(608, 276, 648, 372));
        var dispatcher = b.Group("Var_and_Fill_Button_Script", null, default).Add(new Var_and_Fill_Button_Script { seaAllVariables_Script = s });
        dispatcher.patterns = patterns;
        var panel = s.var_fill_button_panel;
        var varGroup = new ToggleGroup(allowSwitchOff: false);
        var fillGroup = new ToggleGroup(allowSwitchOff: false);
        var lights = b.Group("LightningPanelFunction", null, default).Add(new LightningPanelFunction { seaAllVariables_Script = s });
        var lamps = new SceneObject[6];
        var keys = new[] { "1", "2", "3", "Q", "W", "E" };
        for (var i = 0; i < 6; i++)
        {
            var isVar = i < 3;
            var letter = Slots.All[i % 3];
            var rowTop = isVar ? 280 : 422;
            var rect = new Rect(624 + (i % 3) * 212, rowTop + 46, 200, 88);
            var kind = isVar ? "var" : "fill";
            var caption = (isVar ? "Var " : "Fill ") + letter;
            var toggle = b.Toggle($"{kind}{letter}Toggle", panel, rect, caption, isVar ? varGroup : fillGroup, keys[i]);
            Action handler = isVar
                ? letter.Pick<Action>(dispatcher.VarA_Button, dispatcher.VarB_Button, dispatcher.VarC_Button)
                : letter.Pick<Action>(dispatcher.FillA_Button, dispatcher.FillB_Button, dispatcher.FillC_Button);
            toggle.Bind(handler.Method.Name, on => { if (on) handler(); });
            // The row's caption belongs to its first toggle, so it hides with the row (the
            // metronome mode hides the performance buttons).
            if (letter == Slot.A)
            {
                b.Label(isVar ? "variationsCaption" : "fillsCaption", toggle.Object, new Rect(624, rowTop + 4, 140, 36),
                    isVar ? "Variations" : "Fills", TextSize.Small, TextAlign.Left, Look.TextQuiet);
            }
            // The light sits in the caption row above its toggle, dark, so the label's highlight
            // flash stands out (on the lit toggle itself it would vanish in the same colour). A
            // child of its toggle: hidden with it.
            var lampRect = new Rect(rect.Right - 42, rowTop + 2, LampSide, LampSide);
            var lamp = b.Panel($"blinkingLight{(isVar ? "Var" : "Fill")}{letter}", toggle.Object, lampRect, Look.Background);
            lamp.Add(new ColourImage { Outline = true }).SetColour(Look.Highlight);
            var label = b.Label($"{kind}{letter}_Text_Light", lamp, lampRect, "●", TextSize.Large, colour: Look.Highlight);
            lamps[i] = lamp;
            switch (i)
            {
                case 0: s.varAToggle = toggle; lights.blinkingLightVarA = lamp; lights.varA_Text_Light = label; break;
                case 1: s.varBToggle = toggle; lights.blinkingLightVarB = lamp; lights.varB_Text_Light = label; break;
                case 2: s.varCToggle = toggle; lights.blinkingLightVarC = lamp; lights.varC_Text_Light = label; break;
                case 3: s.fillAToggle = toggle; lights.blinkingLightFillA = lamp; lights.fillA_Text_Light = label; break;
                case 4: s.fillBToggle = toggle; lights.blinkingLightFillB = lamp; lights.fillB_Text_Light = label; break;
                default: s.fillCToggle = toggle; lights.blinkingLightFillC = lamp; lights.fillC_Text_Light = label; break;
            }
        }
        b.Group("DownbeatLamps", null, default).Add(new DownbeatLamps { clock = clock, seq1 = s.seq1, lamps = lamps });
        b.Button("haltButton", panel, new Rect(624, 572, 306, 72), "Halt", nameof(Var_and_Fill_Button_Script.Halt_Button), dispatcher.Halt_Button, "H");
        b.Button("endButton", panel, new Rect(942, 572, 306, 72), "End", nameof(Var_and_Fill_Button_Script.End_Button), dispatcher.End_Button, "X");
        var legend = b.Label("keyLegend", s.allBtnBackgroundPanel, new Rect(616, 652, 632, 46), "", TextSize.Small, colour: Look.TextQuiet, wrap: true);
        s.varAToggle.SetTicked(true);

        // ---- back key, back button, the two questions ----
        s.backBtn = b.Button("backBtn", s.btBackButtonPenal, new Rect(16, 8, 150, 48), "‹ Gallery", nameof(Switch_To_Pattern_Window.BackButton), switcher.BackButton, "Backspace").Object;
        b.Group("GalleryWindowButtons", null, default).Add(new GalleryWindowButtons { seaAllVariables_Script = s });
        var back = b.Group("PhoneBackButton", null, default).Add(new PhoneBackButton { seaAllVariables_Script = s });
        foreach (var g in Genres.All)
        {
            b.Group(All_Ptn_Toggle.NameFor(g), null, default).Add(new All_Ptn_Toggle(g) { seaAllVariables_Script = s });
        }
        // The shell's banner and menu go in this layer: over the player, under the questions, which dim them too.
        var bannerLayer = b.Group("bannerLayer", null, default);
        var toGallery = b.Confirm("backToGalleryPanel", "Return to the gallery? The music keeps playing.", "backToGalleryYes", "backToGalleryNo");
        toGallery.Yes.Bind(nameof(PhoneBackButton.PhoneBackBtn), back.PhoneBackBtn);
        toGallery.No.Bind(nameof(PhoneBackButton.BackToGalleryNoBtn), back.BackToGalleryNoBtn);
        s.backToGalleryPanel = toGallery.Panel;
        var toHome = b.Confirm("backToHomeScreenPanel", "Leave the style engine for the home screen?", "backToHomeYes", "backToHomeNo");
        toHome.No.Bind(nameof(PhoneBackButton.BackToHomeScreenNoBtn), back.BackToHomeScreenNoBtn);
        s.backToHomeScreenPanel = toHome.Panel;
        load.Report(0.9f);

        var parts = new StyleEngineParts(b, s, transport, dispatcher, header, patterns, bannerLayer);
        foreach (var extend in extensions) extend(parts);
        // Last, so the key line follows whatever the other scripts showed or hid in the same frame.
        b.Group("KeyHintLine", null, default).Add(new KeyHintLine { line = legend, hints = KeyHints });
        return scene;
    }

    /// The transport's order: blues before disco.
    private static List<PatternScript> PlayOrder(List<PatternScript> patterns) =>
        Genres.PlayOrder.SelectMany(g => patterns.Where(p => p.Def.Genre == g)).ToList();
}
