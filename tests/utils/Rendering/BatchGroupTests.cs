/*
 * Tests BatchGroup, which joins the meshes of an entity and its descendants into one StaticBatch
 * on that entity. The helpers Mesh and Child build small trees whose renderers are then asked
 * whether they are batched. The tree has to stand before the group combines, either on its own
 * start or through a call to Combine. A world setting can turn batching off altogether.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Utils.Tests.Rendering;

public sealed class BatchGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the material before the renderer joins the entity. Each mesh gets a material of its
    /// own, so the meshes in a group do not share one.
    /// </summary>
    private static MeshRenderer Mesh(Entity on)
    {
        var r = new MeshRenderer { material = new Material() };
        on.AddComponent(r);
        return r;
    }

    private Entity Child(Entity parent, string name)
    {
        var e = new Entity(name, _host.World);
        e.Transform.SetParent(parent.Transform);
        return e;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gathers_its_own_mesh_and_those_of_active_descendants_when_created_if_asked(bool startOnInit)
    {
        Entity root;
        MeshRenderer own, child, grandchild, inactive, belowInactive, switchedOff;
        BatchGroup group;
        // Puts off the components' start until the block ends. The group then finds the finished
        // tree, with the switched-off parts already off and StartOnInit set.
        using (_host.World.Lifecycle.Hold())
        {
            root = new Entity("root", _host.World);
            own = Mesh(root);
            child = Mesh(Child(root, "child"));
            grandchild = Mesh(Child(child.Entity, "grandchild"));
            var off = Child(root, "off");
            inactive = Mesh(off);
            belowInactive = Mesh(Child(off, "below"));
            // Switches off the whole branch: the mesh below is left out because of its parent,
            // though its own entity was not touched. The next mesh covers the other case, an
            // active entity with a disabled renderer.
            off.SetActive(false);
            switchedOff = Mesh(Child(root, "switched off"));
            switchedOff.Enabled = false;
            group = new BatchGroup { StartOnInit = startOnInit };
            root.AddComponent(group);
        }

        var combined = new[] { own, child, grandchild };
        // Without StartOnInit nothing may be batched yet; the explicit Combine then has to give
        // the same result.
        Assert.All(combined, r => Assert.Equal(startOnInit, StaticBatch.IsBatched(r)));
        if (!startOnInit)
        {
            group.Combine();
            Assert.All(combined, r => Assert.True(StaticBatch.IsBatched(r)));
        }
        Assert.All(new[] { inactive, belowInactive, switchedOff }, r => Assert.False(StaticBatch.IsBatched(r)));
        // Root's own mesh, the child and the grandchild make 3; the count would show a left-out
        // mesh that slipped in.
        Assert.Equal(3, root.GetComponent<StaticBatch>()!.SourceCount);
    }

    [Fact]
    public void With_static_batching_off_every_mesh_draws_on_its_own()
    {
        // Set before the group is added, so that it is already in force when the group starts.
        _host.World.Module<LaunchSettings>().StaticBatching = false;
        var root = new Entity("root", _host.World);
        var mesh = Mesh(Child(root, "child"));
        root.AddComponent<BatchGroup>();
        Assert.False(StaticBatch.IsBatched(mesh));
        Assert.Null(root.GetComponent<StaticBatch>());
        // Not being batched is not enough: the mesh must still be registered for drawing, or it
        // would vanish from the picture.
        Assert.True(RenderRegistry.Of(_host.World).Meshes.Contains(mesh));
    }
}
