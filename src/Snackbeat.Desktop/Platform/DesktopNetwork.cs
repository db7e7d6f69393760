using System.Net.NetworkInformation;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// Network reachability on a desktop: reachable unless the machine reports no usable interface, that is none that is
/// up (or of unknown state, as some links report themselves) and is neither the loopback nor a tunnel. The answer is
/// kept for a second, since buttons ask on every press, and asking never fails: a machine that cannot list its
/// interfaces is taken as reachable.
/// </summary>
public sealed class DesktopNetwork : INetworkService
{
    /// <summary>How long an answer is kept, in seconds.</summary>
    public const double CacheSeconds = 1.0;

    private readonly Func<IEnumerable<NetworkLink>> _interfaces;
    private readonly TimeProvider _time;
    private long _askedAt;
    private bool _answered, _reachable, _failureLogged;

    /// <param name="interfaces">The machine's interfaces (default: what the operating system lists).</param>
    /// <param name="time">The clock the answer's age is measured with.</param>
    public DesktopNetwork(Func<IEnumerable<NetworkLink>>? interfaces = null, TimeProvider? time = null)
    {
        _interfaces = interfaces ?? SystemInterfaces;
        _time = time ?? TimeProvider.System;
    }

    public bool IsReachable
    {
        get
        {
            long now = _time.GetTimestamp();
            if (_answered && _time.GetElapsedTime(_askedAt, now).TotalSeconds < CacheSeconds) return _reachable;
            _reachable = Ask();
            _askedAt = now;
            _answered = true;
            return _reachable;
        }
    }

    private bool Ask()
    {
        try
        {
            foreach (var link in _interfaces())
                if (IsUsable(link)) return true;
            return false;
        }
        catch (Exception e)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                Debug.LogWarning("Network: cannot list the network interfaces, taking the network as reachable: " + e.Message);
            }
            return true;
        }
    }

    /// <summary>An interface that may carry traffic off the machine.</summary>
    public static bool IsUsable(NetworkLink link) =>
        link.Status is OperationalStatus.Up or OperationalStatus.Unknown
        && link.Type is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel);

    private static IEnumerable<NetworkLink> SystemInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(static n => new NetworkLink(n.Name, n.OperationalStatus, n.NetworkInterfaceType));
}

/// <summary>What the network service reads of one interface.</summary>
public readonly record struct NetworkLink(string Name, OperationalStatus Status, NetworkInterfaceType Type);
