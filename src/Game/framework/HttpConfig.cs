namespace Game;

/// <summary>One server group of the HTTP client.</summary>
public struct HttpConfig
{
    /// <summary>Base address with its scheme.</summary>
    public string ServerPath;
    public int Port;
    /// <summary>Whole seconds.</summary>
    public int TimeOut;
    public IRequestHandler RequestHandler;
    public IMsgChannel MsgChannel;

    public HttpConfig(string serverPath, int port, int timeOut, IRequestHandler requestHandler, IMsgChannel msgChannel)
    {
        ServerPath = serverPath;
        Port = port;
        TimeOut = timeOut;
        RequestHandler = requestHandler;
        MsgChannel = msgChannel;
    }
}
