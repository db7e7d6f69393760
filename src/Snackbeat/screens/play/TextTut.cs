namespace Snackbeat;

// Stand-in until the play screens land: the hint only remembers whether it is meant to show.
public class TextTut : MonoBehaviour
{
    public bool shown;

    public void SetActive(bool active) => shown = active;
}
