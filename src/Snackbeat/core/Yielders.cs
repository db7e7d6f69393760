namespace Snackbeat;

/// <summary>Shared waits for timed sequences: one per duration in hundredths of a second, so repeated waits allocate nothing.</summary>
public static class Yielders
{
    private static readonly Dictionary<float, WaitForSeconds> _timeInterval = new(32);
    private static readonly WaitForEndOfFrame endOfFrame = WaitForEndOfFrame.Instance;

    public static WaitForEndOfFrame EndOffFrame => endOfFrame;

    public static WaitForSeconds Get(float seconds)
    {
        float key = (float)Math.Round((double)seconds, 2, MidpointRounding.ToEven);
        if (!_timeInterval.TryGetValue(key, out var wait))
        {
            wait = new WaitForSeconds(key);
            _timeInterval.Add(key, wait);
        }
        return wait;
    }
}
