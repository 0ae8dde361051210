namespace Stationmaster.Desktop.Audio;

/// <summary>What an effect layer's oscillator makes. Square and saw are band-limited (a few harmonics), so they stay soft.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
