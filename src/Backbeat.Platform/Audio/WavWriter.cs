namespace Backbeat.Platform.Audio;

/// Writes interleaved float stereo as a 16-bit PCM WAV file.
public static class WavWriter
{
    public static void Write(string path, IReadOnlyList<float> interleaved, int sampleRate = AudioFormat.SampleRate, int channels = AudioFormat.Channels)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        var dataBytes = interleaved.Count * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (var i = 0; i < interleaved.Count; i++)
        {
            var v = Math.Clamp(interleaved[i], -1f, 1f);
            w.Write((short)Math.Round(v * 32767f));
        }
    }
}
