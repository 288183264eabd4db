/*
 * Puts the samples in bit-reversed order, then merges them by butterflies in blocks of doubling
 * length, overwriting both arrays. Ring divides its inverse frames by N itself.
 */
namespace KitSamples;

/// An in-place radix-2 complex FFT, for the ring's short-time spectra.
public static class Fft
{
    /// Transforms (re, im), whose length is a power of two; inverse without the 1/N scale.
    public static void Run(double[] re, double[] im, bool inverse = false)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j from its top bit down, so j stays i bit-reversed: for n = 8 it runs 4,
            // 2, 6, 1.
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            // Swaps each pair once; a second swap would undo it.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = (inverse ? 2 : -2) * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (var start = 0; start < n; start += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    int a = start + k, b = a + len / 2;
                    var tr = re[b] * cr - im[b] * ci;
                    var ti = re[b] * ci + im[b] * cr;
                    // b goes first, as it needs the old a.
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    // Held back because ci still needs the old cr.
                    var next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
