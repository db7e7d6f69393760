namespace Snackbeat;

// Stand-in until the skin chooser lands: it remembers the skin type it was opened for.
public class PopupChooseSkin
{
    static PopupChooseSkin() => Singletons.Register(static () => Instance = null);

    public static PopupChooseSkin? Instance { get; private set; }

    public Rimo_SkinType type;

    public static PopupChooseSkin Show(Rimo_SkinType type)
    {
        Instance ??= new PopupChooseSkin();
        Instance.type = type;
        return Instance;
    }
}
