namespace Engine;

/// <summary>Shapes of the synthesiser's oscillators. Noise holds a new random value each cycle (white noise at the sample rate).</summary>
public enum Waveform { Sine, Square, Saw, Triangle, Noise }
