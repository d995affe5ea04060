/*
 * Pins the rules by which a Container picks a binding for a request, makes objects and fills their
 * members, and what it says when it cannot. The small types at the top are probes, with an odd
 * shape such as two marked constructors or with a result that shows what was injected. The tests
 * bind in fresh containers, call Create, Resolve or Inject, and check values or message text.
 * IPrinter, IScanner, Printer, OtherPrinter, Canvasish and Office are shared with ContainerTests.
 * Tests that need entities use the world of _host, which xUnit's new instance per test keeps
 * separate.
 */
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;

namespace Brennic.Engine.Tests.Injection;

public sealed class WantsPrinter
{
    [Injected] public IPrinter Printer = null!;
    /// <summary>
    /// Optional, so a WantsPrinter can still be created in containers that bind nothing under
    /// "named".
    /// </summary>
    [Injected(Id = "named", Optional = true)] public IPrinter? Named;
}

/// <summary>
/// Makes the same plain request as WantsPrinter from another type, so a binding marked
/// OnlyFor&lt;WantsPrinter&gt; must not reach it.
/// </summary>
public sealed class AlsoWantsPrinter
{
    [Injected] public IPrinter Printer = null!;
}

/// <summary>
/// The label tells which binding answered, where several bindings would otherwise give look-alike
/// objects.
/// </summary>
public sealed class LabelPrinter : IPrinter
{
    public LabelPrinter(string label) => Label = label;
    public string Label { get; }
    public string Print() => Label;
}

public class OrderBase
{
    /// <summary>
    /// Set by a field initializer, so the list exists before an injected method appends to it.
    /// </summary>
    public readonly List<string> Calls = new();
    [Injected] private IScanner? _baseField;
    /// <summary>
    /// Reports "set" only if both the field and the property were filled before this method ran;
    /// filling members in another order would change the recorded text.
    /// </summary>
    [Injected] private void BaseMethod() => Calls.Add($"base method, fields {(_baseField is not null && Field is not null ? "set" : "missing")}");
    [Injected] protected IPrinter? Field { get; set; }
}

public sealed class OrderDerived : OrderBase
{
    [Injected] private void DerivedMethod() => Calls.Add("derived method");
}

public sealed class OnlyAMethod
{
    public int Floor;
    /// <summary>
    /// The sum shows which parameters were bound. With only "floor" = 3 it is 3 + 5 + 0 = 8; with a
    /// plain int of 2 and a Uri as well it is 3 + 2 + 100 = 105.
    /// </summary>
    [Injected] private void Set([Injected(Id = "floor")] int floor, int missing = 5, [Injected(Optional = true)] Uri? none = null) => Floor = floor + missing + (none is null ? 0 : 100);
}

public sealed class Defaults
{
    /// <summary>
    /// Mixes three kinds of parameter: a plain one with a default, an optional one, and one asked
    /// for by id. The default of 1 for floor differs from the 3 the test binds, so a lost id shows
    /// up.
    /// </summary>
    public Defaults(int count = 7, [Injected(Optional = true)] IScanner? scanner = null, [Injected(Id = "floor")] int floor = 1)
        => (Count, Scanner, Floor) = (count, scanner, floor);
    public int Count { get; }
    public IScanner? Scanner { get; }
    public int Floor { get; }
    [Injected(Optional = true)] public IPrinter? Optional { get; set; }
}

public sealed class OptionalWithoutDefault
{
    /// <summary>
    /// Has no C# default, so the attribute alone has to make a missing IScanner acceptable; the
    /// parameter then receives null.
    /// </summary>
    public OptionalWithoutDefault([Injected(Optional = true)] IScanner? scanner) => Scanner = scanner;
    public IScanner? Scanner { get; }
}

public sealed class PlainParameter
{
    /// <summary>
    /// Neither optional nor defaulted, so an unbound IScanner must fail, and the message has to
    /// name this parameter.
    /// </summary>
    public PlainParameter(IScanner scanner) => Scanner = scanner;
    public IScanner Scanner { get; }
}

public sealed class TwoMarked
{
    [Injected] public TwoMarked() { }
    [Injected] public TwoMarked(int x) { }
}

