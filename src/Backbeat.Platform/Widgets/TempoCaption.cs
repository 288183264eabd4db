using System.Globalization;
using Backbeat.Platform.Audio;

namespace Backbeat.Platform.Widgets;

/// A label that shows a tempo after a prefix. Its text is built only when the number shown
/// changes, so a caption that follows the clock every frame allocates nothing while the tempo stands.
public sealed class TempoCaption(string prefix)
{
    private double _shown = double.NaN;

    public static string Text(string prefix, double tempo) => prefix + tempo.ToString(CultureInfo.InvariantCulture);

    /// Sets the clock's starting tempo and shows the tempo it took.
    public void Start(TempoClock clock, TextLabel label, double tempo)
    {
        clock.SetTempo(tempo);
        Show(label, clock.Tempo);
    }

    public void Show(TextLabel label, double shown)
    {
        if (shown == _shown) return;
        _shown = shown;
        label.SetCaption(Text(prefix, shown));
    }
}
