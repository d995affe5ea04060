/*
 * Covers the everyday use of a Container: falling back to a parent, injecting constructors and
 * members, the sources and scopes of bindings, ids and restrictions, collections, start-up and
 * disposal. The classes before ContainerTests are the services and consumers it binds; a consumer
 * marks its members with Injected and exposes what arrived so that a test can compare it. Tests
 * usually bind first, then resolve a consumer and check object identity, since the sharing of
 * objects is much of what is promised. Component tests build entities in the world of _host, and
 * data-driven bindings go through InjectTree.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;

namespace Brennic.Engine.Tests.Injection;

public interface IPrinter { string Print(); }
/// <summary>
/// Has no members; it gives Printer a second type to be asked for, so tests can see whether two
/// requests lead to one object.
/// </summary>
public interface IScanner { }

public sealed class Printer : IPrinter, IScanner
{
    public static int Made;
    public Printer() => Made++;
    public string Print() => "printed";
}

/// <summary>
/// Implements IPrinter alone and can be told from Printer by type, which the ordering and ambiguity
/// tests rely on.
/// </summary>
public sealed class OtherPrinter : IPrinter
{
    public string Print() => "other";
}

public abstract class OfficeBase
{
    /// <summary>
    /// Private in a base class. Reflection on Office does not list it, so the container has to walk
    /// up the base types to fill it.
    /// </summary>
    [Injected] private IPrinter? _basePrinter;
    public IPrinter? BasePrinter => _basePrinter;
}

public sealed class Office : OfficeBase
{
    /// <summary>
    /// Needs one service by type, one value by id, and takes one parameter that may stay unbound.
    /// The test binds a string only under the id "name", so missing keeps its null.
    /// </summary>
    public Office(IScanner scanner, [Injected(Id = "floor")] int floor, string? missing = null)
    {
        Scanner = scanner;
        Floor = floor;
        Missing = missing;
    }

    public IScanner Scanner { get; }
    public int Floor { get; }
    public string? Missing { get; }
    /// <summary>
    /// A get-only auto-property, expected to be filled although it has no setter. NoSetter.Printer
    /// differs: its getter is an expression with no stored value behind it, and it is refused.
    /// </summary>
    [Injected] public Container? Container { get; }
    [Injected(Id = "name")] public string Name { get; private set; } = "";
    /// <summary>
    /// The initial value shows that an optional member without a binding is left alone and not
    /// overwritten with null.
    /// </summary>
    [Injected(Optional = true)] private Uri? _notBound = new("https://kept.example");
    /// <summary>
    /// Read-only, so C# code could assign it only during construction; the container is expected to
    /// fill it all the same.
    /// </summary>
    [Injected] private readonly IScanner _readOnly = null!;
    public IScanner ReadOnly => _readOnly;
    public Uri? NotBound => _notBound;
    public string? FromMethod;

    [Injected]
    private void Setup(IPrinter printer, [Injected(Id = "name")] string name) => FromMethod = printer.Print() + " for " + name;
}

public sealed class Canvasish : Component { public string label = ""; }

/// <summary>
/// Asks for the same type twice, once by id and once plainly, so each member must be matched on its
/// own.
/// </summary>
public sealed class WantsCanvases
{
    [Injected(Id = "Scene")] public Canvasish? Scene;
    [Injected] public Canvasish? Plain;
}

public sealed class OtherWantsCanvases
{
    [Injected] public Canvasish? Plain;
}

/// <summary>
/// Three collection shapes of one element type, which must be filled with the same items in the
/// same order.
/// </summary>
public sealed class WantsAll
{
    [Injected] public IPrinter[] Array = null!;
    [Injected] public List<IPrinter> List = null!;
    [Injected] public IReadOnlyList<IPrinter> ReadOnly = null!;
}

/// <summary>
/// With Egg this forms a loop: making a Chicken needs an Egg, which needs a Chicken again.
/// </summary>
public sealed class Chicken { public Chicken(Egg egg) { } }
public sealed class Egg { public Egg(Chicken chicken) { } }

public sealed class ContainerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });

    public ContainerTests() => ProjectContext.Of(_host.World).SkipInstallerAsset = true;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_child_falls_back_to_its_parent_and_its_own_bindings_shadow_the_parents()
    {
        var parent = new Container(null, "parent");
        parent.Bind<IPrinter>().New<Printer>();
        parent.Bind<string>().Instance("parent's");
        var child = new Container(parent, "child");
        child.Bind<string>().Instance("child's");
        child.Bind<int>().Instance(7);

        Assert.IsType<Printer>(child.Resolve<IPrinter>());
        // The object belongs to the parent's binding, so a request through the child gets that one
        // and does not make a second.
        Assert.Same(parent.Resolve<IPrinter>(), child.Resolve<IPrinter>());
        Assert.Equal("child's", child.Resolve<string>());
        Assert.Equal("parent's", parent.Resolve<string>());
        // The search goes from child to parent and not down, so the child's int is invisible here.
        Assert.False(parent.TryResolve<int>(out _));
        // Nobody binds Container: each one answers for itself, and the child must not return its
        // parent.
        Assert.Same(child, child.Resolve<Container>());
        Assert.Same(parent, parent.Resolve<Container>());
    }

    [Fact]
    public void New_objects_get_constructor_fields_properties_and_methods_injected_base_first_private_included()
    {
        var c = new Container();
        // One Printer answers for both of its interfaces, which is why the scanner and the
        // printers in Office can be compared as the same object below.
        c.BindInterfacesOf<Printer>().OnePerContainer();
        c.Bind<int>().Instance(3).Named("floor");
        c.Bind<string>().Instance("Ann").Named("name");
        // Without a source the binding makes the bound type itself.
        c.Bind<Office>();

        var office = c.Resolve<Office>();
        Assert.IsType<Printer>(office.Scanner);
        Assert.Same(office.Scanner, office.BasePrinter);
        Assert.Same(office.Scanner, office.ReadOnly);
        Assert.Equal(3, office.Floor);
        Assert.Null(office.Missing);
        Assert.Same(c, office.Container);
        Assert.Equal("Ann", office.Name);
        Assert.Equal("printed for Ann", office.FromMethod);
        Assert.Equal(new Uri("https://kept.example"), office.NotBound);
    }

    [Fact]
    public void Instance_component_same_as_and_made_by_sources()
    {
        var entity = new Entity("Board", _host.World);
        var canvas = entity.AddComponent<Canvasish>();
        var scene = _host.World.Scenes.CreateEmpty("Lobby");
        var hidden = new Entity("Hidden", _host.World, scene);
        // Deactivated on purpose: the search for a component in the scene must find inactive
        // entities too.
        hidden.SetActive(false);
        var inScene = hidden.AddComponent<Canvasish>();
        // The callback fills the container for the Lobby scene. ComponentInScene must therefore
        // find the component of Hidden, which lives there, and not the one on Board.
        var c = ProjectContext.Of(_host.World).AttachContainer(scene, s =>
        {
            s.Bind<Canvasish>().ComponentOn(entity).Named("on");
            s.Bind<Canvasish>().ComponentInScene().Named("scene");
            s.Bind<IPrinter>().New<Printer>();
            s.Bind<object>().SameAs<IPrinter>().Named("same");
            // The factory is handed a container to resolve from, so the string can be made out of
            // another binding.
            s.Bind<string>().MadeBy(k => k.Resolve<IPrinter>().Print());
            s.Bind<Uri>().Instance(new Uri("https://x.example"));
        });

        Assert.Same(canvas, c.Resolve<Canvasish>("on"));
        Assert.Same(inScene, c.Resolve<Canvasish>("scene"));
        Assert.Same(c.Resolve<IPrinter>(), c.Resolve<object>("same"));
        Assert.Equal("printed", c.Resolve<string>());
        Assert.Equal(new Uri("https://x.example"), c.Resolve<Uri>());
    }

    [Theory]
    [InlineData(BindingScope.OnePerBinding, true, false)]
    [InlineData(BindingScope.OnePerContainer, true, true)]
    [InlineData(BindingScope.NewEachTime, false, false)]
    public void Scope_decides_how_many_objects(BindingScope scope, bool sameOnTwoRequests, bool sharedAcrossBindings)
    {
        var c = new Container();
        void Scoped<T>(BindingBuilder<T> b)
        {
            if (scope == BindingScope.OnePerBinding) b.OnePerBinding();
            else if (scope == BindingScope.OnePerContainer) b.OnePerContainer();
            else b.NewEachTime();
        }
        Scoped(c.Bind<IPrinter>().New<Printer>());
        // A second binding of the same class under another interface. With OnePerContainer both
        // share one Printer; with OnePerBinding each keeps its own, although repeated requests to
        // one of them give the same object.
        Scoped(c.Bind<IScanner>().New<Printer>());

        Assert.Equal(sameOnTwoRequests, ReferenceEquals(c.Resolve<IPrinter>(), c.Resolve<IPrinter>()));
        Assert.Equal(sharedAcrossBindings, ReferenceEquals(c.Resolve<IPrinter>(), c.Resolve<IScanner>()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Binding_by_interfaces_answers_each_interface_with_one_object_and_itself_only_when_asked(bool includeSelf)
    {
        var c = new Container();
        c.BindInterfacesOf<Printer>(includeSelf);
        Assert.Same(c.Resolve<IPrinter>(), c.Resolve<IScanner>());
        // The class itself answers only when includeSelf is true; otherwise TryResolve returns
        // false and the interfaces still work.
        Assert.Equal(includeSelf, c.TryResolve<Printer>(out var self));
        if (includeSelf) Assert.Same(c.Resolve<IPrinter>(), self);
    }

    [Fact]
    public void Ids_and_only_for_choose_between_bindings_of_one_type()
    {
        var scene = new Entity("Scene", _host.World).AddComponent<Canvasish>();
        var popup = new Entity("Popup", _host.World).AddComponent<Canvasish>();
        var general = new Entity("General", _host.World).AddComponent<Canvasish>();
        var restricted = new Entity("Restricted", _host.World).AddComponent<Canvasish>();
        var c = new Container();
        c.Bind<Canvasish>().Instance(scene).Named("Scene");
        c.Bind<Canvasish>().Instance(popup).Named("Popup");
        c.Bind<Canvasish>().Instance(general);
        c.Bind<Canvasish>().Instance(restricted).OnlyFor<WantsCanvases>();
        // The consumers are bound too, because the restriction looks at the type being injected
        // and that has to be made by the container.
        c.Bind<WantsCanvases>();
        c.Bind<OtherWantsCanvases>();

        var wants = c.Resolve<WantsCanvases>();
        Assert.Same(scene, wants.Scene);
        // The general and the restricted canvas both fit this member, and the restricted one wins.
        Assert.Same(restricted, wants.Plain);
        Assert.Same(general, c.Resolve<OtherWantsCanvases>().Plain);
        Assert.Same(popup, c.Resolve<Canvasish>("Popup"));
        // Asked directly there is no type being injected, so the restricted binding does not fit
        // and the general one is the only plain match.
        Assert.Same(general, c.Resolve<Canvasish>());
    }

    [Fact]
    public void Objects_made_at_start_are_made_in_binding_order_and_lazy_ones_wait()
    {
        var made = new List<string>();
        var c = new Container();
        // Bound in the order b, lazy, a, so that neither sorting by id nor making everything at
        // start would give the expected result.
        c.Bind<string>().MadeBy(_ => { made.Add("b"); return "b"; }).Named("b").CreateAtStart();
        c.Bind<string>().MadeBy(_ => { made.Add("lazy"); return "lazy"; }).Named("lazy");
        c.Bind<string>().MadeBy(_ => { made.Add("a"); return "a"; }).Named("a").CreateAtStart();
        // CreateAtStart only marks a binding; nothing is made before Start.
        Assert.Empty(made);

        c.Start();
        Assert.Equal(new[] { "b", "a" }, made);
        c.Resolve<string>("lazy");
        Assert.Equal(new[] { "b", "a", "lazy" }, made);
    }

    [Fact]
    public void Arrays_and_lists_hold_every_binding_parent_first_in_binding_order()
    {
        var parent = new Container();
        parent.Bind<IPrinter>().New<Printer>();
        parent.Bind<IPrinter>().New<OtherPrinter>();
        var child = new Container(parent);
        child.Bind<IPrinter>().Instance(new OtherPrinter());
        child.Bind<WantsAll>();

        var all = child.Resolve<WantsAll>();
        // The parent's two come first and then the child's own. Here the child adds to the
        // parent's bindings, whereas a request for a single object would take its own and stop.
        Assert.Equal(new[] { typeof(Printer), typeof(OtherPrinter), typeof(OtherPrinter) }, all.Array.Select(p => p.GetType()));
        Assert.Equal(all.Array, all.List);
        Assert.Equal(all.Array, all.ReadOnly);
        Assert.Equal(2, parent.ResolveAll<IPrinter>().Length);
        // No match gives an empty array and not an error. Printer implements IScanner, but it was
        // bound as IPrinter only.
        Assert.Empty(parent.ResolveAll<IScanner>());

        // A bound list is a value of its own, not the gathering of its elements.
        var bound = new List<IPrinter>();
        child.Bind<List<IPrinter>>().Instance(bound);
        Assert.Same(bound, child.Resolve<List<IPrinter>>());
    }

    [Fact]
    public void Unbound_and_ambiguous_requests_name_the_type_the_id_and_the_object_being_injected()
    {
        var c = new Container();
        c.Bind<Office>();
        // Satisfies the first constructor parameter, so the request fails at floor, the one under
        // test.
        c.Bind<IScanner>().New<Printer>();
        // An int under a wrong id, which the message should offer as a hint.
        c.Bind<int>().Instance(1).Named("other floor");
        var unbound = Assert.Throws<InjectionException>(() => c.Resolve<Office>());
        Assert.Equal(typeof(int), unbound.ServiceType);
        Assert.Equal("floor", unbound.Id);
        Assert.Contains("Int32 with id \"floor\"", unbound.Message);
        Assert.Contains("Office, member constructor parameter floor", unbound.Message);
        Assert.Contains("id \"other floor\"", unbound.Message);

        var entity = new Entity("Hud", _host.World);
        // The component already exists and is only injected, so the message can also name the
        // entity it sits on. The failed attempt leaves it usable for the second one below.
        var view = entity.AddComponent<NeedsPrinter>();
        var onComponent = Assert.Throws<InjectionException>(() => c.Inject(view));
        Assert.Contains("IPrinter", onComponent.Message);
        Assert.Contains("NeedsPrinter on 'Hud', member _printer", onComponent.Message);

        c.Bind<IPrinter>().New<Printer>();
        c.Bind<IPrinter>().New<OtherPrinter>();
        var twice = Assert.Throws<InjectionException>(() => c.Inject(view));
        Assert.Contains("IPrinter has 2 bindings", twice.Message);
        Assert.Contains("NeedsPrinter on 'Hud'", twice.Message);
    }

    [Fact]
    public void Entity_bindings_bind_components_of_their_own_entity_as_data_says()
    {
        var entity = new Entity("Hud", _host.World);
        var canvas = entity.AddComponent<Canvasish>();
        var view = entity.AddComponent<RolesView>();
        // The bindings are plain data: components and extra types are given by name and looked up
        // when the tree is injected.
        entity.AddComponent(new EntityBindings
        {
            bindings =
            {
                new ComponentBinding { component = "Canvasish", id = "SceneCanvas" },
                new ComponentBinding { component = "RolesView", asSelf = false, asInterfaces = true, alsoAs = { "Behaviour" } },
            },
        });
        var c = new Container();
        c.InjectTree(entity);
        Assert.Same(canvas, c.Resolve<Canvasish>("SceneCanvas"));
        // The binding has an id, so a plain request does not see it.
        Assert.False(c.HasBinding<Canvasish>());
        Assert.Same(view, c.Resolve<IPrinter>());
        Assert.Same(view, c.Resolve<Behaviour>());
        // asSelf is false for RolesView, so it is reached through its interface and the listed
        // Behaviour but not by its own type.
        Assert.False(c.HasBinding<RolesView>());

        var wrong = new Entity("Wrong", _host.World);
        // Wrong has no Canvasish of its own. The one on Hud must not be used, and the message
        // gives the index of the faulty entry.
        wrong.AddComponent(new EntityBindings { bindings = { new ComponentBinding { component = "Canvasish" } } });
        var e = Assert.Throws<InjectionException>(() => c.InjectTree(wrong));
        Assert.Contains("'Wrong', bindings[0]", e.Message);
        Assert.Contains("no component named 'Canvasish'", e.Message);
    }

    [Fact]
    public void Constructor_cycles_and_unmakeable_types_are_reported()
    {
        var c = new Container();
        c.Bind<Chicken>();
        c.Bind<Egg>();
        Assert.Contains("depends on itself", Assert.Throws<InjectionException>(() => c.Resolve<Chicken>()).Message);
        // Binding an interface without a source is accepted; the error appears when an object has
        // to be made.
        c.Bind<IScanner>();
        Assert.Contains("interface", Assert.Throws<InjectionException>(() => c.Resolve<IScanner>()).Message);
        // A component cannot simply be constructed, since it belongs on an entity, so this binding
        // needs another source.
        c.Bind<Canvasish>();
        Assert.Contains("component", Assert.Throws<InjectionException>(() => c.Resolve<Canvasish>()).Message);
    }

    [Fact]
    public void A_disposed_container_refuses_requests_and_lets_go_of_its_objects()
    {
        var parent = new Container();
        var child = new Container(parent);
        child.Bind<IPrinter>().New<Printer>();
        // Only the parent is disposed. The child has to follow, drop its bindings and leave the
        // parent's list of children.
        parent.Dispose();
        Assert.True(child.IsDisposed);
        Assert.Empty(parent.Children);
        Assert.Equal(0, child.BindingCount);
        Assert.Throws<ObjectDisposedException>(() => child.Resolve<IPrinter>());
        // A disposed container cannot become a parent either, so no child can end up with a chain
        // that leads to a dead one.
        Assert.Throws<ObjectDisposedException>(() => new Container(parent));
    }
}

/// <summary>
/// Is a component, a Behaviour and an IPrinter at once, so data can bind one object under several
/// types and leave out its own.
/// </summary>
public sealed class RolesView : Behaviour, IPrinter
{
    public string Print() => "view";
}

public sealed class NeedsPrinter : Component
{
    /// <summary>
    /// Private and not optional, so injecting without an IPrinter fails, and the message must show
    /// this field's name.
    /// </summary>
    [Injected] private IPrinter? _printer;
    public IPrinter? Printer => _printer;
}
