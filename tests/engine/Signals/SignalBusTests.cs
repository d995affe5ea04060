/*
 * Checks the signal bus on its own and then wired through containers. A signal must be declared
 * before it is fired or subscribed to, and its rule decides whether firing with no subscriber is
 * an error. Handlers run synchronously inside Fire, so each test can inspect the recorded calls
 * straight afterwards. The container tests add declarations and routes first, then call Start,
 * where the routes are checked, and finally dispose the child to see its share of the bus
 * disappear.
 */
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;

namespace Brennic.Engine.Tests.Signals;

public sealed class PingSignal { public int Value { get; init; } }
public sealed class PongSignal { }

/// <summary>
/// Has one handler that takes the signal and one that does not, to match the two forms of
/// SendSignalTo. Heard shows both which signals arrived and in what order.
/// </summary>
public sealed class Listener
{
    public readonly List<string> Heard = new();
    public void OnPing(PingSignal s) => Heard.Add($"ping {s.Value}");
    public void OnPong() => Heard.Add("pong");
}

public sealed class SignalBusTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    private readonly SignalBus _bus = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(SubscriberRule.Required, true, true)]
    [InlineData(SubscriberRule.Required, false, false)]
    [InlineData(SubscriberRule.Optional, true, true)]
    [InlineData(SubscriberRule.Optional, false, true)]
    public void Firing_with_and_without_subscribers_follows_the_rule(SubscriberRule rule, bool subscribed, bool fine)
    {
        _bus.Declare<PingSignal>(rule);
        int heard = 0;
        if (subscribed) _bus.Subscribe<PingSignal>(_ => heard++);
        // Catches the exception instead of letting it escape, so one body can serve the rows that
        // succeed and the row that fails.
        var error = Record.Exception(() => _bus.Fire(new PingSignal()));
        if (fine)
        {
            Assert.Null(error);
            Assert.Equal(subscribed ? 1 : 0, heard);
        }
        else
        {
            var e = Assert.IsType<SignalException>(error);
            Assert.Equal(typeof(PingSignal), e.SignalType);
            Assert.Contains("PingSignal", e.Message);
            Assert.Contains("no subscriber", e.Message);
        }
    }

    [Fact]
    public void The_default_rule_requires_a_subscriber() // only explicitly optional signals may go unheard
    {
        _bus.Declare<PingSignal>();
        Assert.Equal(SubscriberRule.Required, _bus.RuleOf<PingSignal>());
    }

    [Fact]
    public void Undeclared_and_twice_declared_signals_are_errors_naming_the_signal()
    {
        // Both ways of using an undeclared signal are held as delegates, so each runs inside
        // Assert.Throws.
        foreach (var act in new Action[] { () => _bus.Fire(new PongSignal()), () => _bus.Subscribe<PongSignal>(_ => { }) })
        {
            var e = Assert.Throws<SignalException>(act);
            Assert.Contains("PongSignal", e.Message);
            Assert.Contains("never declared", e.Message);
        }
        // This succeeds, which shows that the failed calls above did not declare the signal as a
        // side effect.
        _bus.Declare<PongSignal>();
        Assert.Contains("PongSignal is already declared", Assert.Throws<SignalException>(() => _bus.Declare<PongSignal>()).Message);
    }

    [Fact]
    public void Handlers_run_inside_fire_in_subscription_order_and_changes_made_while_firing_apply_next_time()
    {
        _bus.Declare<PingSignal>(SubscriberRule.Optional);
        var heard = new List<string>();
        var listener = new Listener();
        // Declared before it has a value because the first handler captures the variable; it is
        // assigned before Fire runs that handler.
        Action<PingSignal>? second = null;
        _bus.Subscribe<PingSignal>(s => { heard.Add("first"); _bus.Unsubscribe(second!); _bus.Subscribe<PingSignal>(_ => heard.Add("late")); });
        second = _ => heard.Add("second");
        _bus.Subscribe(second);
        _bus.Subscribe<PingSignal>(listener.OnPing);

        _bus.Fire(new PingSignal { Value = 1 });
        // The first handler has already removed "second" and added "late", yet this round still
        // follows the subscriptions that existed when Fire began.
        Assert.Equal(new[] { "first", "second" }, heard);
        Assert.Equal(new[] { "ping 1" }, listener.Heard);

        heard.Clear();
        // Each use of listener.OnPing makes a new delegate, so the match relies on delegate
        // equality (same target and method), not on the same object. The second call returns false
        // because nothing is left to remove.
        Assert.True(_bus.Unsubscribe<PingSignal>(listener.OnPing));
        Assert.False(_bus.Unsubscribe<PingSignal>(listener.OnPing));
        _bus.Fire(new PingSignal { Value = 2 });
        // The first handler adds another "late" in this round too, but that one would be heard
        // only from a third Fire, so the word appears once.
        Assert.Equal(new[] { "first", "late" }, heard);
        Assert.Equal(new[] { "ping 1" }, listener.Heard);
    }

    [Fact]
    public void A_container_declares_and_routes_signals_that_end_with_it()
    {
        var project = new Container(null, "project");
        project.Install<SignalBusInstaller>();
        project.AddSignal<PingSignal>(SubscriberRule.Optional);
        project.Start();
        var bus = project.Resolve<SignalBus>();
        var projectHeard = 0;
        bus.Subscribe<PingSignal>(_ => projectHeard++);

        var scene = new Container(project, "scene");
        // One instance per container makes the listener resolved below the same object the routes
        // call; otherwise its Heard list would stay empty.
        scene.Bind<Listener>().OnePerContainer();
        // Routed before the signal is declared: routes are checked when the container starts.
        scene.SendSignalTo<PongSignal, Listener>(l => l.OnPong());
        scene.SendSignalTo<PingSignal, Listener>((l, s) => l.OnPing(s));
        scene.AddSignal<PongSignal>();
        scene.Start();
        var listener = scene.Resolve<Listener>();

        bus.Fire(new PongSignal());
        bus.Fire(new PingSignal { Value = 5 });
        Assert.Equal(new[] { "pong", "ping 5" }, listener.Heard);
        // Declarations: Ping from the project and Pong from the scene. Subscriptions: the
        // project's own handler and the scene's two routes.
        Assert.Equal((2, 3), (bus.DeclarationCount, bus.SubscriptionCount));

        scene.Dispose();
        Assert.False(bus.IsDeclared<PongSignal>());
        // Disposing the scene takes away Pong and both routes, leaving the project's Ping and its
        // single handler on the shared bus.
        Assert.Equal((1, 1), (bus.DeclarationCount, bus.SubscriptionCount));
        bus.Fire(new PingSignal { Value = 6 });
        // The project handler heard the pings with values 5 and 6, while the listener's count
        // stays at the two entries from before the disposal.
        Assert.Equal(2, projectHeard);
        Assert.Equal(2, listener.Heard.Count);
    }

    [Fact]
    public void A_route_to_a_signal_nobody_declares_fails_at_start_naming_it()
    {
        var c = new Container();
        c.Install<SignalBusInstaller>();
        c.Bind<Listener>();
        c.SendSignalTo<PongSignal, Listener>(l => l.OnPong());
        // Adding the route was accepted without complaint; the missing declaration is noticed only
        // here.
        var e = Assert.Throws<SignalException>(() => c.Start());
        Assert.Contains("PongSignal", e.Message);
        Assert.Contains("never declared", e.Message);
    }
}
