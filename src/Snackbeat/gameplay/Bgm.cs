namespace Snackbeat;

/// <summary>One music track of the sound library; several tracks may share a name.</summary>
public class Bgm
{
    public string name = "";
    public AudioClip? track;
}
