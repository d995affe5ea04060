using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Rendering;

namespace Brennic.Game.Tests.UI.Backdrop;

public sealed class SkyBoxControllerTests : IDisposable
{
    /// <summary>
    /// Only LevelIndex matters to these tests; the other members satisfy the interface with fixed
    /// or unused values.
    /// </summary>
    private sealed class Progress : IHyperCasualPreferencesManager
    {
        public int LevelIndex { get; set; }
        public int Coins => 0;
        public void IncreaseCoins(int coins) { }
        public bool IsFirstRun { set { } get => false; }
        public void ClaimFirstRun() { }
        public int DamageUpgradeIndex { get; set; }
        public int IncomeUpgradeIndex { get; set; }
        public float HighScoreTable { get; set; }
    }

    /// <summary>
    /// The fixed seed keeps the random picks for levels past the list the same from run to run.
    /// </summary>
    private readonly HeadlessHost _host = new(new WorldOptions { ContentRoot = GameContent.RepositoryContent(), RethrowCallbackErrors = true, RandomSeed = 3 });
    private readonly Progress _progress = new();
    private readonly SkyBoxController _sky;

    public SkyBoxControllerTests()
    {
        var c = Container.InWorld(_host.World);
        c.Bind<IHyperCasualPreferencesManager>().Instance(_progress);
        var library = ContentLibrary.Of(_host.World);
        _sky = c.Instantiate(library.Load<Template>("Templates/Backdrop/SkyBox"), null).GetComponent<SkyBoxController>()!;
    }

    public void Dispose() => _host.Dispose();

    private string Shown(int level)
    {
        _progress.LevelIndex = level;
        _sky.Initialize();
        return _sky.skySpriteRenderer.Sprite!.texture;
    }

    /// <summary>
    /// Levels count from 1, so level 1 takes the first picture and level 30 the last; level 0 also
    /// falls back to the first.
    /// </summary>
    [Theory]
    [InlineData(1, "textures/backdrops/sky-1.png")]
    [InlineData(3, "textures/backdrops/sky-3.png")]
    [InlineData(5, "textures/backdrops/sky-5.png")]
    [InlineData(0, "textures/backdrops/sky-1.png")]
    [InlineData(6, "textures/backdrops/sky-warehouse.png")]
    [InlineData(30, "textures/backdrops/sky-snow.png")]
    public void A_level_within_the_list_shows_its_own_picture(int level, string texture)
    {
        // One picture per level of the campaign: each chapter's sky for its levels.
        Assert.Equal(30, _sky.allSprite.Count);
        Assert.Equal(texture, Shown(level));
        Assert.Equal("Backdrop", _sky.skySpriteRenderer.Entity.Tag);
    }

    [Fact]
    public void A_level_past_the_list_gets_any_of_the_pictures_drawn_anew_on_each_load()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++) seen.Add(Shown(31));
        // Comparing as sets ignores pictures listed for several levels. 300 draws are ten for each
        // of the 30 entries, enough for all pictures to turn up.
        Assert.Equal(_sky.allSprite.Select(s => s.texture).ToHashSet(), seen);
    }
}
