/*
 * Holds scene, tag and layer names as compile-time constants; their values are copied into calling
 * code, which must be rebuilt when one changes.
 */
namespace Brennic.Game;

public class SceneNames
{
    public const string INTRO = "Intro";
    public const string GAME = "Game";
}

public class TagNames
{
    public const string UNTAGGED = "Untagged";
    public const string RESPAWN = "Respawn";
    public const string FINISH = "Finish";
    public const string EDITOR_ONLY = "EditorOnly";
    public const string MAIN_CAMERA = "MainCamera";
    public const string PLAYER = "Player";
    public const string GAME_CONTROLLER = "GameController";
    public const string TAPE_BULLET = "TapeBullet";
    public const string COLLECTIBLE = "Collectible";
}

/// <summary>
/// Each layer has a name and a matching _INT number, which must change together. The numbers are
/// plain indices, not bit masks, and skip 3: UI is 5, whose mask would be 1 &lt;&lt; 5 = 32.
/// </summary>
public class LayerNames
{
    public const string DEFAULT = "Default";
    public const int DEFAULT_INT = 0;
    public const string TRANSPARENT_FX = "TransparentFX";
    public const int TRANSPARENT_FX_INT = 1;
    public const string IGNORE_RAYCAST = "Ignore Raycast";
    public const int IGNORE_RAYCAST_INT = 2;
    public const string WATER = "Water";
    public const int WATER_INT = 4;
    public const string UI = "UI";
    public const int UI_INT = 5;
}
