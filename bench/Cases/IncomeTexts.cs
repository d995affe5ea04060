/*
 * Measures balance updates and income pop-ups in a headless world. Setup wires a
 * TransactionController to a UIController holding the label and pop-up layer, and gives the latter
 * the player's transform. Frame then moves the player, pays in on a fixed beat, advances the
 * shared clock and steps the host, in that order.
 */
using Brennic.Engine;
using Brennic.Engine.Cameras;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Storage;
using Brennic.Engine.Timing;
using Brennic.Engine.UI;
using Brennic.Game;

namespace Brennic.Bench.Cases;

/// <summary>
/// The balance side of a box section taped fast: an earning every 6 frames (10 a second) refreshing
/// the shipped balance label and feeding the shipped income texts (pooled, rising and fading,
/// rate-limited by the delay timer on a clock that moves with the frames), with the player running.
/// </summary>
public sealed class IncomeTexts : IBenchCase
{
    private readonly TestClock _clock = new();
    private HeadlessHost? _host;
    private TransactionController? _transaction;
    private Transform? _player;
    private int _frame;

    public string Name => "income-texts";
    public int Frames => 6_000;

    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { Clock = _clock, RandomSeed = 1 });
        var prefs = new PreferencesManager(new MemorySettingsStore(), null);
        var container = Container.InWorld(_host.World, "income bench");
        // Bound before Inject runs on the transaction controller, so the in-memory preferences are
        // there to be resolved.
        container.BindInterfacesOf<PreferencesManager>().Instance(prefs);
        TimerManager.EnsureRunning(_host.World);

        var library = ContentLibrary.Of(_host.World);
        var camera = new Entity("Main Camera", _host.World);
        camera.AddComponent<Camera>().IsMain = true;
        camera.Transform.Position = new System.Numerics.Vector3(0, 6, -7);
        _player = new Entity("Player", _host.World).Transform;

        var canvas = new Entity("Interface", _host.World);
        canvas.AddComponent<Canvas>();
        var label = library.Instantiate(library.Load<Template>("Templates/UI/BalanceLabel"), canvas.Transform);
        var layer = library.Instantiate(library.Load<Template>("Templates/UI/IncomePopups"), canvas.Transform);

        var economy = new Entity("Economy", _host.World);
        _transaction = economy.AddComponent<TransactionController>();
        var ui = economy.AddComponent<UIController>();
        // The label template has to keep a child named Amount that carries the UiText.
        ui.balanceTextField = label.Find("Amount")!.GetComponent<UiText>();
        ui.incomePopupTextHandler = layer.GetComponent<IncomePopupTextHandler>();
        container.Inject(_transaction);
        _host.Step();
        ui.Initialize(_player);
        _transaction.Initialize(ui);
    }

    public void Frame()
    {
        _player!.Position += new System.Numerics.Vector3(0f, 0f, 3.5f / 60f);
        // At 3.5 units a second the player wraps to the origin after about 1,029 frames.
        if (_player.Position.Z > 60f) _player.Position = System.Numerics.Vector3.Zero;
        // The counter is raised before the test, so the first 2 is paid on the sixth call; 6,000
        // frames make 1,000 earnings.
        if (++_frame % 6 == 0) _transaction!.AddToBalance(2f);
        // The world's clock is this test clock, so without this call its time would stand still
        // while frames pass.
        _clock.AdvanceSeconds(1.0 / 60.0);
        _host!.Step();
    }

    public void Teardown() => _host?.Dispose();
}
