using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>The saved placement of one interactive entity of a level.</summary>
public class InteractiveData
{
    public bool snapToPlatform;
    public Vector3 position;
    public Vector3 rotation;
    public Entity? interactive;
}
