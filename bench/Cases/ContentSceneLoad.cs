/*
 * Times repeated loading of the generated Bench scene, where each single-mode load replaces the
 * scene from the frame before; Setup must register the component types and write the folder first.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Scenes;

namespace Brennic.Bench.Cases;

/// <summary>A single load per frame of a scene placing 40 template instances with overrides (360 entities).</summary>
public sealed class ContentSceneLoad : IBenchCase
{
    private HeadlessHost? _host;
    private string? _root;

    public string Name => "content-scene-load";
    public int WarmupFrames => 20;
    public int Frames => 300;

    public void Setup()
    {
        ContentTypes.Register(typeof(ContentSceneLoad).Assembly);
        _root = ContentFixtureFiles.Write(children: 8, sceneCopies: 40);
        _host = new HeadlessHost(new WorldOptions { ContentRoot = _root, RandomSeed = 1 });
    }

    public void Frame() => _host!.World.Scenes.Load("Bench", LoadMode.Single);

    public void Teardown()
    {
        _host?.Dispose();
        if (_root is not null) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// 40 copies of 9 entities plus the Track root make 361; the text is fixed, so it must follow
    /// any change to the Write arguments.
    /// </summary>
    public IEnumerable<(string Key, string Value)> Extra() => new[] { ("entities_per_load", "361") };
}
