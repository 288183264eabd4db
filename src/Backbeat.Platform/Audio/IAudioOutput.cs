namespace Backbeat.Platform.Audio;

/// Where the current scene's sound goes. The output pulls blocks from the graph it is given;
/// switching scenes swaps the graph with one reference write.
public interface IAudioOutput : IDisposable
{
    /// The graph that is rendered from now on (null renders silence).
    void SetSource(AudioGraph? graph);

    /// A short description for the log (driver, block size).
    string Description { get; }
}
