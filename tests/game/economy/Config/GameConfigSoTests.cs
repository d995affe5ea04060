/*
 * Checks the game configuration at its boundary: what the shipped asset holds, what the default
 * stakes do, and which values loading refuses. The shipped asset is read through ContentLibrary in
 * a headless world, and the default records are built directly. The refusal cases write a damaged
 * copy of the shipped JSON into a temporary content root and expect a ContentException that names
 * the field. xUnit makes a new instance for each case, so each gets its own directory, which
 * Dispose removes.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Economy.Config;

public sealed class GameConfigSoTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("config-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void The_shipped_asset_loads_with_usable_values()
    {
        using var host = new HeadlessHost();
        var config = ContentLibrary.Of(host.World).Load<GameConfigSo>("Configs/GameConfig");

        var play = config.gamePlayVariables;
        // These lines compare values with each other or with a bound, so the asset can be retuned
        // freely as long as the order and signs hold.
        Assert.True(play.playerRunSpeedOnBoxTaping < play.playerRunSpeedOnShooting, "box taping is the slow phase");
        Assert.True(play.swipeLateralLimits.X < play.swipeLateralLimits.Y);
        // The stretch threshold is negative by convention: a longer strip means a lower value.
        Assert.True(config.tapeGunVariables.horizontalStretchForShoot < 0f);
        Assert.True(config.tapeGunVariables.shootPower >= 1);
        Assert.NotNull(config.cameraVariables);
    }

    [Fact]
    public void The_neutral_stakes_change_nothing()
    {
        var field = new FieldVariables();
        var fail = new FailVariables();
        var lens = new LensVariables();
        // Zero rows and many rows alike must give exactly 1, so a field with default values leaves
        // every amount as it was.
        foreach (int rows in new[] { 0, 1, 7, 30 }) Assert.Equal(1f, field.MultiplierFor(rows));
        // Either call returning true breaks the check; even 1000 hits must not fail a level under
        // the defaults.
        foreach (int level in new[] { 1, 4, 250 }) Assert.False(fail.CanFail(level) || fail.Fails(level, 1000));
        Assert.False(lens.HasEffect);
        foreach (int power in new[] { 1, 7, 1_000_000 }) Assert.Equal(power, lens.Magnify(power));
    }

    [Theory]
    [InlineData("gamePlayVariables", "playerRunSpeedOnShooting", "0", "gamePlayVariables.playerRunSpeedOnShooting")]
    [InlineData("gamePlayVariables", "playerRunSpeedOnBoxTaping", "-1", "gamePlayVariables.playerRunSpeedOnBoxTaping")]
    [InlineData("gamePlayVariables", "swipeSmoothTime", "0", "gamePlayVariables.swipeSmoothTime")]
    [InlineData("gamePlayVariables", "levelEndPlayerSize", "[1, 0, 1]", "gamePlayVariables.levelEndPlayerSize.y")]
    [InlineData("gamePlayVariables", "playerRunSpeedOnShooting", "1e30", "gamePlayVariables.playerRunSpeedOnShooting")]
    [InlineData("gamePlayVariables", "swipeSensitivity", "1e9", "gamePlayVariables.swipeSensitivity")]
    [InlineData("gamePlayVariables", "swipeSmoothTime", "3600", "gamePlayVariables.swipeSmoothTime")]
    [InlineData("gamePlayVariables", "swipeLateralLimits", "[-1e30, 2]", "gamePlayVariables.swipeLateralLimits.x")]
    [InlineData("tapeGunVariables", "stretchSpeed", "0", "tapeGunVariables.stretchSpeed")]
    [InlineData("tapeGunVariables", "horizontalStretchForShoot", "0.5", "tapeGunVariables.horizontalStretchForShoot")]
    [InlineData("tapeGunVariables", "shootLenght", "0", "tapeGunVariables.shootLenght")]
    [InlineData("tapeGunVariables", "shootPower", "0", "tapeGunVariables.shootPower")]
    [InlineData("tapeGunVariables", "shootPower", "2000000000", "tapeGunVariables.shootPower")]
    [InlineData("tapeGunVariables", "horizontalStretchForShoot", "-1e30", "tapeGunVariables.horizontalStretchForShoot")]
    [InlineData("tapeGunVariables", "stretchSpeed", "1e20", "tapeGunVariables.stretchSpeed")]
    [InlineData("fieldVariables", "rowMultiplierStep", "-0.1", "fieldVariables.rowMultiplierStep")]
    [InlineData("fieldVariables", "rowMultiplierStep", "5", "fieldVariables.rowMultiplierStep")]
    [InlineData("failVariables", "obstacleHitsToFail", "-1", "failVariables.obstacleHitsToFail")]
    [InlineData("failVariables", "firstLevelThatCanFail", "0", "failVariables.firstLevelThatCanFail")]
    [InlineData("lensVariables", "damageFactor", "0.5", "lensVariables.damageFactor")]   // a lens never weakens the gun
    [InlineData("lensVariables", "zoneLength", "0", "lensVariables.zoneLength")]
    public void A_value_the_run_cannot_use_is_refused_naming_the_field(string record, string field, string value, string named)
    {
        var good = File.ReadAllText(Path.Combine(GameContent.RepositoryContent(), "Configs", "GameConfig.json"));
        // Swaps the number or bracketed array after the field's key, so for swipeLateralLimits the
        // whole pair is replaced. The record name plays no part in the match: a field name used in
        // two records would be changed in both.
        var bad = System.Text.RegularExpressions.Regex.Replace(good, $"\"{field}\":\\s*(\\[[^\\]]*\\]|[-0-9.]+)", $"\"{field}\": {value}");
        // Fails early if the pattern matched nothing, for instance after a field was renamed in
        // the asset; without it the unchanged asset would load and the later failure would
        // mislead.
        Assert.NotEqual(good, bad);
        Assert.Contains($"\"{record}\"", bad);
        File.WriteAllText(Path.Combine(_content, "content.json"), "{\"game\": \"config tests\"}");
        Directory.CreateDirectory(Path.Combine(_content, "Configs"));
        File.WriteAllText(Path.Combine(_content, "Configs", "Bad.json"), bad);

        using var host = new HeadlessHost(new WorldOptions { ContentRoot = _content });
        var e = Assert.Throws<ContentException>(() => ContentLibrary.Of(host.World).Load<GameConfigSo>("Configs/Bad"));
        // The path goes down to the component for vectors, as in levelEndPlayerSize.y for [1, 0,
        // 1].
        Assert.Equal(named, e.Field);
        // The file is reported relative to the content root, with its extension, although it was
        // requested without one.
        Assert.Equal("Configs/Bad.json", e.File);
    }
}
