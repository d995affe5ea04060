using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>One window of a lens; each kind tells its root which window the player entered.</summary>
public abstract class LensWindow : Behaviour, IContentLoaded
{
    [Saved] protected LensEntity lensEntity = null!;

    protected abstract override void OnTriggerEntered(Collider other);

    void IContentLoaded.OnContentLoaded() => RequiredReference.Check(lensEntity, nameof(lensEntity));
}
