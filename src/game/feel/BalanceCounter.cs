using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Makes the balance label count to each new amount instead of jumping: whatever the game writes into
/// the label becomes the target, and the label rolls there over about <see cref="CountTime"/> seconds
/// (up for earnings, down for purchases). <see cref="HoldFor"/> keeps the old amount showing while
/// coins are still flying in; <see cref="Pop"/> punches the counter. Only what is shown changes: the
/// game's amount is the label's own, read back whenever the game wrote it (<see cref="TextLabel.Writes"/>),
/// even when the text is the very one the counter showed last.
/// </summary>
public class BalanceCounter : Behaviour
{
    public const float CountTime = 0.5f;
    private const float PopTime = 0.25f;
    private const float PopSize = 0.22f;

    private TextLabel? _label;
    private Transform? _popped;
    private int _writesSeen = -1;
    private float _shown;
    private int _target;
    private float _speed;
    private float _hold;
    private float _pop;
    private bool _known;

    /// <summary>Counts the given label; its parent is what pops.</summary>
    public void Attach(TextLabel label)
    {
        _label = label;
        _popped = label.Transform.Parent ?? label.Transform;
        _known = false;
        _writesSeen = -1;
    }

    public void HoldFor(float seconds) => _hold = MathF.Max(_hold, seconds);

    public void Pop() => _pop = PopTime;

    /// <summary>The amount the label shows now.</summary>
    public int Shown => (int)_shown;

    protected override void OnLateFrame()
    {
        if (_label == null) return;
        var text = _label.Text;
        if (_label.Writes != _writesSeen && int.TryParse(text, out int amount))
        {
            // The game wrote a new amount: count there from what is showing.
            if (!_known) { _shown = amount; _known = true; }
            _target = amount;
            _speed = MathF.Max(MathF.Abs(_target - _shown) / CountTime, 4f);
        }
        float dt = Time.Delta;
        if (_hold > 0f) _hold -= dt;
        else if ((int)_shown != _target)
            _shown = _shown < _target ? MathF.Min(_target, _shown + _speed * dt) : MathF.Max(_target, _shown - _speed * dt);
        _label.Text = NumberTexts.Of(Math.Max(0, (int)_shown));
        _writesSeen = _label.Writes;
        Animate(dt);
    }

    private void Animate(float dt)
    {
        if (_popped == null || !(_pop > 0f)) return;
        _pop = MathF.Max(0f, _pop - dt);
        float t = 1f - _pop / PopTime;
        // Up fast, then settle back: a single bump, never left scaled.
        float s = 1f + PopSize * MathF.Sin(MathF.PI * t) * (1f - t * 0.5f);
        _popped.LocalScale = _pop > 0f ? new Vector3(s) : Vector3.One;
    }
}