/// <summary>
/// Made records which constructor ran. The marked one must win over both the parameterless one and
/// the one with more parameters.
/// </summary>
public sealed class ChoosesMarked
{
    public ChoosesMarked() => Made = "empty";
    [Injected] public ChoosesMarked(string s) => Made = s;
    public ChoosesMarked(int i, int j) => Made = "two";
    public string Made { get; }
}

/// <summary>
/// With no constructor marked, the parameterless one is expected even when a string is bound and
/// the other could be satisfied.
/// </summary>
public sealed class ChoosesParameterless
{
    public ChoosesParameterless() => Made = "empty";
    public ChoosesParameterless(string s) => Made = s;
    public string Made { get; }
}

public sealed class NoOpenConstructor { private NoOpenConstructor() { } }
public sealed class ThrowsWhenMade { public ThrowsWhenMade() => throw new InvalidOperationException("made badly"); }
public sealed class ThrowsWhenInjected { [Injected] private void Set() => throw new FormatException("injected badly"); }

public sealed class NeedsPrinterPlain : Installer
{
    /// <summary>
    /// Stays null until injection, which lets InstallBindings put into its bound text whether the
    /// field was filled before it ran.
    /// </summary>
    [Injected] public IPrinter? Printer;
    public override void InstallBindings() => Container.Bind<string>().Instance(Printer is null ? "plain, not injected" : "plain, injected").Named("plain");
}

public sealed class NeedsPrinterAsset : InstallerAsset
{
    [Injected] public IPrinter? Printer;
    public override void InstallBindings() => Container.Bind<string>().Instance(Printer is null ? "asset, not injected" : "asset, injected").Named("asset");
}
public abstract class AbstractThing { }
public sealed class NoSetter { [Injected] public IPrinter Printer => null!; }
public sealed class GenericMethod { [Injected] public void Take<T>(T value) { } }

