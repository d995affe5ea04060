/*
 * Times template instantiation and immediate destruction, with the template loaded beforehand in
 * Setup. Setup registers this assembly's component types and writes the fixture folder before
 * starting the host, because the host needs the folder's path and the load needs the host.
 * Teardown disposes the host before deleting its content folder.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Bench.Cases;

/// <summary>Ten copies of a 9-entity, 17-component template per frame, destroyed at once (what a pool warm-up or a level set-up does).</summary>
public sealed class ContentInstantiate : IBenchCase
{
    private const int CopiesPerFrame = 10;
    private HeadlessHost? _host;
    private ContentLibrary? _library;
    private Template? _template;
    private string? _root;
    private readonly Entity[] _copies = new Entity[CopiesPerFrame];

    public string Name => "content-instantiate";
    public int WarmupFrames => 100;
    public int Frames => 2_000;

    public void Setup()
    {
        ContentTypes.Register(typeof(ContentInstantiate).Assembly);
        _root = ContentFixtureFiles.Write(children: 8, sceneCopies: 0);
        _host = new HeadlessHost(new WorldOptions { ContentRoot = _root, RandomSeed = 1 });
        _library = ContentLibrary.Of(_host.World);
        _template = _library.Load<Template>("Templates/Piece");
    }

    public void Frame()
    {
        // Two loops keep the ten copies alive together before the first is destroyed.
        for (int i = 0; i < CopiesPerFrame; i++) _copies[i] = _library!.Instantiate(_template!);
        for (int i = 0; i < CopiesPerFrame; i++) _copies[i].DestroyNow();
    }

    public void Teardown()
    {
        _host?.Dispose();
        // The path stays null if Setup stopped before the folder was written, and then there is
        // nothing to delete.
        if (_root is not null) Directory.Delete(_root, recursive: true);
    }

    public IEnumerable<(string Key, string Value)> Extra() => new[] { ("copies_per_frame", CopiesPerFrame.ToString()) };
}
