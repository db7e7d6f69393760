namespace Snackbeat;

/// <summary>Clears its trails whenever its object is disabled, so a pooled effect never streaks from where it was last used.</summary>
public class FixTrailEffect : MonoBehaviour
{
    public SpriteTrail[] trails = [];

    protected override void OnDisable()
    {
        for (int i = 0; i < trails.Length; i++)
            if (trails[i]) trails[i].Clear();
    }
}
