namespace Snackbeat;

/// <summary>A registration token sent by the cloud-messaging client.</summary>
public sealed class MessagingTokenEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
