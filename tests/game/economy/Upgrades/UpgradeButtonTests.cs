using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Economy.Upgrades;

public sealed class UpgradeButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public UpgradeButtonTests() => _host.World.Module<LaunchSettings>().Language = "zh";

    public void Dispose() => _host.Dispose();

    private UpgradeButton Make()
    {
        var entity = new Entity("Button");
        var button = entity.AddComponent<UpgradeButton>();
        button.button = entity.AddComponent<UiButton>();
        button.buttonImage = entity.AddComponent<UiImage>();
        button.buttonImage.color = new Color(0.2f, 0.6f, 1f, 1f);
        button.levelText = new Entity("Level").AddComponent<UiText>();
        button.priceText = new Entity("Price").AddComponent<UiText>();
        return button;
    }

    [Theory]
    [InlineData(39, false, 0.5f)]
    [InlineData(40, true, 1f)]
    [InlineData(41, true, 1f)]
    public void Affordable_only_from_the_price_up(int balance, bool enabled, float alpha)
    {
        var button = Make();
        button.SetValues(2, 40);
        button.Check(balance);

        Assert.Equal(enabled, button.button!.Enabled);
        Assert.Equal(enabled, button.button.CanClick);
        Assert.Equal(alpha, button.buttonImage!.color.A);
        Assert.Equal(new Color(0.2f, 0.6f, 1f, alpha), button.buttonImage.color);   // only the alpha changes
        Assert.Equal("等级.3", button.levelText!.Text);
        Assert.Equal("40", button.priceText!.Text);
    }

    [Fact]
    public void A_button_that_becomes_affordable_again_is_restored()
    {
        var button = Make();
        button.SetValues(0, 100);
        button.Check(10);
        button.Check(1000);
        Assert.True(button.button!.Enabled);
        Assert.Equal(1f, button.buttonImage!.color.A);
    }
}
