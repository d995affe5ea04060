using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;

namespace Brennic.Game.Tests.Track;

/// <summary>
/// A headless world on the repository's real content, for placing track templates, with the test
/// fixtures (Fixtures/, e.g. "Templates/Test/StripPool") laid over it.
/// </summary>
public sealed class TrackWorld : IDisposable
{
    public TrackWorld()
    {
        Host = new HeadlessHost(new WorldOptions
        {
            ContentRoot = GameContent.RepositoryContent(),
            ContentOverlay = Path.Combine(AppContext.BaseDirectory, "Fixtures"),
            RethrowCallbackErrors = true,
        });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ContentLibrary Content => ContentLibrary.Of(World);

    /// <summary>A copy of a template; <paramref name="data"/> sets fields before it is created, as level data would.</summary>
    public Entity Place(string template, Vector3 position, Transform? parent = null, Action<Entity>? data = null)
        => Content.Instantiate(Content.Load<Template>(template), position, System.Numerics.Quaternion.Identity, parent, data);

    public T Place<T>(string template, Vector3 position, Transform? parent = null, Action<T>? data = null) where T : class
        => Place(template, position, parent, data is null ? null : e => data(e.GetComponent<T>()!)).GetComponent<T>()!;

    /// <summary>A bare trigger box with a tag, moved by the test.</summary>
    public BoxCollider Probe(string tag, Vector3 position, Vector3? size = null)
    {
        var e = new Entity("probe " + tag, Host.World) { Tag = tag };
        e.Transform.Position = position;
        var box = e.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size ?? Vector3.One;
        return box;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
