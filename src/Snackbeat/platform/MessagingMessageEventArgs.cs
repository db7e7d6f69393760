namespace Snackbeat;

/// <summary>A message sent by the cloud-messaging client.</summary>
public sealed class MessagingMessageEventArgs(IReadOnlyDictionary<string, string> data) : EventArgs
{
    public IReadOnlyDictionary<string, string> Data { get; } = data;
}
