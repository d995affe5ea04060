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

    public GameConfigSo()
    {
        gamePlayVariables = new GamePlayVariablesEditor();
        cameraVariables = new CameraVariablesEditor();
        tapeGunVariables = new TapeGunVariablesEditor();
    }

    // A zero speed or smoothing time would stall the run or turn positions into NaN, so a bad
    // asset is refused when it loads, naming the field, rather than discovered mid-level.
    void IContentLoaded.OnContentLoaded()
    {
        var play = gamePlayVariables ?? throw Refused("gamePlayVariables", "must be a record, not null");
        var gun = tapeGunVariables ?? throw Refused("tapeGunVariables", "must be a record, not null");
        if (cameraVariables is null) throw Refused("cameraVariables", "must be a record, not null");

        Positive(play.playerRunSpeedOnShooting, "gamePlayVariables.playerRunSpeedOnShooting");
        Positive(play.playerRunSpeedOnBoxTaping, "gamePlayVariables.playerRunSpeedOnBoxTaping");
        Positive(play.swipeSensitivity, "gamePlayVariables.swipeSensitivity");
        Positive(play.swipeSmoothTime, "gamePlayVariables.swipeSmoothTime");
        Finite(play.swipeLateralLimits.X, "gamePlayVariables.swipeLateralLimits");
        Finite(play.swipeLateralLimits.Y, "gamePlayVariables.swipeLateralLimits");
        Positive(play.levelEndPlayerSize.X, "gamePlayVariables.levelEndPlayerSize");
        Positive(play.levelEndPlayerSize.Y, "gamePlayVariables.levelEndPlayerSize");
        Positive(play.levelEndPlayerSize.Z, "gamePlayVariables.levelEndPlayerSize");

        Positive(gun.stretchSpeed, "tapeGunVariables.stretchSpeed");
        if (!(gun.horizontalStretchForShoot < 0f) || !float.IsFinite(gun.horizontalStretchForShoot))
            throw Refused("tapeGunVariables.horizontalStretchForShoot", $"must be a negative number, not {gun.horizontalStretchForShoot}");
        Positive(gun.shootLenght, "tapeGunVariables.shootLenght");
        if (gun.shootPower < 1) throw Refused("tapeGunVariables.shootPower", $"must be at least 1, not {gun.shootPower}");
    }

    private static void Positive(float value, string field)
    {
        if (!(value > 0f) || !float.IsFinite(value)) throw Refused(field, $"must be a positive number, not {value}");
    }

    private static void Finite(float value, string field)
    {
        if (!float.IsFinite(value)) throw Refused(field, $"must be a finite number, not {value}");
    }

    private static ContentException Refused(string field, string reason) => new(reason, field: field);
}
