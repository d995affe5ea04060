/*
 * Places a result card template in a TrackWorld and compares the colour of one of its texts with
 * the colour of the card's panel, failing when the contrast ratio is below the least value given
 * for that text.
 */
using System.Numerics;
using Brennic.Engine.Math;
using Brennic.Engine.UI;
using Brennic.Game.Tests.Track;

namespace Brennic.Game.Tests.UI.Popups;

/// <summary>The small words on the white result cards read against the card (4.5:1 for text of a line's size, 3:1 for the big captions).</summary>
public sealed class ResultCardContrastTests : IDisposable
{
    private readonly TrackWorld _track = new();
    public void Dispose() => _track.Dispose();

    [Theory]
    [InlineData("Templates/UI/LevelFinishedPopupView", "Panel/Sum", 4.5)]
    [InlineData("Templates/UI/LevelFinishedPopupView", "Panel/Breakdown", 4.5)]
    [InlineData("Templates/UI/LevelFinishedPopupView", "Panel/Caption", 3)]
    [InlineData("Templates/UI/LevelFailedPopupView", "Panel/Sum", 4.5)]
    [InlineData("Templates/UI/LevelFailedPopupView", "Panel/Breakdown", 4.5)]
    [InlineData("Templates/UI/CampaignCompleteView", "Panel/Coins", 4.5)]
    [InlineData("Templates/UI/CampaignCompleteView", "Panel/Next", 4.5)]
    public void Words_on_a_result_card_stand_out_from_it(string template, string path, double least)
    {
        var root = _track.Place(template, Vector3.Zero);
        var text = root.Find(path)!.GetComponent<UiText>()!;
        // The background is the panel image's own colour, not drawn pixels, so anything lying
        // between text and panel does not count.
        var card = root.Find("Panel")!.GetComponent<UiImage>()!.color;

        double contrast = Contrast.Ratio(text.Color, card);
        // The message rounds to one decimal: a ratio of 4.46 fails against 4.5 yet prints as
        // 4.5:1.
        Assert.True(contrast >= least, $"{path}: contrast {contrast:0.0}:1");
    }
}
