namespace Snackbeat;

/// <summary>The cloud-messaging client: registration tokens and messages, raised on the main thread.</summary>
public interface IMessagingClient
{
    /// <summary>Whether the client registers for a token as soon as it starts.</summary>
    bool TokenRegistrationOnInitEnabled { get; set; }

    event EventHandler<MessagingTokenEventArgs>? TokenReceived;

    event EventHandler<MessagingMessageEventArgs>? MessageReceived;
}
