using System.Globalization;
using Brennic.Engine;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// A gate stretched across the road that switches the sequence when the player enters it. Rolls
/// rolling along the platform edge into it are swallowed and their worth raises its power level,
/// shown as the "label_power_level" format (Chinese "等级 {0}") with a fill bar towards the next level; the level picks the strip height handed
/// on with the switch. First frame: computes the starting level.
/// </summary>
public class GameSequenceTrigger : Behaviour
{
    private const string LevelTextTerm = "label_power_level";
    private const float FillTime = 0.1f;

    public TextLabel? powerLevelText;
    public GameSequenceData? sequenceData;
    public UiImage? fillImage;
    public GameSequences sequence;
    public TornBox? tornBox;
    private int _tapePowerLevel;
    private int _collectibleAmount;
    private int _amountForFill;
    private int _lastPowerLevel;
    private int _shownPowerLevel = int.MinValue;

    private readonly Action<float> _setFill;
    private Tween _fillTween;

    public GameSequenceTrigger() => _setFill = v => { if (fillImage != null) fillImage.FillAmount = v; };

    public int TapePowerLevel => _tapePowerLevel;
    public int CollectibleAmount => _collectibleAmount;
    public int AmountForFill => _amountForFill;

    protected override void OnFirstFrame()
    {
        if (sequence == GameSequences.Simulating && tornBox == null)
            World.Logger.Error($"Sequence trigger '{Entity.Path}' switches to taping but names no torn box; the player will pass it.");
        _lastPowerLevel = _tapePowerLevel;
        CalculateTapeLevel();
        // Every level text the swallowed rolls can raise it to, made now rather than as a roll arrives.
        if (powerLevelText != null && sequenceData?.requiredPointForUpgrade is { } points)
            for (int level = 1; level < points.Count; level++) Translations.Of(World).Format(LevelTextTerm, level);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(TagNames.PLAYER)) OnPlayerEntered();
        else if (other.CompareTag(TagNames.COLLECTIBLE)) OnTapeEntered(other);
    }

    private void OnPlayerEntered()
    {
        // The gun cannot tape without a box: such a trigger leaves the sequence as it is.
        if (sequence == GameSequences.Simulating && tornBox == null) return;
        Run.Of(World).Track.RaiseGameSequenceTriggered(sequence, _collectibleAmount, tornBox, GiveTapeHeight());
    }

    private void OnTapeEntered(Collider other)
    {
        // Only rolls move into a trigger; anything else tagged for strips (a gate standing close) is not swallowed.
        var tape = other.Entity.GetComponent<CollectibleTape>();
        if (tape == null) return;
        int worth = tape.OnSequenceHit();
        _collectibleAmount += worth;
        _amountForFill += worth;
        CalculateTapeLevel();
    }

    /// <summary>The strip height of the current power level.</summary>
    public float GiveTapeHeight()
    {
        var heights = sequenceData?.upgradeValuesByLevel;
        if (heights is null || heights.Count == 0) return 0f;
        return heights[System.Math.Clamp(_tapePowerLevel - 1, 0, heights.Count - 1)];
    }

    private void CalculateTapeLevel()
    {
        var points = sequenceData?.requiredPointForUpgrade;
        if (points is null) return;
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i] <= _collectibleAmount) continue;
            // Rolls can be worth less than nothing; the level never falls below 1, where the
            // thresholds and heights begin.
            _tapePowerLevel = System.Math.Max(1, i);
            Run.Of(World).Track.RaiseSequencePowerLevelSet(this);
            SetLevelText();
            CheckPowerLevelIncrease();
            TweenFillImage();
            return;
        }
    }

    // Most rolls leave the level where it was: make the text only when the number changes.
    private void SetLevelText()
    {
        if (powerLevelText == null || _shownPowerLevel == _tapePowerLevel) return;
        _shownPowerLevel = _tapePowerLevel;
        Translations.Of(World).Fill(powerLevelText, LevelTextTerm, _tapePowerLevel);
    }

    private void CheckPowerLevelIncrease()
    {
        if (_tapePowerLevel <= _lastPowerLevel) return;
        _amountForFill = 0;
        _lastPowerLevel = _tapePowerLevel;
    }

    private void TweenFillImage()
    {
        if (fillImage == null) return;
        // A roll arriving mid-tween takes over from where the bar stands.
        _fillTween.Kill();
        _fillTween = Tween.In(World).Float(fillImage.FillAmount, CalculatePercentage(), FillTime, _setFill).WithTarget(this);
    }

    private float CalculatePercentage()
    {
        var points = sequenceData!.requiredPointForUpgrade;
        int level = System.Math.Clamp(_tapePowerLevel, 1, points.Count - 1);
        return _amountForFill / (float)(points[level] - points[level - 1]);
    }
}
