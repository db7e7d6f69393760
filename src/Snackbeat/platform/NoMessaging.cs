namespace Snackbeat;

/// <summary>A device without push messaging (a desktop): no token and no message ever arrives.</summary>
public sealed class NoMessaging : IMessagingClient
{
    public bool TokenRegistrationOnInitEnabled { get; set; }

    public event EventHandler<MessagingTokenEventArgs>? TokenReceived { add { } remove { } }

    public event EventHandler<MessagingMessageEventArgs>? MessageReceived { add { } remove { } }
}