public sealed class BindingRulesTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });

    /// <summary>
    /// Runs before each test body and each theory row, so the project context is set up before a
    /// test can use it.
    /// </summary>
    public BindingRulesTests() => ProjectContext.Of(_host.World).SkipInstallerAsset = true;

    public void Dispose() => _host.Dispose();

    public enum Where { Child, Parent }

    // Each row binds IPrinter in the child and the parent; "restricted" means OnlyFor<WantsPrinter>.
    [Theory]
    [InlineData(false, null, false, null, "child", "child")]                  // nearest wins
    [InlineData(true, null, false, null, "child", "parent")]                  // restricted in the child: only for its type
    [InlineData(false, null, true, null, "child", "child")]                   // restricted in the parent still loses to the nearer one
    [InlineData(false, "other", false, null, "parent", "parent")]             // an id keeps the child's out of plain requests
    [InlineData(true, "other", false, null, "parent", "parent")]
    public void The_nearest_container_with_a_fitting_binding_answers(bool childRestricted, string? childId, bool parentRestricted, string? parentId, string wants, string other)
    {
        var parent = new Container(null, "parent");
        var child = new Container(parent, "child");
        // The builder is kept in a variable because the restriction and the id are added
        // conditionally, after the binding has been registered.
        var p = parent.Bind<IPrinter>().Instance(new LabelPrinter("parent"));
        if (parentRestricted) p.OnlyFor<WantsPrinter>();
        if (parentId is not null) p.Named(parentId);
        var c = child.Bind<IPrinter>().Instance(new LabelPrinter("child"));
        if (childRestricted) c.OnlyFor<WantsPrinter>();
        if (childId is not null) c.Named(childId);
        // A decoy that fits AlsoWantsPrinter by type but carries an id. The requests below ask
        // without one, so it must not answer in any row, even though it is restricted to the very
        // type asking.
        parent.Bind<IPrinter>().Instance(new LabelPrinter("parent's restricted other")).OnlyFor<AlsoWantsPrinter>().Named("never");

        // In the second row the child's binding fits WantsPrinter, which gets "child";
        // AlsoWantsPrinter is turned away there and the search goes on to the parent, giving
        // "parent".
        Assert.Equal(wants, child.Create<WantsPrinter>().Printer.Print());
        Assert.Equal(other, child.Create<AlsoWantsPrinter>().Printer.Print());
        // Holds also where the child's binding has the id "other", so the plain binding found
        // there must be the parent's.
        Assert.True(child.HasBinding<IPrinter>());
        // Without a child id the question is put for "absent", which is bound nowhere, and must be
        // false. In the last row the answer is true although the binding is restricted: HasBinding
        // counts it without asking who wants it.
        Assert.Equal(childId is not null, child.HasBinding<IPrinter>(childId ?? "absent"));
    }

    [Fact]
    public void Ids_and_only_for_together_need_both_to_match()
    {
        var c = new Container(null, "c");
        c.Bind<IPrinter>().Instance(new LabelPrinter("plain"));
        c.Bind<IPrinter>().Instance(new LabelPrinter("named for wants")).Named("named").OnlyFor<WantsPrinter>();
        // Its two members ask from the same type but with different ids: Printer without one,
        // which leaves only the plain binding, and Named with "named", where id and type both
        // match.
        var wants = c.Create<WantsPrinter>();
        Assert.Equal("plain", wants.Printer.Print());
        Assert.Equal("named for wants", wants.Named!.Print());
        // Asked under that id by anyone else: nothing fits.
        var e = Assert.Throws<InjectionException>(() => c.Resolve<IPrinter>("named"));
        Assert.Contains("only for WantsPrinter", e.Message);
    }

    [Fact]
    public void Among_one_container_s_bindings_one_restricted_match_beats_several_plain_ones_and_two_of_a_kind_are_an_error()
    {
        var c = new Container(null, "c");
        c.Bind<IPrinter>().New<Printer>();
        c.Bind<IPrinter>().New<OtherPrinter>();
        c.Bind<IPrinter>().Instance(new LabelPrinter("for wants")).OnlyFor<WantsPrinter>();
        // Three bindings fit this request, yet it is not ambiguous, because the single restricted
        // one outranks the two plain ones.
        Assert.Equal("for wants", c.Create<WantsPrinter>().Printer.Print());
        var plain = Assert.Throws<InjectionException>(() => c.Create<AlsoWantsPrinter>());
        // The count is 2, not 3: the restricted binding does not fit AlsoWantsPrinter and is left
        // out of the count and the list.
        Assert.Contains("IPrinter has 2 bindings in Container 'c' (IPrinter made as Printer, IPrinter made as OtherPrinter)", plain.Message);

        // This one has an id, so it does not fit the plain request of WantsPrinter.Printer. It is
        // the next binding that makes two restricted matches of equal rank.
        c.Bind<IPrinter>().Instance(new LabelPrinter("again")).OnlyFor<WantsPrinter>().Named("x");
        c.Bind<IPrinter>().Instance(new LabelPrinter("twice")).OnlyFor<WantsPrinter>();
        var restricted = Assert.Throws<InjectionException>(() => c.Create<WantsPrinter>());
        Assert.Contains("IPrinter has 2 bindings in Container 'c' (IPrinter made as LabelPrinter, IPrinter made as LabelPrinter)", restricted.Message);
    }

    [Fact]
    public void Optional_members_and_parameters_keep_their_defaults_and_take_what_is_bound()
    {
        var c = new Container();
        // Only an int with an id is bound, so the unnamed int requests for count and missing find
        // nothing and fall back to their defaults.
        c.Bind<int>().Instance(3).Named("floor");
        var d = c.Create<Defaults>();
        Assert.Equal((7, null, 3, null), (d.Count, d.Scanner, d.Floor, d.Optional));
        Assert.Equal(8, c.Create<OnlyAMethod>().Floor);            // a type with only a method is injected too
        Assert.Null(c.Create<OptionalWithoutDefault>().Scanner);   // marked optional: no default needed
        Assert.Contains("PlainParameter, member constructor parameter scanner", Assert.Throws<InjectionException>(() => c.Create<PlainParameter>()).Message);

        // From here on the same types are created again with everything bound, which shows that a
        // bound value takes precedence over a default.
        c.Bind<int>().Instance(2);
        c.Bind<IScanner>().New<Printer>();
        c.Bind<IPrinter>().New<OtherPrinter>();
        c.Bind<Uri>().Instance(new Uri("https://x.example"));
        d = c.Create<Defaults>();
        Assert.Equal(2, d.Count);
        Assert.IsType<Printer>(d.Scanner);
        Assert.IsType<OtherPrinter>(d.Optional);
        Assert.Equal(105, c.Create<OnlyAMethod>().Floor);

        Assert.False(new Container().TryResolve<IPrinter>(out var none));
        // A failed TryResolve leaves null in its out parameter, while Resolve on the same kind of
        // empty container throws.
        Assert.Null(none);
        Assert.Throws<InjectionException>(() => new Container().Resolve(typeof(IPrinter)));
    }

    [Fact]
    public void Members_are_filled_base_class_first_fields_and_properties_before_methods()
    {
        var c = new Container();
        c.Bind<IScanner>().New<Printer>();
        c.Bind<IPrinter>().New<OtherPrinter>();
        // The first entry also proves that both base members were set before the base method ran,
        // and its place in the list that base methods run before derived ones.
        Assert.Equal(new[] { "base method, fields set", "derived method" }, c.Create<OrderDerived>().Calls);
    }

    /// <summary>
    /// The containers used for these rows are empty, so the fault has to be found in the shape of
    /// the type. NoSetter asks for an IPrinter that is not bound, yet the message must speak of the
    /// setter and not of a missing binding.
    /// </summary>
    public static TheoryData<Type, string> Unmakeable => new()
    {
        { typeof(TwoMarked), "marks more than one constructor" },
        { typeof(NoOpenConstructor), "has no public constructor" },
        { typeof(AbstractThing), "it is abstract" },
        { typeof(NoSetter), "has no setter" },
        { typeof(GenericMethod), "is generic" },
    };

    [Theory]
    [MemberData(nameof(Unmakeable))]
    public void Types_that_cannot_be_made_or_filled_say_why(Type type, string fragment)
    {
        var e = Assert.Throws<InjectionException>(() => new Container().Create(type));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void The_marked_constructor_is_chosen_else_the_parameterless_one_among_several()
    {
        var c = new Container();
        // Serves both types below: it is the argument for the marked constructor, and it makes the
        // string constructor of ChoosesParameterless possible, so that skipping it is a real
        // choice.
        c.Bind<string>().Instance("marked");
        Assert.Equal("marked", c.Create<ChoosesMarked>().Made);
        Assert.Equal("empty", c.Create<ChoosesParameterless>().Made);
    }

    [Theory]
    [InlineData(BindingScope.OnePerBinding, 1)]
    [InlineData(BindingScope.OnePerContainer, 1)]
    [InlineData(BindingScope.NewEachTime, 3)]
    public void A_made_by_binding_calls_its_method_as_often_as_its_scope_says(BindingScope scope, int calls)
    {
        var c = new Container();
        int made = 0;
        var b = c.Bind<IPrinter>().MadeBy(_ => { made++; return new LabelPrinter($"#{made}"); });
        // There is no call for OnePerBinding, so that row checks the scope a binding has when none
        // is set: three requests, one call of the factory.
        if (scope == BindingScope.OnePerContainer) b.OnePerContainer();
        if (scope == BindingScope.NewEachTime) b.NewEachTime();
        for (int i = 0; i < 3; i++) c.Resolve<IPrinter>();
        Assert.Equal(calls, made);
    }

    [Fact]
    public void Component_bindings_follow_the_components_that_are_there_and_say_what_is_missing()
    {
        var board = new Entity("Board", _host.World);
        var first = board.AddComponent<Canvasish>();
        var second = board.AddComponent<Canvasish>();
        var c = new Container(null, "c");
        c.Bind<Canvasish>().ComponentOn(board);
        Assert.Same(first, c.Resolve<Canvasish>());
        // Destroys the component the binding has already handed out, so a remembered result would
        // now be stale.
        first.DestroyNow();
        Assert.Same(second, c.Resolve<Canvasish>());       // the one it held is gone: it looks again
        second.DestroyNow();
        Assert.Contains("Entity 'Board' has no Canvasish component", Assert.Throws<InjectionException>(() => c.Resolve<Canvasish>()).Message);
        // A destroyed entity gets another message than a living entity without the component,
        // which was checked just above.
        board.DestroyNow();
        Assert.Contains("binding is destroyed", Assert.Throws<InjectionException>(() => c.Resolve<Canvasish>()).Message);

        // Made with the world, because ComponentInScene needs scenes to search. Board and its
        // components are gone by now, so nothing can be found yet.
        var scene = Container.InWorld(_host.World, "scene-less");
        scene.Bind<Canvasish>().ComponentInScene();
        Assert.Contains("No Canvasish component in the loaded scenes", Assert.Throws<InjectionException>(() => scene.Resolve<Canvasish>()).Message);
        // Added after a failed request: the failure must not be remembered, and the next request
        // searches again.
        var late = new Entity("Late", _host.World).AddComponent<Canvasish>();
        Assert.Same(late, scene.Resolve<Canvasish>());
    }

    [Fact]
    public void Binding_calls_check_their_arguments_and_a_kept_builder_still_counts()
    {
        var c = new Container();
        // Kept so that it can be changed after the container has been asked. The calls below start
        // bindings of their own and do not touch this one.
        var b = c.Bind<Printer>();
        // Printer does not implement IComparable, and this is refused while binding rather than at
        // the first request.
        Assert.Throws<InjectionException>(() => c.Bind<Printer>().AlsoAs<IComparable>());
        Assert.Throws<ArgumentException>(() => c.Bind<Printer>().Named(""));
        Assert.Throws<ArgumentNullException>(() => c.Bind<IPrinter>().MadeBy(null!));
        Assert.Throws<ArgumentNullException>(() => c.Bind<Canvasish>().ComponentOn(null!));
        // False although Printer implements IScanner: a binding answers for the types it was told
        // to, not for those its class happens to implement.
        Assert.False(c.HasBinding<IScanner>());
        b.AlsoAsInterfaces();                                // changed after a lookup: seen by the next one
        Assert.True(c.HasBinding<IScanner>());

        var only = new Container();
        only.Bind<Printer>().AsInterfacesOnly();
        Assert.True(only.HasBinding<IPrinter>());
        Assert.False(only.HasBinding<Printer>());
        var same = new Container();
        // SameAs accepts a target that is not bound; the error comes only when the request is
        // passed on.
        same.Bind<IPrinter>().SameAs<Printer>();
        Assert.Throws<InjectionException>(() => same.Resolve<IPrinter>());   // what it points to must exist
    }

    /// <summary>
    /// The action lets a test decide what happens during Initialize, and the counter shows whether
    /// ticking reached the object.
    /// </summary>
    private sealed class Step : IInitializedOnce, ITickedEachFrame
    {
        public Action? OnInitialize;
        public int Ticks;
        public void Initialize() => OnInitialize?.Invoke();
        public void Tick() => Ticks++;
    }

    [Fact]
    public void Start_up_runs_once_in_order_logs_failures_and_stops_when_an_initialize_ends_the_container()
    {
        // A host of its own with default options, because _host has RethrowCallbackErrors on and
        // this test expects the failing Initialize to end up in the log.
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var c = new Container(null, "c", host.World, null);
        // Bound first, so its failure comes before the step that must still run.
        c.Bind<IInitializedOnce>().Instance(new Step { OnInitialize = () => throw new InvalidOperationException("no") });
        var ticked = new Step { OnInitialize = () => calls.Add("second") };
        // AlsoAsInterfaces makes the one instance count both as IInitializedOnce and as
        // ITickedEachFrame.
        c.Bind<Step>().Instance(ticked).AlsoAsInterfaces();
        Assert.Throws<InvalidOperationException>(() => c.Initialize());      // not prepared yet
        // Unlike Initialize, a Tick that comes too early is not an error; it merely reaches
        // nothing, as the count of 0 below confirms.
        c.Tick();
        c.Prepare();
        Assert.Throws<InvalidOperationException>(() => c.Prepare());
        c.Tick();
        Assert.Equal(0, ticked.Ticks);                                        // nothing ticks before it is initialized
        c.Initialize();
        // A repeated Initialize does nothing, whereas a repeated Prepare throws. A second run
        // would have added another "second" to the list.
        c.Initialize();
        Assert.Equal(new[] { "second" }, calls);
        Assert.True(host.World.Logger.Contains(LogLevel.Error, "failed in Initialize"));
        c.Tick();
        Assert.Equal(1, ticked.Ticks);

        var ending = new Container(null, "ending", host.World, null);
        // Disposes the container from within its own start-up, so the step bound after it must not
        // run.
        ending.Bind<IInitializedOnce>().Instance(new Step { OnInitialize = () => ending.Dispose() });
        ending.Bind<IInitializedOnce>().Instance(new Step { OnInitialize = () => calls.Add("after the end") });
        ending.Start();
        Assert.Equal(new[] { "second" }, calls);
    }

    private sealed class Failing : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("dispose failed");
    }

    [Fact]
    public void Several_failing_disposals_are_reported_together_after_every_one_ran()
    {
        var c = new Container(null, "c");
        var child = new Container(c, "child");
        child.Bind<IDisposable>().Instance(new Failing());
        child.Start();
        c.Bind<IDisposable>().Instance(new Failing());
        c.Bind<IDisposable>().Instance(new Failing());
        c.Start();
        // Disposing the parent also disposes the child, so the three failures are one from the
        // child and two from the parent. Stopping at the first would leave fewer inner exceptions.
        var e = Assert.Throws<AggregateException>(() => c.Dispose());
        Assert.Equal(3, e.InnerExceptions.Count);
        Assert.True(child.IsDisposed);
    }

    [Fact]
    public void A_failure_inside_a_constructor_or_an_injected_method_comes_out_as_itself()
    {
        var c = new Container();
        // Assert.Throws demands the exact type, so a wrapper such as reflection's
        // TargetInvocationException, or an InjectionException around it, would fail here.
        Assert.Equal("made badly", Assert.Throws<InvalidOperationException>(() => c.Create<ThrowsWhenMade>()).Message);
        Assert.Equal("injected badly", Assert.Throws<FormatException>(() => c.Create<ThrowsWhenInjected>()).Message);
    }

    [Fact]
    public void Installers_are_injected_before_they_run()
    {
        var c = new Container();
        // Bound before the installers are passed in, so that it is there when their Printer field
        // is filled.
        c.Bind<IPrinter>().New<Printer>();
        c.Install<NeedsPrinterPlain>();
        c.Install(new NeedsPrinterAsset());
        Assert.Equal("plain, injected", c.Resolve<string>("plain"));
        Assert.Equal("asset, injected", c.Resolve<string>("asset"));
        var made = new NeedsPrinterPlain();                 // made elsewhere: injected all the same
        var other = new Container();
        other.Bind<IPrinter>().New<Printer>();
        other.Install(made);
        Assert.Equal("plain, injected", other.Resolve<string>("plain"));
        // The casts pick the overload; a bare null would fit both Install methods and not compile.
        Assert.Throws<ArgumentNullException>(() => c.Install((Installer)null!));
        Assert.Throws<ArgumentNullException>(() => c.Install((InstallerAsset)null!));
        Assert.Throws<ArgumentNullException>(() => c.Inject(null!));
    }

    [Theory]
    [InlineData("none", "")]
    [InlineData("unnamed", " (bound for it: no id)")]
    [InlineData("other id", " (bound for it: id \"spare\")")]
    [InlineData("restricted", " (bound for it: only for Office)")]
    public void An_unbound_request_says_what_is_bound_for_its_type_instead(string bound, string hint)
    {
        var c = new Container();
        switch (bound)
        {
            case "unnamed": c.Bind<IPrinter>().New<Printer>(); break;
            case "other id": c.Bind<IPrinter>().New<Printer>().Named("spare"); break;
            // The id matches the request, so only the restriction stands in the way, and the hint
            // names that alone.
            case "restricted": c.Bind<IPrinter>().New<Printer>().Named("named").OnlyFor<Office>(); break;
        }
        var e = Assert.Throws<InjectionException>(() => c.Resolve<IPrinter>("named"));
        // Comparing the end of the message, full stop included, means the "none" row also proves
        // that no hint is added when nothing is bound.
        Assert.EndsWith($"or its parents{hint}.", e.Message);
    }

    [Fact]
    public void A_disposed_container_refuses_every_use()
    {
        var c = new Container();
        c.Dispose();
        Assert.Throws<ObjectDisposedException>(() => c.Bind<IPrinter>());
        Assert.Throws<ObjectDisposedException>(() => c.ResolveAll<IPrinter>());
        Assert.Throws<ObjectDisposedException>(() => c.HasBinding<IPrinter>());
        Assert.Throws<ObjectDisposedException>(() => c.Create<Printer>());
        // The target is made with new, so it is a valid argument and the disposed state is what
        // must be refused.
        Assert.Throws<ObjectDisposedException>(() => c.Inject(new WantsPrinter()));
        Assert.Throws<ObjectDisposedException>(() => c.Start());
        c.Dispose();                                   // a second time is fine
    }
}
