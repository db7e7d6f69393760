namespace Snackbeat;

/// <summary>Marks the catcher: the object whose box on the layer "ObjectTarget" eats the notes it touches.</summary>
public class ObjectTarget : MonoBehaviour
{
}
