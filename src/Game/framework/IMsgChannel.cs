using Platform;

namespace Game;

/// <summary>Encodes the payload of an HTTP call before sending and decodes the reply.</summary>
public interface IMsgChannel
{
    object? Encoder(object? message);

    object? Decoder(WebRequest webRequest);
}
