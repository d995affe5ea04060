using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.Storage;
using Brennic.Game;

namespace Brennic.Bench.Cases;

/// <summary>
/// Heavy feedback in a running level: level 1 played by the bot headless, and every frame on top of it
/// a flight of coins into the balance (so the counter keeps counting and popping), a particle burst and
/// a camera shake: the feedback at many times its usual rate.
/// </summary>
public sealed class FeelCoinStorm : IBenchCase
{
    private HeadlessHost? _host;
    private string? _data;
    private CoinFlights? _flights;
    private Bursts? _bursts;
    private CameraShakes? _shakes;
    private GameManager? _manager;
    private int _frame;

    public string Name => "feel-coin-storm";
    public int WarmupFrames => 500;
    public int Frames => 600;

    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("bench-feel-").FullName;
        _host = new HeadlessHost(new WorldOptions { DataDirectory = _data, RandomSeed = 1 });
        StoredSettings.Of(_host.World).Use(new MemorySettingsStore(), _data);
        _host.World.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(_host.World);
    }

    public void Frame()
    {
        _host!.Step();
        if (_flights == null)
        {
            _flights = _host.World.FindFirst<CoinFlights>();
            _bursts = _host.World.FindFirst<Bursts>();
            _shakes = _host.World.FindFirst<CameraShakes>();
            _manager = _host.World.FindFirst<GameManager>();
            if (_flights == null) return;
        }
        _frame++;
        _flights.ToCounter(new Vector2(100f + _frame % 300, 700f), 8);
        if (_bursts != null && _manager != null)
            _bursts.Play(_manager.playerController.PlayerTransform().Position + Vector3.UnitY, Color.White, 40);
        if (_shakes != null && _frame % 10 == 0) _shakes.Shake(0.5f, 0.2f);
        // A coin earned every few frames keeps the balance counting.
        if (_manager != null && _frame % 6 == 0) _manager.transactionController.AddToBalance(1f);
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        yield return ("coins_flying", (_flights?.Flying ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Teardown()
    {
        _host?.Dispose();
        if (_data is not null) Directory.Delete(_data, recursive: true);
    }
}
