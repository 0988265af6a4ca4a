namespace Plonkets.Engine;

/// <summary>
/// Keeps the sum of many sounds below <see cref="Ceiling"/> by turning all of it down together, so that a burst keeps its
/// shape instead of being squared off, and a sum that stays below the ceiling passes untouched, only
/// <see cref="LookaheadFrames"/> late.
/// </summary>
/// <remarks>
/// It sees each frame that long before it plays, and glides the gain down over that time to what the quietest coming frame
/// needs, so that no frame passes the ceiling and the gain never jumps; then it takes <see cref="RecoverySeconds"/> to come back.
/// </remarks>
sealed class Limiter
{
    /// <summary>The loudest that a frame leaves the mixer, with a little room below full scale.</summary>
    public const float Ceiling = 0.9f;

    public const int LookaheadFrames = 64;

    const float RecoverySeconds = 0.25f;

    static readonly float RecoveryPerFrame = 1 - MathF.Exp(-1 / (RecoverySeconds * Synthesizer.SampleRate));

    // The frames on their way out, and for each of them and the one after, the gain that it allows.
    readonly float[] _delayed = new float[2 * LookaheadFrames];
    readonly float[] _allowed = new float[LookaheadFrames + 1];
    readonly float[] _held = new float[LookaheadFrames];
    double _heldSum;
    float _hold;
    int _frame;

    public Limiter() => Reset();

    public void Reset()
    {
        Array.Clear(_delayed);
        Array.Fill(_allowed, 1);
        Array.Fill(_held, 1);
        (_heldSum, _hold, _frame) = (LookaheadFrames, 1, 0);
    }

    /// <summary>Limits interleaved stereo frames in place, each of them the lookahead later than it came.</summary>
    public void Apply(Span<float> stereo)
    {
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            _allowed[_frame % _allowed.Length] = peak > Ceiling ? Ceiling / peak : 1;

            var lowest = _allowed.Min();
            _hold = lowest < _hold ? lowest : _hold + (lowest - _hold) * RecoveryPerFrame;

            // The mean over as many frames as the lookahead is a glide that reaches each low in time for it.
            var slot = _frame % LookaheadFrames;
            _heldSum += _hold - _held[slot];
            _held[slot] = _hold;
            var gain = (float)(_heldSum / LookaheadFrames);

            (stereo[i], _delayed[2 * slot]) = (_delayed[2 * slot] * gain, stereo[i]);
            (stereo[i + 1], _delayed[2 * slot + 1]) = (_delayed[2 * slot + 1] * gain, stereo[i + 1]);
            _frame = (_frame + 1) % (LookaheadFrames * _allowed.Length);
        }
    }
}
