using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// Picks the level's backdrop: level n shows the n-th picture of the list; levels past its end get
/// a random one, drawn anew on every load; a level number below 1 shows the first picture.
/// </summary>
public class SkyBoxController : Behaviour
{
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;
    public SpriteRenderer skySpriteRenderer = null!;
    public List<Sprite> allSprite = new();

    public void Initialize()
    {
        if (allSprite.Count == 0) return;
        int n = _preferencesManager.LevelIndex;
        Sprite picture;
        if (allSprite.Count < n) picture = GiveRandomSprite();
        else picture = allSprite[Math.Max(n, 1) - 1];
        SetBackGroundSprite(picture);
    }

    private Sprite GiveRandomSprite() => allSprite[World.Random.Range(0, allSprite.Count)];

    private void SetBackGroundSprite(Sprite picture) => skySpriteRenderer.Sprite = picture;
}
