using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// A note's level: a linear attack, an exponential fall towards the sustain level while the key is
/// held, an exponential release after the gate. Stepped one sample at a time with multiplies instead
/// of an exponential per sample, since the instruments run it for every note of the music.
/// </summary>
internal struct AdsrEnvelope
{
    private readonly int attack;
    private readonly int gate;
    private readonly float sustain;
    private readonly float decayStep;
    private readonly float releaseStep;
    private int index;
    private float decayed;
    private float released;
    private float held;

    public AdsrEnvelope(int rate, float gate, float attack, float decay, float sustain, float release)
    {
        this.attack = Math.Max(1, Dsp.Samples(attack, rate));
        this.gate = Dsp.Samples(gate, rate);
        this.sustain = sustain;
        decayStep = MathF.Exp(-1f / (decay * rate));
        releaseStep = MathF.Exp(-1f / (release * rate));
        index = 0;
        decayed = 1f;
        released = 1f;
        held = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float v;
        if (index < gate)
        {
            if (index < attack) v = (float)index / attack;
            else
            {
                v = sustain + (1f - sustain) * decayed;
                decayed = Dsp.Flush(decayed * decayStep);
            }
            held = v;
        }
        else
        {
            v = held * released;
            released = Dsp.Flush(released * releaseStep);
        }
        index++;
        return v;
    }
}
