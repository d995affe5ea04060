/*
 * Checks two sides of UiImage: how a fill amount becomes a texture range and a screen rectangle,
 * and which sprite paths it refuses. Both the public fields and the properties are exercised,
 * because a field takes any value while its property guards what is read or written.
 */
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;
using static Brennic.Engine.Tests.UI.UiTestKit;

namespace Brennic.Engine.Tests.UI;

public sealed class UiImageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(-0.5f, FillOrigin.Left, 0f, 0f, 0f)]
    [InlineData(0.25f, FillOrigin.Left, 0.25f, 0f, 0.25f)]
    [InlineData(1.5f, FillOrigin.Left, 1f, 0f, 1f)]
    [InlineData(float.NaN, FillOrigin.Left, 0f, 0f, 0f)]
    [InlineData(0.25f, FillOrigin.Right, 0.25f, 0.75f, 1f)]
    public void Fill_amount_is_clamped_and_grows_from_its_origin(float fill, FillOrigin origin, float expected, float u0, float u1)
    {
        var canvas = Canvas(_host.World);
        var rect = Centered(canvas.Entity, "bar", new(400, 40));   // screen 1080×1920 at scale 1: x 340..740
        var image = new UiImage { fillAmount = fill, fillOrigin = origin };
        rect.Entity.AddComponent(image);

        // The raw field keeps the odd value and the property clamps on reading. NaN has to come
        // out as 0, which Math.Clamp alone would not do, as it returns NaN.
        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(u0, image.FillU0, 5);
        Assert.Equal(u1, image.FillU1, 5);
        // A right-hand fill keeps its right edge at 740, so its left edge moves: at 0.25 it is 740
        // - 100 = 640.
        float left = origin == FillOrigin.Left ? 340f : 740f - 400f * expected;
        AssertRect(new RectF(left, 940, 400 * expected, 40), image.FilledScreenRect);

        image.FillAmount = fill;                // the setter clamps too
        Assert.Equal(expected, image.fillAmount);
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/x")]
    [InlineData("Textures/../../x")]
    public void Sprite_paths_outside_content_are_refused(string path)
    {
        var image = new UiImage { sprite = path };
        // Assigning the field checks nothing; the path is refused once content has loaded, with a
        // message that names the field at fault.
        var e = Assert.Throws<ContentException>(() => ((IContentLoaded)image).OnContentLoaded());
        Assert.Contains("sprite", e.Message);
        Assert.Throws<ArgumentException>(() => new UiImage().Sprite = path);
        // An ordinary relative path must pass the same setter; an exception here fails the test.
        new UiImage().Sprite = "Textures/coin";
    }
}
