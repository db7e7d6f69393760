namespace Snackbeat;

// Stand-in until the widgets land: the loading overlay's object, which the panel manager shows and the scene loader hides.
public class UILoading : MonoBehaviour
{
}
