using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Engine.Tests.Rendering;

public sealed class Label3DScreenSizeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A font size of 1 seen through a 90° view (tan 45° = 1) at depth d is 480 / d pixels of a 960-pixel window.
    [Theory]
    [InlineData(0f, 0f, 48f, 1f, 1f)]         // unbounded: as authored
    [InlineData(20f, 40f, 16f, 1f, 1f)]       // 30 px, within bounds
    [InlineData(20f, 40f, 48f, 1f, 2f)]       // 10 px far away grows to 20
    [InlineData(20f, 40f, 4f, 1f, 1f / 3f)]   // 120 px up close shrinks to 40
    [InlineData(20f, 0f, 4f, 1f, 1f)]         // only a floor: near labels keep their size
    [InlineData(20f, 40f, 48f, 2f, 1f)]       // a label drawn twice as big is already 20 px
    [InlineData(20f, 40f, -3f, 1f, 1f)]       // behind the eye: untouched
    public void The_size_on_screen_is_kept_within_the_bounds(float min, float max, float depth, float worldScale, float factor)
    {
        var label = new Entity("label", _host.World).AddComponent<Label3D>();
        label.MinScreenSize = min;
        label.MaxScreenSize = max;

        Assert.Equal(factor, label.ScreenSizeFactor(depth, 90f, worldScale), 4);
    }

    [Theory]
    [InlineData("7", 0f, 0f, 1f)]
    [InlineData("DAMAGE +16", 0f, 0f, 1f)]
    [InlineData("DAMAGE +16", 2f, 1f, 3f)]
    [InlineData("等级 12", 0f, 0f, 0.5f)]
    [InlineData("<color=#ff4040>-3</color> FIRE RATE", 0f, 0f, 1f)]
    [InlineData("two\nlines", 0f, 0f, 2f)]
    public void The_rough_box_holds_the_laid_out_text(string text, float width, float height, float scale)
    {
        var label = new Entity("label", _host.World).AddComponent<Label3D>();
        label.Text = text;
        label.Width = width;
        label.Height = height;
        label.outlineColor = Brennic.Engine.Math.Color.Black;
        label.MaxScreenSize = 30f;
        label.Transform.LocalScale = new System.Numerics.Vector3(scale);
        const float depth = 4f;   // close enough for the screen bound to shrink it

        var rough = label.RoughWorldBounds(depth, 60f);
        float fit = label.ScreenSizeFactor(depth, 60f, scale);
        float laidOut = MathF.Max(label.Layout.Width, label.Layout.Height) * scale * fit;
        Assert.True(rough.Size.X / 2f >= laidOut, $"rough half size {rough.Size.X / 2f} under the laid-out {laidOut}");
        Assert.Equal(label.Transform.Position, rough.Center);
    }
}
