/*
 * Checks that constructing a ConfigManager is enough to set the frame rate, multi-touch and tween
 * safe mode of its world.
 */
using Brennic.Engine.Hosting;
using Brennic.Engine.Tweens;
using Brennic.Engine.Inputs;

namespace Brennic.Game.Tests.Services;

public sealed class ConfigManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Start_up_settings_are_applied_over_whatever_was_set_before()
    {
        var world = _host.World;
        // Each setting starts at a value other than the expected one, so an untouched setting
        // cannot pass.
        world.Time.TargetFrameRate = 30;
        world.Module<Input>().MultiTouch = true;
        world.Module<TweenSystem>().SafeMode = true;

        new ConfigManager(world);

        Assert.Equal(60, world.Time.TargetFrameRate);
        Assert.False(world.Module<Input>().MultiTouch);
        Assert.False(world.Module<TweenSystem>().SafeMode);
    }
}
