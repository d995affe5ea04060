using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// The numbers that tune a run, authored in one asset (<c>Configs/GameConfig</c>). Read-only at run
/// time and shared by every level. The records are made here so none is ever missing; the asset
/// fills them.
/// </summary>
public class GameConfigSo : Asset, IContentLoaded
{
    public GamePlayVariablesEditor gamePlayVariables;
    public CameraVariablesEditor cameraVariables;
    public TapeGunVariablesEditor tapeGunVariables;
    public ObstacleVariables obstacleVariables;
    public FieldVariables fieldVariables;
    public FailVariables failVariables;
    public LensVariables lensVariables;

    public GameConfigSo()
    {
        gamePlayVariables = new GamePlayVariablesEditor();
        cameraVariables = new CameraVariablesEditor();
        tapeGunVariables = new TapeGunVariablesEditor();
        obstacleVariables = new ObstacleVariables();
        fieldVariables = new FieldVariables();
        failVariables = new FailVariables();
        lensVariables = new LensVariables();
    }

    // A zero speed or smoothing time would stall the run or turn positions into NaN, so a bad
    // asset is refused when it loads, naming the field, rather than discovered mid-level.
    void IContentLoaded.OnContentLoaded()
    {
        var play = gamePlayVariables ?? throw Refused("gamePlayVariables", "must be a record, not null");
        var gun = tapeGunVariables ?? throw Refused("tapeGunVariables", "must be a record, not null");
        if (cameraVariables is null) throw Refused("cameraVariables", "must be a record, not null");

        Positive(play.playerRunSpeedOnShooting, MaxRunSpeed, "gamePlayVariables.playerRunSpeedOnShooting");
        Positive(play.playerRunSpeedOnBoxTaping, MaxRunSpeed, "gamePlayVariables.playerRunSpeedOnBoxTaping");
        Positive(play.swipeSensitivity, MaxSwipeSensitivity, "gamePlayVariables.swipeSensitivity");
        Positive(play.swipeSmoothTime, MaxSmoothTime, "gamePlayVariables.swipeSmoothTime");
        Within(play.swipeLateralLimits.X, MaxDistance, "gamePlayVariables.swipeLateralLimits.x");
        Within(play.swipeLateralLimits.Y, MaxDistance, "gamePlayVariables.swipeLateralLimits.y");
        Positive(play.levelEndPlayerSize.X, MaxDistance, "gamePlayVariables.levelEndPlayerSize.x");
        Positive(play.levelEndPlayerSize.Y, MaxDistance, "gamePlayVariables.levelEndPlayerSize.y");
        Positive(play.levelEndPlayerSize.Z, MaxDistance, "gamePlayVariables.levelEndPlayerSize.z");

        Positive(gun.stretchSpeed, MaxStretchSpeed, "tapeGunVariables.stretchSpeed");
        if (!(gun.horizontalStretchForShoot < 0f) || !(gun.horizontalStretchForShoot >= -MaxDistance))
            throw Refused("tapeGunVariables.horizontalStretchForShoot", $"must be a negative number down to -{MaxDistance}, not {gun.horizontalStretchForShoot}");
        Positive(gun.shootLenght, MaxDistance, "tapeGunVariables.shootLenght");
        if (gun.shootPower < 1 || gun.shootPower > MaxShootPower)
            throw Refused("tapeGunVariables.shootPower", $"must be a whole number from 1 to {MaxShootPower}, not {gun.shootPower}");

        var obstacle = obstacleVariables ?? throw Refused("obstacleVariables", "must be a record, not null");
        if (!(obstacle.coinShare >= 0f && obstacle.coinShare <= 1f))
            throw Refused("obstacleVariables.coinShare", $"must be a share from 0 to 1, not {obstacle.coinShare}");
        if (!(obstacle.stumbleTime >= 0f) || !(obstacle.stumbleTime <= MaxSmoothTime))
            throw Refused("obstacleVariables.stumbleTime", $"must be from 0 to {MaxSmoothTime} seconds, not {obstacle.stumbleTime}");

        var field = fieldVariables ?? throw Refused("fieldVariables", "must be a record, not null");
        if (!(field.rowMultiplierStep >= 0f && field.rowMultiplierStep <= MaxRowMultiplierStep))
            throw Refused("fieldVariables.rowMultiplierStep", $"must be from 0 to {MaxRowMultiplierStep}, not {field.rowMultiplierStep}");
        var fail = failVariables ?? throw Refused("failVariables", "must be a record, not null");
        if (fail.obstacleHitsToFail < 0 || fail.obstacleHitsToFail > MaxObstacleHitsToFail)
            throw Refused("failVariables.obstacleHitsToFail", $"must be a whole number from 0 (never fail) to {MaxObstacleHitsToFail}, not {fail.obstacleHitsToFail}");
        if (fail.firstLevelThatCanFail < 1)
            throw Refused("failVariables.firstLevelThatCanFail", $"must be a level number from 1, not {fail.firstLevelThatCanFail}");
        var lens = lensVariables ?? throw Refused("lensVariables", "must be a record, not null");
        if (!(lens.damageFactor >= 1f && lens.damageFactor <= MaxLensFactor))
            throw Refused("lensVariables.damageFactor", $"must be from 1 (no effect) to {MaxLensFactor}, not {lens.damageFactor}");
        if (!(lens.zoneLength >= 1f && lens.zoneLength <= MaxLensZone))
            throw Refused("lensVariables.zoneLength", $"must be from 1 to {MaxLensZone}, not {lens.zoneLength}");
    }

    // Upper bounds far above any tuning that plays (run 7.5 u/s, strips of 16 u) yet low enough that a
    // frame's step stays a small, finite move: a speed of 1e30 would fly through a level in one frame.
    public const float MaxRunSpeed = 200f;
    public const float MaxSwipeSensitivity = 100f;
    public const float MaxSmoothTime = 10f;
    public const float MaxStretchSpeed = 1000f;
    public const float MaxDistance = 1000f;
    public const int MaxShootPower = 1_000_000;
    // A field of 30 rows at the largest step pays ×31: more would make the field all that matters.
    public const float MaxRowMultiplierStep = 1f;
    public const int MaxObstacleHitsToFail = 100;
    public const float MaxLensFactor = 10f;
    public const float MaxLensZone = 100f;

    private static void Positive(float value, float max, string field)
    {
        if (!(value > 0f) || !(value <= max)) throw Refused(field, $"must be a positive number up to {max}, not {value}");
    }

    private static void Within(float value, float max, string field)
    {
        if (!(value >= -max) || !(value <= max)) throw Refused(field, $"must be a number from -{max} to {max}, not {value}");
    }

    private static ContentException Refused(string field, string reason) => new(reason, field: field);
}
