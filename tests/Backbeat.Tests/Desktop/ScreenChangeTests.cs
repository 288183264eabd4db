using System.Reflection;
using System.Text;
using Backbeat.Desktop;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Tests.Desktop;

/// Whether a frame must be drawn: the scene's change stamp, frame against frame.
public class ScreenChangeTests
{
    /// A small screen with one of every widget the renderer draws.
    public sealed class Screen
    {
        public readonly Scene Scene = new("test", new RecordingHost(), new EngineLog());
        public readonly SceneObject Panel;
        public readonly SceneObject LightObject;
        public readonly ColourImage Light;
        public readonly ButtonControl Button;
        public readonly ToggleControl Toggle;
        public readonly TextLabel Label;
        public readonly SliderControl Slider;
        public readonly PanelAnimator Animator;
        public readonly ScreenChange Signature = new();

        public Screen()
        {
            Panel = Scene.Create("panel", rect: new Rect(0, 0, 400, 300));
            Animator = Panel.Add(new PanelAnimator { ClosedOffsetX = 400 });
            LightObject = Scene.Create("light", Panel, new Rect(10, 10, 20, 20));
            Light = LightObject.Add(new ColourImage());
            Button = Scene.Create("button", Panel, new Rect(10, 40, 100, 40)).Add(new ButtonControl { Caption = "Play" });
            Toggle = Scene.Create("toggle", Panel, new Rect(10, 90, 100, 40)).Add(new ToggleControl { Caption = "Rock 1" });
            Label = Scene.Create("label", Panel, new Rect(10, 140, 200, 30)).Add(new TextLabel());
            Label.SetCaption("120 BPM");
            Slider = Scene.Create("slider", rect: new Rect(0, 700, 1280, 20)).Add(new SliderControl());
            Scene.Frame(1 / 60f);
        }

        public bool Changed(Widget? pressed = null) => Signature.Changed(Scene, pressed);
    }

