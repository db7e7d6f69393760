namespace Snackbeat;

/// <summary>
/// One step of a <see cref="UITweener"/>. For moves the values are distances from the rest position along the
/// direction, for <see cref="ANIM.SCALE"/> a uniform scale, for <see cref="ANIM.FADE"/> an alpha.
/// </summary>
[Serializable]
public class AnimUISetup
{
    public ANIM Anim;
    public float Delay;
    public float Duration;
    public float ValueFrom;
    public float ValueTo;
}
