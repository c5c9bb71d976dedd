namespace Earshot.Tests;

public class HeadlessTests
{
    [Fact]
    public void Five_headless_seconds_of_the_demo_record_audible_sound()
    {
        var folder = Executable.TempFolder();
        var wav = Path.Combine(folder, "out.wav");
        var run = Executable.RunGame(["--headless", "--scene", "Demo", "--seconds", "5", "--record", wav, "--seed", "3", "--data-dir", folder], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.Error);

        var (channels, rate, samples) = ReadFloatWav(wav);
        Assert.Equal(2, channels);
        Assert.Equal(5.0, samples.Length / (double)channels / rate, 2);
        double rms = Math.Sqrt(samples.Select(s => (double)s * s).Average());
        Assert.True(rms > 0.01, $"the mix is near silent: RMS {rms:0.00000}");
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
    }

    internal static (int Channels, int Rate, float[] Samples) ReadFloatWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        int channels = 0, rate = 0, format = 0, bits = 0;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, at + 8);
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            else if (id == "data")
            {
                Assert.True(format == 3 && bits == 32, $"expected 32-bit float samples, got format {format} with {bits} bits");
                var samples = new float[size / 4];
                Buffer.BlockCopy(bytes, at + 8, samples, 0, samples.Length * 4);
                return (channels, rate, samples);
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("No data chunk in " + path);
    }
}