    public static TheoryData<string, Action<Screen>> Changes => new()
    {
        { "a light's colour", s => s.Light.SetColour(new Colour(1, 0, 0)) },
        { "a light's alpha", s => s.Light.SetColour(s.Light.Colour with { A = 0.5f }) },
        { "an outline", s => s.Light.Outline = true },
        { "a caption, same length", s => s.Label.SetCaption("121 BPM") },
        { "a caption's colour", s => s.Label.SetCaptionColour(Colour.Black) },
        { "a label's size", s => s.Label.Size = TextSize.Large },
        { "a label's wrapping", s => s.Label.Wrap = true },
        { "a button's caption", s => s.Button.Caption = "Stop" },
        { "a button made primary", s => s.Button.Primary = true },
        { "a button disabled", s => s.Button.Interactable = false },
        { "a toggle ticked", s => s.Toggle.SetTicked(true) },
        { "a toggle's colour", s => s.Toggle.OnColour = Colour.White },
        { "the loading bar", s => s.Slider.SetSliderValue(0.25f) },
        { "an object hidden", s => s.LightObject.SetShown(false) },
        { "an object moved", s => s.LightObject.Rect = s.LightObject.Rect.Offset(1, 0) },
        { "a panel sliding", s => { s.Animator.SetFlag("OpenBool", true); s.Scene.Frame(1 / 60f); } },
        { "an object added", s => s.Scene.Create("new", s.Panel, new Rect(0, 0, 5, 5)).Add(new ColourImage()) },
        { "the background", s => s.Scene.Background = Colour.Black },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_drawn_change_is_seen_once_and_then_the_screen_is_still(string what, Action<Screen> change)
    {
        var s = new Screen();
        Assert.True(s.Changed(), "the first frame is always drawn");
        Assert.False(s.Changed(), "nothing changed yet");

        change(s);

        Assert.True(s.Changed(), what);
        Assert.False(s.Changed(), $"{what}: drawn again with nothing new");
    }

    [Fact]
    public void Same_text_in_a_new_string_and_values_set_again_draw_nothing()
    {
        var s = new Screen();
        s.Changed();
        s.Label.SetCaption(new StringBuilder("120").Append(" BPM").ToString());
        s.Light.SetColour(s.Light.Colour);
        s.Toggle.SetTicked(false);
        s.LightObject.SetShown(true);
        s.LightObject.Rect = s.LightObject.Rect;
        s.Scene.Frame(1 / 60f);   // a closed panel stays closed
        Assert.False(s.Changed());
    }

    [Fact]
    public void Holding_a_widget_down_another_scene_and_a_lost_window_each_redraw()
    {
        var s = new Screen();
        s.Changed();
        Assert.True(s.Changed(pressed: s.Button), "held down");
        Assert.False(s.Changed(pressed: s.Button));
        s.Button.Interactable = false;   // a held button that cannot be pressed is drawn unpressed
        Assert.True(s.Changed(pressed: s.Button));
        Assert.True(s.Changed(), "released");

        Assert.True(s.Signature.Changed(new Screen().Scene, null), "another scene, whatever its stamp");
        Assert.True(s.Signature.Changed(null, null), "no scene");
        Assert.False(s.Signature.Changed(null, null));

        s.Signature.Invalidate();
        Assert.True(s.Signature.Changed(null, null), "an exposed window is drawn again");
    }

    /// Settable state of scene objects and widgets the window does not draw.
    private static readonly HashSet<string> NotDrawn =
    [
        "ButtonControl.Binding", "ToggleControl.Binding", "ToggleControl.Group", "PanelAnimator.Duration",
        "PanelAnimator.SetFlag",
        // The keys any widget answers: the key hint that names them is a label, stamped as it changes.
        "Widget.MoreKeys", "Widget.KeysThrough",
    ];

    /// Every public setter and Set… method of every widget type, of the scene object and of the
    /// scene itself, found by reflection: a new field the renderer reads is covered the day it is
    /// added, and fails here unless its setter bumps the change stamp.
    public static TheoryData<string> Setters()
    {
        var data = new TheoryData<string>();
        foreach (var (type, member) in SettableMembers()) data.Add($"{type.Name}.{member.Name}");
        return data;
    }

    private static IEnumerable<(Type Type, MemberInfo Member)> SettableMembers()
    {
        var types = typeof(Widget).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Widget)) && !t.IsAbstract && t.IsPublic)
            .Append(typeof(SceneObject)).Append(typeof(Scene));
        foreach (var type in types)
        {
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.SetMethod is { IsPublic: true } && !typeof(Delegate).IsAssignableFrom(p.PropertyType)) yield return (type, p);
            }
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name.StartsWith("Set", StringComparison.Ordinal) && !m.IsSpecialName) yield return (type, m);
            }
        }
    }

    /// A value unlike <paramref name="current"/> of the given type.
    private static object Other(Type type, object? current) => type switch
    {
        _ when type == typeof(bool) => !(bool)current!,
        _ when type == typeof(string) => (string?)current + "x",
        _ when type == typeof(float) => (float)current! + 0.5f,
        _ when type == typeof(Colour) => new Colour(0.3f, 0.2f, 0.1f, 0.9f),
        _ when type == typeof(Rect) => ((Rect)current!).Offset(3, 0),
        _ when type.IsEnum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(current)),
        _ => throw new InvalidOperationException($"no test value for {type.Name}: add one here"),
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Every_setter_of_drawn_state_bumps_the_change_stamp(string setter)
    {
        var s = new Screen();
        var (type, member) = SettableMembers().Single(m => $"{m.Type.Name}.{m.Member.Name}" == setter);
        if (NotDrawn.Contains(setter) || NotDrawn.Contains($"{member.DeclaringType!.Name}.{member.Name}")) return;
        var target = type == typeof(Scene) ? s.Scene
            : type == typeof(SceneObject) ? s.LightObject
            : s.Scene.Objects.SelectMany(o => o.Components).First(c => c.GetType() == type);
        var before = s.Scene.ChangeStamp;
        switch (member)
        {
            case PropertyInfo p:
                p.SetValue(target, p.GetValue(target));
                Assert.True(s.Scene.ChangeStamp == before, $"{setter} set to the value it has");
                p.SetValue(target, Other(p.PropertyType, p.GetValue(target)));
                break;
            case MethodInfo m:
                var parameter = Assert.Single(m.GetParameters());
                var getter = type.GetProperty(m.Name[3..]) ?? type.GetProperty("Is" + m.Name[3..])
                    ?? type.GetProperties().Single(p => p.PropertyType == parameter.ParameterType && !p.CanWrite);
                m.Invoke(target, [Other(parameter.ParameterType, getter.GetValue(target))]);
                break;
        }
        Assert.True(s.Scene.ChangeStamp != before, $"{setter} changed what is drawn without bumping the change stamp");
    }

    /// Runs an app scene on the harness and checks the verdict on every frame against a full dump
    /// of every public value of every shown widget, so no change the renderer could draw goes
    /// unseen, and a still screen is not drawn again.
    private sealed class Watch(string firstScene)
    {
        private readonly SceneHarness _h = new(AppScenes.CreateDirector, firstScene);
        private readonly ScreenChange _screen = new();
        private string? _lastDump;
        public int Drawn, Still;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                _h.RunFrame();
                var dump = Dump(_h.Scene);
                var changed = _screen.Changed(_h.Scene, null);
                Assert.True(changed || dump == _lastDump, $"frame {_h.Frame} in {_h.Scene.Name}: a change went unseen");
                if (changed) Drawn++;
                else Still++;
                _lastDump = dump;
            }
        }

        public bool CanPress(string name) => _h.Scene.Find(name)?.GetComponent<Widget>() is { CanPress: true };

        /// Presses the widget as soon as a press reaches it: it may be shown and pressable while
        /// a cover (Home's, while the consent check runs) still takes the clicks.
        public void Press(string name)
        {
            var pressed = false;
            for (var i = 0; i < 600 && !(pressed = CanPress(name) && _h.Press(name)); i++) Frames(1);
            Assert.True(pressed, name);
            Frames(30);
        }
    }

    [Fact]
    public void On_the_apps_screens_it_redraws_exactly_when_a_shown_widget_changes()
    {
        // From the consent question through Rock 1 playing, the menu sliding in and out, and Stop.
        var app = new Watch(AppScenes.First);
        app.Frames(60);
        // The consent question shows unless another test's settings already answered it.
        if (app.CanPress("consentAcceptButton")) app.Press("consentAcceptButton");
        app.Press("styleEngineButton");
        app.Frames(60);
        app.Press("Rock_GenreButton");
        app.Press("rock_Ptn1_Pg1_Toggle");
        app.Press("playButton");
        app.Frames(240);
        app.Press("menuButton");
        app.Press("menuButton");
        app.Press("stopButton");
        app.Frames(120);
        Assert.True(app.Still > app.Drawn, $"{app.Drawn} frames drawn, {app.Still} still");

        // The metronome's beat lights, another meter, and Stop.
        var metronome = new Watch(AppScenes.Metronome);
        metronome.Frames(30);
        metronome.Press("playBtn");
        metronome.Frames(180);
        metronome.Press("meter3i4Toggle");
        metronome.Frames(120);
        metronome.Press("stopyBtn");
        metronome.Frames(60);
        Assert.True(metronome.Drawn > 10, $"{metronome.Drawn} frames drawn while the lights flash");
    }

    private static readonly Dictionary<Type, PropertyInfo[]> ValueProperties = [];

    /// Every public value (numbers, flags, texts, colours, rectangles) of every widget on a shown object.
    private static string Dump(Scene scene)
    {
        var sb = new StringBuilder();
        sb.Append(scene.Name).Append(scene.Background).Append('\n');
        void Walk(SceneObject o)
        {
            if (!o.IsShown) return;
            sb.Append(o.Name).Append(o.Rect).Append('\n');
            foreach (var c in o.Components)
            {
                if (c is not Widget w) continue;
                if (!ValueProperties.TryGetValue(w.GetType(), out var props))
                {
                    props = w.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
                        .Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && p.Name != nameof(Widget.CanPress)
                            && (p.PropertyType.IsValueType || p.PropertyType == typeof(string)))
                        .ToArray();
                    ValueProperties[w.GetType()] = props;
                }
                sb.Append(' ').Append(w.GetType().Name);
                foreach (var p in props) sb.Append(' ').Append(p.Name).Append('=').Append(p.GetValue(w));
                sb.Append('\n');
            }
            foreach (var child in o.Children) Walk(child);
        }
        Walk(scene.Root);
        return sb.ToString();
    }
}
