using Platform;

namespace Game;

/// <summary>Sends the message unchanged; the reply is its body as text.</summary>
public sealed class MsgChannelDefault : IMsgChannel
{
    public object? Encoder(object? message) => message;

    public object? Decoder(WebRequest webRequest) => webRequest.Text;
}

/// <summary>Sends the message as compact JSON text; the reply is its body as text.</summary>
public sealed class JsonMsgHandler : IMsgChannel
{
    public object? Encoder(object? message) => JaskoUtility.ToJson(message);

    public object? Decoder(WebRequest webRequest) => webRequest.Text;
}
