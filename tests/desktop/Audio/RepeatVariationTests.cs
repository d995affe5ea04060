using Brennic.Desktop.Audio;

namespace Brennic.Desktop.Tests.Audio;

public sealed class RepeatVariationTests
{
    [Fact]
    public void Rapid_repeats_step_through_varied_pitch_and_volume_and_a_rested_clip_plays_as_recorded()
    {
        var variation = new RepeatVariation();
        Assert.Equal((1f, 1f), variation.Next(10.0));

        // Fire at about five shots a second: no two neighbours sound alike, and over a run both the
        // pitch and the volume take several values, all within a few percent of the recording.
        var run = new List<(float Pitch, float Volume)>();
        for (int i = 1; i <= 8; i++) run.Add(variation.Next(10.0 + i * 0.18));
        for (int i = 1; i < run.Count; i++) Assert.NotEqual(run[i - 1], run[i]);
        Assert.True(run.Select(v => v.Pitch).Distinct().Count() >= 4, "the pitch hardly varies");
        Assert.True(run.Select(v => v.Volume).Distinct().Count() >= 3, "the volume hardly varies");
        Assert.All(run, v => Assert.InRange(v.Pitch, 0.9f, 1.1f));
        Assert.All(run, v => Assert.InRange(v.Volume, 0.8f, 1f));

        // A pause longer than the repeat window starts the table again.
        Assert.Equal((1f, 1f), variation.Next(10.0 + 8 * 0.18 + RepeatVariation.RepeatWindow + 0.01));
    }
}
