using Tidewild.content.environment;

namespace Tidewild.Tests.Environment;

public class AmbienceSynthTests
{
    /// <summary>
    /// The crackle's loop joins without a click: the step from its last sample to its first is an
    /// ordinary step of the clip, and the roar does not fade to a hole at either end (a fade-out at
    /// the seam would be heard every loop). It never clips, and it is the same every time it is made.
    /// </summary>
    [Fact]
    public void The_campfire_crackle_loops_without_a_click_or_a_hole_and_is_the_same_every_run()
    {
        var clip = AmbienceSynth.Campfire();
        var s = clip.Samples;
        Assert.InRange(clip.Length, 2f, 6f);

        double stepRms = Math.Sqrt(Enumerable.Range(1, s.Length - 1).Average(i => Math.Pow(s[i] - s[i - 1], 2)));
        Assert.True(Math.Abs(s[^1] - s[0]) < 3 * stepRms, $"seam step {Math.Abs(s[^1] - s[0])}, a step's rms {stepRms:F0}");

        // Five-millisecond windows: the quietest one across the seam (the loop played twice over) is
        // no quieter than the quietest hundredth of the clip's own.
        const int window = 110;
        double Rms(int from) => Math.Sqrt(Enumerable.Range(from, window).Average(i => Math.Pow(s[(i + s.Length) % s.Length], 2)));
        var quiet = Enumerable.Range(0, s.Length / window).Select(k => Rms(k * window)).Order().ElementAt(s.Length / window / 100);
        var atSeam = Enumerable.Range(-window, window + 1).Min(Rms);
        Assert.True(atSeam >= quiet, $"quietest across the seam {atSeam:F0}, the clip's quietest hundredth {quiet:F0}");

        Assert.True(s.Max(v => Math.Abs((int)v)) < 32000, "clipped");
        Assert.Equal(s, AmbienceSynth.Campfire().Samples);
    }
}
