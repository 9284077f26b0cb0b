using Platform;

namespace Game;

/// <summary>Builds the web request of an HTTP call: its method and how the payload travels.</summary>
public interface IRequestHandler
{
    WebRequest RequestCreate(string uri, object? data);
}
