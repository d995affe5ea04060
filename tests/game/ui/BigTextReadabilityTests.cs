using System.Numerics;
using Brennic.Engine.Math;
using Brennic.Engine.UI;
using Brennic.Game.Tests.Track;

namespace Brennic.Game.Tests.UI;

/// <summary>Big white text standing over the bright road (the title, a passed gate's value) wears a dark ring that stands out from its letters.</summary>
public sealed class BigTextReadabilityTests : IDisposable
{
    private readonly TrackWorld _track = new();
    public void Dispose() => _track.Dispose();

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : System.Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    [Theory]
    [InlineData("Templates/UI/HomeView", "Title")]
    [InlineData("Templates/Feel/GameFeel", "Feel Canvas/Big Text")]
    public void Big_text_over_the_road_has_a_dark_ring(string template, string path)
    {
        var text = _track.Place(template, Vector3.Zero).Find(path)!.GetComponent<UiText>()!;

        Assert.True(text.HasOutline);
        Assert.InRange(text.outlineWidth, 0.03f, 0.1f);
        double a = Luminance(text.Color), b = Luminance(text.outlineColor);
        double contrast = (System.Math.Max(a, b) + 0.05) / (System.Math.Min(a, b) + 0.05);
        Assert.True(contrast >= 7, $"contrast {contrast:0.0}:1");
    }
}
