namespace Snackbeat;

/// <summary>
/// Base of the beat decorations: a beat is the published spectrum value crossing <see cref="bias"/> in either
/// direction, at most one per <see cref="timeStep"/> seconds.
/// </summary>
public class AudioSyncer : MonoBehaviour
{
    /// <summary>The level whose crossing counts as a beat.</summary>
    public float bias;
    /// <summary>Least time between two beats, in seconds.</summary>
    public float timeStep;
    /// <summary>How long a decoration takes to reach its beat pose, in seconds.</summary>
    public float timeToBeat;
    /// <summary>How fast a decoration settles back between beats (fraction per second).</summary>
    public float restSmoothTime;

    private float m_previousAudioValue;
    private float m_audioValue;
    private float m_timer;
    protected bool m_isBeat;

    protected override void Update() => OnUpdate();

    public virtual void OnUpdate()
    {
        m_previousAudioValue = m_audioValue;
        m_audioValue = AudioSpectrum.spectrumValue;
        bool fell = m_previousAudioValue > bias && m_audioValue <= bias;
        bool rose = m_previousAudioValue <= bias && m_audioValue > bias;
        if ((fell || rose) && m_timer > timeStep) OnBeat();
        m_timer += Time.deltaTime;
    }

    public virtual void OnBeat()
    {
        m_timer = 0f;
        m_isBeat = true;
    }
}
