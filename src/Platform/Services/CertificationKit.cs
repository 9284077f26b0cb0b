namespace Platform;

/// <summary>
/// Stand-in of the store's real-name certification and minors-protection kit. It records what it is asked and
/// answers <see cref="Start"/> as its settings say: by default with the message code 500 (play may begin), as a
/// certified player on a real build would be answered; or with another code and a description, with the
/// exception callback, or not at all. Answers arrive through the main-thread queue, on the next frame.
/// </summary>
public static class CertificationKit
{
    /// <summary>The message code that lets the player play.</summary>
    public const int PassCode = 500;

    /// <summary>The key of the human-readable text in a message's extra parameters.</summary>
    public const string DescriptionKey = "description";

    private static readonly List<string> _calls = new();
    private static Action<CertificationMessage>? _onMessage;
    private static Action<string>? _onException;

    /// <summary>How the next <see cref="Start"/> is answered.</summary>
    public static CertificationAnswer Answer { get; set; } = CertificationAnswer.Message;

    /// <summary>The code of the answering message.</summary>
    public static int AnswerCode { get; set; } = PassCode;

    /// <summary>The description of the answering message; null sends a message without extra parameters.</summary>
    public static string? AnswerDescription { get; set; }

    /// <summary>The text handed to the exception callback when <see cref="Answer"/> is <see cref="CertificationAnswer.Exception"/>.</summary>
    public static string AnswerException { get; set; } = "certification kit failure";

    /// <summary>Every call, in order: "Init", "Start", "EnterGame".</summary>
    public static IReadOnlyList<string> Calls => _calls;

    public static string? ClientId { get; private set; }
    public static bool UseTimeLimit { get; private set; }
    public static bool UsePaymentLimit { get; private set; }
    public static bool ShowSwitchAccount { get; private set; }
    public static bool UseStoreLogin { get; private set; }
    public static string? UserId { get; private set; }
    public static bool IsInitialised { get; private set; }
    public static bool IsGameEntered { get; private set; }

    /// <summary>Sets the kit up with its client id, its limits and the two callbacks (replacing earlier ones).</summary>
    public static void Init(string? clientId, bool useTimeLimit, bool usePaymentLimit, bool showSwitchAccount,
        Action<CertificationMessage> onMessage, Action<string>? onException)
    {
        ArgumentNullException.ThrowIfNull(onMessage);
        _calls.Add("Init");
        ClientId = clientId;
        UseTimeLimit = useTimeLimit;
        UsePaymentLimit = usePaymentLimit;
        ShowSwitchAccount = showSwitchAccount;
        _onMessage = onMessage;
        _onException = onException;
        IsInitialised = true;
    }

    /// <summary>Starts the check for a user; the answer comes on the next frame.</summary>
    public static void Start(bool useStoreLogin, string? userId)
    {
        _calls.Add("Start");
        UseStoreLogin = useStoreLogin;
        UserId = userId;
        if (!IsInitialised)
        {
            Log.Error("certification kit started before it was initialised");
            return;
        }
        switch (Answer)
        {
            case CertificationAnswer.Message:
                Send(AnswerCode, AnswerDescription);
                break;
            case CertificationAnswer.Exception:
                var text = AnswerException;
                MainThread.Post(() => _onException?.Invoke(text));
                break;
        }
    }

    /// <summary>Tells the kit the player is now playing.</summary>
    public static void EnterGame()
    {
        _calls.Add("EnterGame");
        IsGameEntered = true;
    }

    /// <summary>Delivers a message on the next frame, as the kit does later in play (a time limit reached, a new check).</summary>
    public static void Send(int code, string? description)
    {
        var message = new CertificationMessage(code,
            description == null ? null : new Dictionary<string, string> { [DescriptionKey] = description });
        MainThread.Post(() => _onMessage?.Invoke(message));
    }

    public static void Reset()
    {
        _calls.Clear();
        _onMessage = null;
        _onException = null;
        Answer = CertificationAnswer.Message;
        AnswerCode = PassCode;
        AnswerDescription = null;
        AnswerException = "certification kit failure";
        ClientId = null;
        UseTimeLimit = UsePaymentLimit = ShowSwitchAccount = UseStoreLogin = false;
        UserId = null;
        IsInitialised = false;
        IsGameEntered = false;
    }
}
