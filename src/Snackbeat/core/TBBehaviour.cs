namespace Snackbeat;

/// <summary>Behaviour base with cached access to the game state, the event hub and the catalogue.</summary>
public class TBBehaviour : MonoBehaviour
{
    protected ConfigManager? _cfg;
    protected GameManager? _gameManager;
    protected EventGlobalManager? _eventGlobalManager;
    protected Transform? _privateTransform;

    public Transform Transform
    {
        get
        {
            if (!_privateTransform) _privateTransform = transform;
            return _privateTransform!;
        }
    }

    public GameManager GM
    {
        get
        {
            if (!_gameManager) _gameManager = GameManager.Instance;
            return _gameManager!;
        }
    }

    public EventGlobalManager Evm
    {
        get
        {
            if (!_eventGlobalManager) _eventGlobalManager = EventGlobalManager.Instance;
            return _eventGlobalManager!;
        }
    }

    public ConfigManager Cfg
    {
        get
        {
            if (!_cfg) _cfg = ConfigManager.Instance;
            return _cfg!;
        }
    }

    /// <summary>Called when the object pool hands this object out.</summary>
    public virtual void OnSpawned() { }

    /// <summary>Called when the object pool takes this object back.</summary>
    public virtual void OnDespawned() { }
}
