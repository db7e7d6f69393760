using Snackbeat.Engine;
using Tmds.DBus.Protocol;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// Shows notifications through the desktop's notification service on the session bus: the freedesktop
/// <c>org.freedesktop.Notifications.Notify</c> call. The bus is reached only when a notification is shown, over one
/// connection made then and kept; without a session bus address there is nothing to show on.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    /// <summary>Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout) → id.</summary>
    public const string NotifySignature = "susssasa{sv}i";

    private readonly string? _address;
    private readonly string _appName;
    private DBusConnection? _connection;
    private Task? _connecting;

    /// <param name="address">The bus address; by default the session bus's (DBUS_SESSION_BUS_ADDRESS).</param>
    public FreedesktopNotifier(string? address = null, string appName = "Snackbeat")
    {
        _address = string.IsNullOrWhiteSpace(address) ? SessionAddress() : address;
        _appName = appName;
    }

    /// <summary>The session bus's address, or null when this desktop has none.</summary>
    public static string? SessionAddress()
    {
        string? address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        return string.IsNullOrWhiteSpace(address) ? null : address;
    }

    public bool Available => _address is not null;

    public async Task<uint?> ShowAsync(string title, string body)
    {
        if (_address is null) return null;
        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
            var message = NotifyCall(connection, _appName, title, body);
            return await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // a bus that is gone, refuses or answers nonsense never stops the game: the reminder was logged already
            Debug.LogWarning($"Notifications: the desktop's notification service did not show '{title}': {e.Message}");
            Forget();
            return null;
        }
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        Task connecting;
        DBusConnection connection;
        lock (this)
        {
            if (_connection is null)
            {
                _connection = new DBusConnection(_address!);
                _connecting = _connection.ConnectAsync().AsTask();
            }
            connection = _connection;
            connecting = _connecting!;
        }
        await connecting.ConfigureAwait(false);
        return connection;
    }

    /// <summary>A failed connection is dropped, so the next notification tries the bus afresh.</summary>
    private void Forget()
    {
        DBusConnection? old;
        lock (this)
        {
            old = _connection;
            _connection = null;
            _connecting = null;
        }
        old?.Dispose();
    }

    private static MessageBuffer NotifyCall(DBusConnection connection, string appName, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", NotifySignature, MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0); // a new notification, replacing none
        writer.WriteString(""); // the service's default icon
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>()); // no actions
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1); // normal
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString("snackbeat");
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1); // the service's own display time
        return writer.CreateMessage();
    }

    public void Dispose() => Forget();
}
