/*
 * Selects the waveform SoundBuilder.Tone computes, with Saw handled by its fallback branch.
 */
namespace Game.Content;

public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}
