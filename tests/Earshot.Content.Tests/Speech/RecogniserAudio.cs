using System.Buffers.Binary;
using Earshot.Runtime.Audio;

namespace Earshot.Content.Tests.Speech;

/// <summary>A clip as the recogniser takes it: 16 kHz mono 16-bit WAV, with silence at both edges.</summary>
public static class RecogniserAudio
{
    /// <summary>The recogniser's model is trained on 16 kHz speech.</summary>
    public const int Rate = 16000;

    // Zero crossings of the windowed sinc on each side of an output sample; enough for a clean cut below 8 kHz.
    const int HalfTaps = 24;

    /// <summary>
    /// Writes <paramref name="clip"/> (mixed to mono) at 16 kHz with <paramref name="padSeconds"/> of silence before and after,
    /// as heard through <paramref name="hearing"/>: the clip at the level it plays at in both ears, the quiet round it too
    /// (a noisy room is noisy between lines), the left ear's hearing taken (its noise drawn from <paramref name="seed"/>).
    /// </summary>
    public static void Write(AudioClip clip, string path, double padSeconds, HearingProfile hearing = HearingProfile.None, int seed = 1)
    {
        var interleaved = clip.ReadSamples();
        var mono = new float[clip.FrameCount];
        for (int f = 0; f < mono.Length; f++)
        {
            float sum = 0;
            for (int c = 0; c < clip.Channels; c++) sum += interleaved[f * clip.Channels + c];
            mono[f] = sum / clip.Channels;
        }
        if (HearingFilter.For(hearing, clip.SampleRate, seed) is { } ear)
        {
            int edge = (int)Math.Round(padSeconds * clip.SampleRate);
            var ears = new float[2 * (edge + mono.Length + edge)];
            for (int f = 0; f < mono.Length; f++) ears[2 * (edge + f)] = ears[2 * (edge + f) + 1] = mono[f];
            ear.Process(ears);
            mono = new float[ears.Length / 2];
            for (int f = 0; f < mono.Length; f++) mono[f] = ears[2 * f];
            padSeconds = 0;
        }
        var speech = Resample(mono, clip.SampleRate);
        int pad = (int)Math.Round(padSeconds * Rate);
        var pcm = new short[pad + speech.Length + pad];
        for (int i = 0; i < speech.Length; i++) pcm[pad + i] = (short)Math.Clamp(Math.Round(speech[i] * 32767.0), short.MinValue, short.MaxValue);
        WriteWav(path, pcm);
    }

    /// <summary>Polyphase windowed-sinc resampling to 16 kHz, low-passed below the new Nyquist.</summary>
    static float[] Resample(float[] input, int rate)
    {
        if (rate == Rate) return input;
        int g = Gcd(rate, Rate), up = Rate / g, down = rate / g;
        // Cut-off, relative to the input rate, a little under the lower of the two Nyquists.
        double cutoff = 0.45 * Math.Min(rate, Rate) / rate;
        double width = HalfTaps / (2 * cutoff);
        int reach = (int)Math.Ceiling(width);
        var phases = new double[up][];
        for (int p = 0; p < up; p++)
        {
            double frac = (double)p / up;
            var taps = new double[2 * reach + 1];
            for (int k = -reach; k <= reach; k++)
            {
                double x = k - frac;
                double sinc = x == 0 ? 1 : Math.Sin(2 * Math.PI * cutoff * x) / (2 * Math.PI * cutoff * x);
                double w = Math.Abs(x) >= width ? 0 : Kaiser(x / width, 8.0);
                taps[k + reach] = 2 * cutoff * sinc * w;
            }
            phases[p] = taps;
        }
        var output = new float[(int)((long)input.Length * up / down)];
        for (int n = 0; n < output.Length; n++)
        {
            long at = (long)n * down;
            int centre = (int)(at / up), p = (int)(at % up);
            var taps = phases[p];
            double sum = 0;
            for (int k = -reach; k <= reach; k++)
            {
                int i = centre + k;
                if (i >= 0 && i < input.Length) sum += input[i] * taps[k + reach];
            }
            output[n] = (float)sum;
        }
        return output;
    }

    static double Kaiser(double x, double beta) => BesselI0(beta * Math.Sqrt(1 - x * x)) / BesselI0(beta);

    static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 50; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
            if (term < 1e-12 * sum) break;
        }
        return sum;
    }

    static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);

    static void WriteWav(string path, short[] pcm)
    {
        var bytes = new byte[44 + pcm.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + pcm.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], pcm[i]);
        File.WriteAllBytes(path, bytes);
    }
}
