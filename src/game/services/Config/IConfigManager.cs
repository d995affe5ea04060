namespace Brennic.Game;

/// <summary>The start-up settings. Asked for only so that it is made when the game starts.</summary>
public interface IConfigManager
{
}
