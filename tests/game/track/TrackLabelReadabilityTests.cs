using System.Numerics;
using Brennic.Engine.Rendering;

namespace Brennic.Game.Tests.Track;

/// <summary>The numbers on the road read at a glance: a dark ring, a floor on their size on screen, enough contrast.</summary>
public sealed class TrackLabelReadabilityTests : IDisposable
{
    private readonly TrackWorld _track = new();

    public void Dispose() => _track.Dispose();

    [Theory]
    [InlineData("Templates/Track/CollectibleTape", "Amount")]
    [InlineData("Templates/Track/Gate", "Visual/Amount")]
    [InlineData("Templates/Track/Gate", "Visual/Name")]
    [InlineData("Templates/Track/LevelEndBox", "Visual/Face")]
    public void A_road_number_has_a_ring_a_size_floor_and_enough_contrast(string template, string path)
    {
        var label = _track.Place(template, Vector3.Zero).Find(path)!.GetComponent<Label3D>()!;

        Assert.True(label.HasOutline);
        Assert.InRange(label.MinScreenSize, 13f, 30f);
        double contrast = Contrast.Ratio(label.Color, label.outlineColor);
        Assert.True(contrast >= 4.5, $"contrast {contrast:0.0}:1");
    }
}
