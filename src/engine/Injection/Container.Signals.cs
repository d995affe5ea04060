using Brennic.Engine.Signals;

namespace Brennic.Engine.Injection;

/// <summary>Signals declared and routed by a container; they end with it.</summary>
public sealed partial class Container
{
    private readonly List<ISignalRoute> _routes = new();
    private readonly List<SignalBus> _busesUsed = new();

    /// <summary>Declares <typeparamref name="TSignal"/> on the signal bus this container resolves; the declaration ends with this container.</summary>
    public void AddSignal<TSignal>(SubscriberRule rule = SubscriberRule.Required)
    {
        var bus = Resolve<SignalBus>();
        bus.Declare<TSignal>(rule, this);
        Used(bus);
    }

    /// <summary>
    /// Sends every <typeparamref name="TSignal"/> to <paramref name="handler"/> called on the
    /// <typeparamref name="TTarget"/> this container resolves. The route is subscribed when the
    /// container starts (so the signal may be declared by a later installer) and ends with it.
    /// </summary>
    public void SendSignalTo<TSignal, TTarget>(Action<TTarget, TSignal> handler, string? targetId = null) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        ThrowIfDisposed();
        var route = new SignalRoute<TSignal, TTarget>(this, handler, targetId);
        _routes.Add(route);
        if (IsStarted) route.Subscribe();
    }

    /// <summary>Like the other overload, for handlers that take no signal argument.</summary>
    public void SendSignalTo<TSignal, TTarget>(Action<TTarget> handler, string? targetId = null) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        SendSignalTo<TSignal, TTarget>((target, _) => handler(target), targetId);
    }

    /// <summary>Routes made in this container.</summary>
    public int SignalRouteCount => _routes.Count;

    private void SubscribeRoutes()
    {
        foreach (var r in _routes) r.Subscribe();
    }

    private void Used(SignalBus bus)
    {
        if (!_busesUsed.Contains(bus)) _busesUsed.Add(bus);
    }

    private void LeaveSignalBuses()
    {
        foreach (var bus in _busesUsed) bus.RemoveOwnedBy(this);
        _busesUsed.Clear();
        _routes.Clear();
    }

    private interface ISignalRoute
    {
        void Subscribe();
    }

    private sealed class SignalRoute<TSignal, TTarget> : ISignalRoute where TTarget : class
    {
        private readonly Container _owner;
        private readonly Action<TTarget, TSignal> _handler;
        private readonly string? _targetId;
        private TTarget? _target;

        public SignalRoute(Container owner, Action<TTarget, TSignal> handler, string? targetId)
        {
            _owner = owner;
            _handler = handler;
            _targetId = targetId;
        }

        public void Subscribe()
        {
            var bus = _owner.Resolve<SignalBus>();
            if (!bus.IsDeclared<TSignal>())
                throw new SignalException(
                    $"{_owner} sends signal {TypeName(typeof(TSignal))} to {TypeName(typeof(TTarget))}, but the signal is never declared.", typeof(TSignal));
            _target = _owner.Resolve<TTarget>(_targetId);
            bus.Subscribe<TSignal>(Handle, _owner);
            _owner.Used(bus);
        }

        private void Handle(TSignal signal) => _handler(_target!, signal);
    }
}
