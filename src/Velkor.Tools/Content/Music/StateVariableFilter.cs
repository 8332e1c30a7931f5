/*
 * Filters one sample per Process call, carrying two state values between calls. SetCutoff must
 * come first: with coefficients still at zero the output stays silent.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>A trapezoidal state-variable low-pass, stable at any cutoff below Nyquist.</summary>
public sealed class StateVariableFilter(int sampleRate)
{
    private double _a1, _a2, _a3, _ic1, _ic2;

    public void SetCutoff(double hz, double q)
    {
        // Cutoffs under 20 Hz are raised to 20.
        var g = Math.Tan(Math.PI * Math.Max(20, hz) / sampleRate);
        var k = 1 / q;
        _a1 = 1 / (1 + g * (g + k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return v2;
    }
}
