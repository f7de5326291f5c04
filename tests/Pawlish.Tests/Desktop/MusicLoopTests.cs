using System.Buffers.Binary;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Desktop;

/// <summary>
/// The music repeats for as long as the game runs, so its seam is heard every half minute. These check the
/// committed loop as a player would hear it wrapping round: no click, and no fade-out followed by a jump.
/// </summary>
public sealed class MusicLoopTests
{
    // 50 ms: short enough to hear a fade at the very end, and a divisor of a beat, so the grid meets every beat line.
    private const double WindowSeconds = 0.05;

    private static readonly Lazy<(float[] Samples, int Rate)> Loop = new(() => ReadMonoWav(GameHarness.AssetPath("music", "bgm.wav")));

    [Fact]
    public void The_last_sample_runs_on_into_the_first_as_smoothly_as_any_two_neighbours()
    {
        var (x, _) = Loop.Value;
        var steps = new float[x.Length - 1];
        for (var i = 1; i < x.Length; i++)
        {
            steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        }

        Array.Sort(steps);
        var ordinary = steps[(int)(steps.Length * 0.99)];
        var seam = MathF.Abs(x[0] - x[^1]);

        Assert.True(seam <= ordinary, $"the seam steps {seam:0.0000}; 99% of the loop's steps are at most {ordinary:0.0000}");
    }

    [Fact]
    public void The_level_across_the_seam_changes_no_more_than_at_the_loops_own_beat_lines_and_the_end_is_not_faded()
    {
        var (x, rate) = Loop.Value;
        var window = (int)(WindowSeconds * rate);
        var levels = new List<double>();
        for (var start = 0; start + window <= x.Length; start += window)
        {
            levels.Add(Level(x, start, window));
        }

        var largestRise = 0d;
        for (var i = 1; i < levels.Count; i++)
        {
            largestRise = Math.Max(largestRise, levels[i] / levels[i - 1]);
        }

        var end = Level(x, x.Length - window, window);
        var seamRise = levels[0] / end;
        Assert.True(seamRise <= largestRise, $"the level rises {seamRise:0.00}× across the seam, at most {largestRise:0.00}× anywhere inside the loop");

        var sorted = levels.Order().ToList();
        var quietestTenth = sorted[sorted.Count / 10];
        Assert.True(end >= quietestTenth, $"the last {WindowSeconds * 1000:0} ms are at {end:0.000}, quieter than nine tenths of the loop (≥ {quietestTenth:0.000})");
    }

    private static double Level(float[] x, int start, int count)
    {
        var sum = 0d;
        for (var i = start; i < start + count; i++)
        {
            sum += x[i] * (double)x[i];
        }

        return Math.Sqrt(sum / count);
    }

    /// <summary>The samples of a 16-bit mono PCM file, as the asset tools write them.</summary>
    private static (float[] Samples, int Rate) ReadMonoWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        var rate = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = bytes.AsSpan(at + 8, size);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
            }
            else if (id == "data")
            {
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                }

                Assert.True(rate > 0, "the data came before its format");
                return (samples, rate);
            }

            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no sound data.");
    }
}
