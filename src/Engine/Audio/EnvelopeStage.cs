/*
 * Names an envelope's phases from attack to done, in one byte.
 */
namespace Quorvand.Engine.Audio;

internal enum EnvelopeStage : byte
{
    Attack,
    Decay,
    Sustain,
    Release,
    Done,
}
