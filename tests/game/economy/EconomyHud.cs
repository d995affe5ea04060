using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;
using Brennic.Engine.Storage;
using Brennic.Engine.Timing;

namespace Brennic.Game.Tests.Economy;

/// <summary>
/// The fixture scene "EconomyHud" (controllers, balance label, upgrade buttons, income texts) loaded
/// from the real templates on a copy of the content, with a stored record in memory, a wall clock
/// the test moves and frames of 0.1 s that move it along.
/// </summary>
public sealed class EconomyHud : IDisposable
{
    /// <summary>
    /// Serves both as the host's frame length and as the clock step in Run, which keeps the two
    /// times together.
    /// </summary>
    public const float Frame = 0.1f;

    private readonly string _root = Directory.CreateTempSubdirectory("economy-").FullName;

    public EconomyHud(int storedCoins = 100)
    {
        var content = GameContent.CopyWithFixtures(Path.Combine(_root, "content"));
        Host = new HeadlessHost(new WorldOptions { ContentRoot = content, Clock = Clock, RandomSeed = 7, RethrowCallbackErrors = true }, Frame);
        // The buttons' level format is the Chinese table's "等级.{0}".
        World.Module<LaunchSettings>().Language = "zh";
        Prefs = new PreferencesManager(new MemorySettingsStore(), null);
        Prefs.IncreaseCoins(storedCoins - Prefs.Coins);
        var project = ProjectContext.Of(World);
        project.SkipInstallerAsset = true;
        project.AddBindings(c =>
        {
            c.BindInterfacesOf<PreferencesManager>().Instance(Prefs);
            c.Bind<IGunValuesReceiver>().Instance(Gun);
        });
        TimerManager.EnsureRunning(World);
        Host.Step();
        Load();
    }

    public TestClock Clock { get; } = new();
    public GunValuesLog Gun { get; } = new();
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PreferencesManager Prefs { get; }
    public Scene Scene { get; private set; } = null!;

    public Entity Root(string name) => Scene.Roots.First(r => r.Name == name);

    public Entity Find(string path)
    {
        // The first part of the path names a root and the rest is searched below it; without a
        // slash the root itself is returned. A wrong path throws here and does not surface later
        // as a null.
        int slash = path.IndexOf('/');
        var root = Root(slash < 0 ? path : path[..slash]);
        return slash < 0 ? root : root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException("no " + path);
    }

    public TransactionController Transaction => Root("Economy").GetComponent<TransactionController>()!;
    public UIController Ui => Root("Economy").GetComponent<UIController>()!;
    public UpgradeController Upgrades => Root("Economy").GetComponent<UpgradeController>()!;
    public UpgradeButton DamageButton => Find("Interface/Upgrades/Damage Upgrade Button").GetComponent<UpgradeButton>()!;
    public UpgradeButton IncomeButton => Find("Interface/Upgrades/Income Upgrade Button").GetComponent<UpgradeButton>()!;
    public IncomePopupTextHandler Popups => Find("Interface/Income Popups").GetComponent<IncomePopupTextHandler>()!;
    public string BalanceText => Find("Interface/Balance Label/Amount").GetComponent<Brennic.Engine.UI.UiText>()!.Text;

    /// <summary>(Re)loads the scene and initialises its controllers the way the game manager does.</summary>
    public void Load(Action? beforeInitialize = null)
    {
        Scene = World.Scenes.Load("EconomyHud", LoadMode.Single);
        Host.Step();
        // Runs when the new scene's objects exist but are not yet initialised, the moment to
        // change settings that are read only once.
        beforeInitialize?.Invoke();
        var gun = Brennic.Engine.Content.ContentLibrary.Of(World).Load<GameConfigSo>("Configs/GameConfig").tapeGunVariables;
        Upgrades.Initialize(gun, Transaction);
        Ui.Initialize(Root("Player").Transform);
        Transaction.Initialize(Ui);
    }

    /// <summary>Popups on screen now.</summary>
    public List<IncomePopup> Shown()
        => Find("Interface/Income Popups").GetComponentsInChildren<IncomePopup>().ToList();

    /// <summary>Runs frames, moving the wall clock with them.</summary>
    public void Run(double seconds)
    {
        // Rounding absorbs floating-point error in the division, so 0.7 s is 7 frames. Less than
        // half a frame runs none.
        for (int i = 0; i < Math.Round(seconds / Frame); i++)
        {
            // The clock moves first, so the frame already sees the new time.
            Clock.AdvanceSeconds(Frame);
            Host.Step();
        }
    }

    public void Dispose()
    {
        // The world goes before the folder that holds its content.
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}

/// <summary>Every set of gun values the upgrade controller sent, in order.</summary>
public sealed class GunValuesLog : IGunValuesReceiver
{
    public readonly List<(float Speed, float HorizontalStretch, float Lenght, int Power, int CorrectIncome)> Sent = new();

    /// <summary>
    /// Throws when nothing has been sent yet.
    /// </summary>
    public (float Speed, float HorizontalStretch, float Lenght, int Power, int CorrectIncome) Last => Sent[^1];

    public void HandleGunValues(float speed, float horizontalStretch, float lenght, int power, int correctIncome)
        => Sent.Add((speed, horizontalStretch, lenght, power, correctIncome));
}
