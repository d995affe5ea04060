using System.Globalization;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Current, lowest, highest and mean frame rate in four labels, sampled every 0.3 seconds of game
/// time from the real (unscaled) frame time. The extremes and the mean cover the entity's whole life.
/// </summary>
public class FPSCounter : Behaviour
{
    public TextLabel currentFPSText = null!;
    public TextLabel minFPSText = null!;
    public TextLabel maxFPSText = null!;
    public TextLabel avgFPSText = null!;
    private float _currentFPS;
    private float _minFPS = float.MaxValue;
    private float _maxFPS;
    private float _avgFPS;
    public const float InitUpdateTime = 0.3f;
    private float _updateTime;
    private int _totalFPSCount;

    public float CurrentFPS => _currentFPS;
    public float MinFPS => _minFPS;
    public float MaxFPS => _maxFPS;
    public float AvgFPS => _avgFPS;
    public int TotalFPSCount => _totalFPSCount;

    protected override void OnCreated()
    {
        _minFPS = float.MaxValue;
        _updateTime = InitUpdateTime;
    }

    protected override void OnFrame()
    {
        _updateTime -= Time.Delta;
        if (_updateTime > 0f) return;
        _updateTime = InitUpdateTime;

        // The drawn frame's time where a window draws (steps are fixed); a frame that took no real
        // time has no rate, and sampling it would put infinity in every label.
        float frame = World.Steps.FrameSeconds > 0f ? World.Steps.FrameSeconds : Time.UnscaledDelta;
        if (frame <= 0f) return;

        _currentFPS = 1f / frame;
        currentFPSText.Text = Format(_currentFPS);
        if (_currentFPS < _minFPS)
        {
            _minFPS = _currentFPS;
            minFPSText.Text = Format(_minFPS);
        }
        if (_currentFPS > _maxFPS)
        {
            _maxFPS = _currentFPS;
            maxFPSText.Text = Format(_maxFPS);
        }
        _totalFPSCount += 1;
        _avgFPS += (_currentFPS - _avgFPS) / _totalFPSCount;
        avgFPSText.Text = Format(_avgFPS);
    }

    private static string Format(float fps) => fps.ToString("0", CultureInfo.InvariantCulture);
}
