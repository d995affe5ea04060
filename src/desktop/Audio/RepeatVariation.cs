namespace Brennic.Desktop.Audio;

/// <summary>
/// Keeps a rapid run of one effect from droning: a clip asked for again within
/// <see cref="RepeatWindow"/> seconds of its last play steps through a short table of pitch and
/// volume offsets; a clip that rested plays as recorded. The table is fixed, so a run sounds the same
/// every time and draws nothing from the game's random numbers.
/// </summary>
public sealed class RepeatVariation
{
    public const double RepeatWindow = 0.25;

    private static readonly float[] PitchSteps = { 1f, 1.04f, 0.97f, 1.06f, 0.98f, 1.03f, 0.95f, 1.05f };
    private static readonly float[] VolumeSteps = { 1f, 0.9f, 0.95f, 0.85f, 1f, 0.9f, 0.88f, 0.95f };

    private double _lastPlay = double.NegativeInfinity;
    private int _step;

    /// <summary>The pitch and volume factors for a play at <paramref name="now"/> seconds.</summary>
    public (float Pitch, float Volume) Next(double now)
    {
        _step = now - _lastPlay < RepeatWindow ? (_step + 1) % PitchSteps.Length : 0;
        _lastPlay = now;
        return (PitchSteps[_step], VolumeSteps[_step]);
    }
}
