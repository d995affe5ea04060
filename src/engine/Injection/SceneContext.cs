using Brennic.Engine.Entities;

namespace Brennic.Engine.Injection;

/// <summary>
/// The scene's link to its container: lists the installer components that build the scene's
/// container, in the order they run. One per scene.
/// </summary>
public sealed class SceneContext : Component
{
    public List<InstallerComponent> installers = new();

    /// <summary>The scene's container, once built.</summary>
    public Container? Container { get; internal set; }
}
