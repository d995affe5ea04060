/*
 * Gives each test a headless world of its own and the shared helpers around it. xUnit creates a
 * new instance of the test class for each case and disposes it afterwards, so no tween carries
 * over.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

/// <summary>A world stepped in tenths of a second, with a helper to make transforms.</summary>
public abstract class TweenFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(frameSeconds: 0.1f);

    protected TweenSystem Tweens => Host.World.Module<TweenSystem>();

    protected Transform Make(string name = "thing", Vector3 position = default)
    {
        var e = new Entity(name, Host.World);
        e.Transform.Position = position;
        return e.Transform;
    }

    protected sealed class Fader : IFadeTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    protected sealed class Panel : IAnchoredTarget
    {
        public Vector2 AnchoredPosition { get; set; }
    }

    /// <summary>
    /// The tolerance is inclusive and limits the distance, so errors on several axes count
    /// together.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}
