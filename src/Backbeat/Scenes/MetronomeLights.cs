using Backbeat.Metronome;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The metronome's beat lights: one a beat of the longest meter in a row across the top, each in
/// a frame; the lights script shows as many as the meter has beats.
public static class MetronomeLights
{
    public static readonly Rect Panel = new(24, 68, 1232, 64);
    public static readonly TileGrid Lights = new(new Rect(36, 76, 68, 48), Metronome_Lightning_Penal.Lights, 76, 0);
    /// How far a light's frame stands out around it.
    public const float FrameMargin = 3f;

    public static void Add(SceneBuilder b, Metronome_Lightning_Penal lights)
    {
        var panel = b.Panel("beatLightsPanel", null, Panel);
        for (var k = 1; k <= Metronome_Lightning_Penal.Lights; k++)
        {
            var rect = Lights.Tile(k - 1);
            var light = b.Panel($"light{k}", panel, rect, Metronome_Lightning_Penal.Dark);
            // A frame around every light of the meter, lit or not: the dark colour alone
            // vanishes on the panel. A child of its light, so it shows and hides with it.
            b.Group($"light{k}Frame", light, rect.Inset(-FrameMargin))
                .Add(new ColourImage { Outline = true }).SetColour(Look.BeatLightFrame);
            lights.lights[k - 1] = light;
            lights.images[k - 1] = light.GetComponent<ColourImage>()!;
        }
    }
}
