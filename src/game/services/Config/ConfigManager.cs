using Brennic.Engine;
using Brennic.Engine.Tweens;
using Brennic.Engine.Inputs;

namespace Brennic.Game;

/// <summary>
/// Applies the game's global settings once, when it is made at start-up: 60 frames per second, one
/// finger only (steering follows a single drag), and tweens that keep running after a callback error
/// so faults stay visible. The tween system's other options stay at their defaults.
/// </summary>
public class ConfigManager : IConfigManager
{
    public const int TargetFrameRate = 60;

    public ConfigManager(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Time.TargetFrameRate = TargetFrameRate;
        world.Module<Input>().MultiTouch = false;
        world.Module<TweenSystem>().SafeMode = false;
    }
}
