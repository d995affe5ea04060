namespace Brennic.Engine.Content;

/// <summary>
/// A component or asset that checks itself once its content file has been read and every reference
/// in the file resolved, before any lifecycle callback runs. Throw <see cref="ContentException"/>
/// (or any exception) to reject the file; the loader adds the file, entity path and component.
/// </summary>
public interface IContentLoaded
{
    void OnContentLoaded();
}
