using System.Numerics;
using Brennic.Engine.UI;
using Brennic.Game.Tests.Track;

namespace Brennic.Game.Tests.UI;

/// <summary>Big white text standing over the bright road (the title, a passed gate's value) wears a dark ring that stands out from its letters.</summary>
public sealed class BigTextReadabilityTests : IDisposable
{
    private readonly TrackWorld _track = new();
    public void Dispose() => _track.Dispose();

    [Theory]
    [InlineData("Templates/UI/HomeView", "Title")]
    [InlineData("Templates/Feel/GameFeel", "Coin Canvas/Big Text")]
    public void Big_text_over_the_road_has_a_dark_ring(string template, string path)
    {
        var text = _track.Place(template, Vector3.Zero).Find(path)!.GetComponent<UiText>()!;

        Assert.True(text.HasOutline);
        Assert.InRange(text.outlineWidth, 0.03f, 0.1f);
        double contrast = Contrast.Ratio(text.Color, text.outlineColor);
        Assert.True(contrast >= 7, $"contrast {contrast:0.0}:1");
    }
}
