using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// What the level rules and the level builder need to know about the game's own content, read from
/// it rather than written down again: where steering can take the hand and how wide it is, the
/// footprint of each road item's template, the torn box's seams, and the strongest gun the upgrades allow.
/// </summary>
public sealed class TrackFacts
{
    public const string RollTemplate = "Templates/Track/CollectibleTape";
    public const string GatePairTemplate = "Templates/Track/GatePair";
    public const string ObstacleTemplate = "Templates/Track/Obstacle";
    public const string LensTemplate = "Templates/Track/Lens";
    public const string TornBoxTemplate = "Templates/Track/TornBox";
    public const string SliderTemplate = "Templates/Track/SlidingBarrier";
    public const string PlayerTemplate = "Templates/Player/Player";
    public const string GameConfig = "Configs/GameConfig";

    /// <summary>Bought damage levels allowed for when asking whether a wall can be shot open: far past any campaign.</summary>
    public const int BoughtDamageLevels = 50;

    public float SteerMin, SteerMax, HandHalfWidth;
    public int Seams;
    public float SeamSpacing;
    public float StrongestGunDamage;
    public readonly Dictionary<RoadItemKind, (Vector2 Min, Vector2 Max)> Footprints = new();

    /// <summary>From a box section's entry to its exit gate.</summary>
    public float SectionLength => TrackLayout.SectionMargin * 2 + (Seams - 1) * SeamSpacing;

    public static TrackFacts From(ContentLibrary content)
    {
        var facts = new TrackFacts();
        var play = content.Load<GameConfigSo>(GameConfig).gamePlayVariables;
        facts.SteerMin = MathF.Min(play.swipeLateralLimits.X, play.swipeLateralLimits.Y);
        facts.SteerMax = MathF.Max(play.swipeLateralLimits.X, play.swipeLateralLimits.Y);

        var player = content.Load<Template>(PlayerTemplate).Root;
        var body = player.GetComponentsInChildren<BoxCollider>(includeInactive: true).FirstOrDefault(c => c.Entity.CompareTag(TagNames.PLAYER))
            ?? throw new ContentException($"the player template '{PlayerTemplate}' has no box collider tagged {TagNames.PLAYER}");
        facts.HandHalfWidth = body.WorldBounds.Extents.X;

        facts.Footprints[RoadItemKind.Roll] = Footprint(content, RollTemplate);
        facts.Footprints[RoadItemKind.Gates] = Footprint(content, GatePairTemplate);
        facts.Footprints[RoadItemKind.Obstacle] = Footprint(content, ObstacleTemplate);
        facts.Footprints[RoadItemKind.Lens] = Footprint(content, LensTemplate);
        facts.Footprints[RoadItemKind.Slider] = Footprint(content, SliderTemplate);
        facts.Footprints[RoadItemKind.TickingGates] = facts.Footprints[RoadItemKind.Gates];

        var box = content.Load<Template>(TornBoxTemplate).Root;
        var torn = box.GetComponent<TornBox>() ?? throw new ContentException($"the torn box template '{TornBoxTemplate}' has no TornBox on its root");
        facts.Seams = box.GetComponentsInChildren<BoxPoint>(includeInactive: true).Count();
        facts.SeamSpacing = torn.verticalOffset;
        if (facts.Seams < 1) throw new ContentException($"the torn box template '{TornBoxTemplate}' has no seams");

        facts.StrongestGunDamage = StrongestGun(content, play);
        return facts;
    }

    /// <summary>
    /// A generous ceiling on what one gun can take off one crate while the last row is in range: the
    /// damage gate cap plus <see cref="BoughtDamageLevels"/> bought levels, a shot each time the
    /// fastest finger covers the shortest stretch, for as long as the longest range reaches ahead.
    /// </summary>
    private static float StrongestGun(ContentLibrary content, GamePlayVariablesEditor play)
    {
        float damage = content.Load<UpgradeData>("Configs/Upgrades/DamageUpgrade").upgradeCap.Y + BoughtDamageLevels;
        float fastestFinger = content.Load<UpgradeData>("Configs/Upgrades/FireRateUpgrade").upgradeCap.Y;
        float shortestStretch = content.Load<UpgradeData>("Configs/Upgrades/SizeUpgrade").upgradeCap.X;
        float longestRange = content.Load<UpgradeData>("Configs/Upgrades/RangeUpgrade").upgradeCap.Y;
        return damage * (fastestFinger / shortestStretch) * (longestRange / play.playerRunSpeedOnShooting);
    }

    /// <summary>The x–z box around every collider of a template, relative to its root.</summary>
    private static (Vector2, Vector2) Footprint(ContentLibrary content, string path)
    {
        var root = content.Load<Template>(path).Root;
        var origin = root.Transform.Position;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            var b = c.WorldBounds;
            min = Vector2.Min(min, new Vector2(b.Min.X - origin.X, b.Min.Z - origin.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X - origin.X, b.Max.Z - origin.Z));
        }
        if (min.X > max.X) throw new ContentException($"the template '{path}' has no box collider, so nothing on the road can meet it");
        return (min, max);
    }
}
