/*
 * Chooses whether a camera's view extent grows with depth or stays constant.
 */
namespace Brennic.Engine.Cameras;

public enum Projection
{
    Perspective,
    Orthographic,
}
