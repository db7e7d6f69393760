namespace Snackbeat;

/// <summary>Reads the spectrum of the game's output every frame and publishes its lowest band for the beat decorations.</summary>
public class AudioSpectrum : MonoBehaviour
{
    /// <summary>The lowest of 128 bands of the output (left channel, Blackman-Harris window), × 100.</summary>
    public static float spectrumValue;

    private readonly float[] m_audioSpectrum = new float[128];

    static AudioSpectrum() => Singletons.Register(static () => spectrumValue = 0f);

    protected override void Update()
    {
        AudioListener.GetSpectrumData(m_audioSpectrum, 0, FFTWindow.BlackmanHarris);
        spectrumValue = m_audioSpectrum[0] * 100f;
    }
}
