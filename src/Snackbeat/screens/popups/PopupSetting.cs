namespace Snackbeat;

// Stand-in until the settings popup lands: it only remembers that it was opened, as the play screen asks.
public class PopupSetting
{
    static PopupSetting() => Singletons.Register(static () => Instance = null);

    public static PopupSetting? Instance { get; private set; }

    public int timesShown;

    public static PopupSetting Show()
    {
        Instance ??= new PopupSetting();
        Instance.timesShown++;
        return Instance;
    }
}
