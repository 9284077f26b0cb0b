using Platform;

namespace Game;

/// <summary>
/// The local player account: the user id that names the save files, gold, and the three save records
/// (Game, System, Room). Creating it loads the three groups, repairs missing parts and writes them back.
/// </summary>
public sealed class Account : MgrBase<Account>
{
    public const string LocalUserIdKey = "LOCALUSERID";
    public const string TimePath = "/getSysTime.do";
    public const string TimeKey = "sysTime2";
    public const int TimeOutSeconds = 1;

    public AccountGameData AccountGameData = null!;
    public AccountSystemData AccountSystemData = null!;
    public RoomSaveData RoomSaveData = null!;
    public string? LocalUserID;
    public int LoginChannel = -1;
    public bool IsLogin;
    public string? Token;

    protected override void OnCreateMge() => SetLogout();

    /// <summary>
    /// The id the save files are named under: always the local identifier (made once and kept in the
    /// preference "LOCALUSERID"), never a login token.
    /// </summary>
    public string UserID => LocalUserID ??= ReadLocalUserId();

    private static string ReadLocalUserId()
    {
        if (Preferences.HasKey(LocalUserIdKey))
        {
            var stored = Preferences.GetString(LocalUserIdKey);
            if (!string.IsNullOrEmpty(stored)) return stored;
        }
        var id = Host.NewIdentifier();
        Preferences.SetString(LocalUserIdKey, id);
        Preferences.Save();
        return id;
    }

    public void SetLogout()
    {
        Token = null;
        LocalUserID = null;
        LoginChannel = -1;
        IsLogin = false;
        LoadLocation();
    }

    /// <summary>Keeps the token for the login layer; the save files stay under the local id.</summary>
    public void SetLogin(string token, int channel)
    {
        Token = token;
        LoginChannel = channel;
        IsLogin = true;
        LoadLocation();
    }

    /// <summary>Loads Game, System and Room (a missing or unreadable file gives a new record), repairs them and writes all three back.</summary>
    public void LoadLocation()
    {
        var store = SaveManager.Instance;
        var user = UserID;
        AccountGameData = LoadGroup<AccountGameData>(store, SaveData.Game, user);
        AccountSystemData = LoadGroup<AccountSystemData>(store, SaveData.System, user);
        RoomSaveData = LoadGroup<RoomSaveData>(store, SaveData.Room, user);
        AccountGameData.NullCheck();
        AccountSystemData.NullCheck();
        RoomSaveData.NullCheck();
        store.Save(SaveData.Game, AccountGameData, user);
        store.Save(SaveData.System, AccountSystemData, user);
        store.Save(SaveData.Room, RoomSaveData, user);
    }

    private static T LoadGroup<T>(SaveControl<SaveData> store, SaveData group, string user) where T : new()
    {
        if (!store.HasSave(group, user)) return new T();
        return store.Load<T>(group, user) ?? new T();
    }

    /// <summary>Writes one group: System its record; Game the Game and then the Room record; any other group nothing.</summary>
    public void Save(SaveData group)
    {
        Log.Info("游戏存档更新： " + group);
        var store = SaveManager.Instance;
        switch (group)
        {
            case SaveData.System:
                store.Save(SaveData.System, AccountSystemData, UserID);
                break;
            case SaveData.Game:
                store.Save(SaveData.Game, AccountGameData, UserID);
                store.Save(SaveData.Room, RoomSaveData, UserID);
                break;
        }
    }

    /// <summary>Game, System and Room, in that order.</summary>
    public void Save()
    {
        Save(SaveData.Game);
        Save(SaveData.System);
        Save(SaveData.Room);
    }

    // ---------------------------------------------------------------- assets

    private ENumber Asset(AssetType asset)
    {
        var assets = AccountSystemData.PlayerAssets;
        if (!assets.TryGetValue(asset, out var holder) || holder == null)
        {
            holder = new ENumber(0);
            assets[asset] = holder;
        }
        return holder;
    }

    public int GetAssetNumber(AssetType asset) => Asset(asset).Read();

    /// <summary>Sets the amount without saving.</summary>
    public void SetAssetNumber(AssetType asset, int value) => Asset(asset).Write(value);

    /// <summary>Adds (a negative amount takes away, never below 0) and saves the System group.</summary>
    public void AddAssetNumber(AssetType asset, int amount)
    {
        Asset(asset).Add(amount);
        Save(SaveData.System);
    }

    // ---------------------------------------------------------------- network time

    /// <summary>
    /// Fetches the network time (one GET, 1 s time-out), re-sets the daily counters by it and calls back.
    /// With no time server set, or on any failure, the local clock is used; the callback always runs.
    /// </summary>
    public void RefreshTime(Action? callback)
    {
        var server = GameGlobalConfig.Instance.NetworkTimeServer;
        if (string.IsNullOrWhiteSpace(server))
        {
            FinishRefresh(null, callback);
            return;
        }
        HttpClient.Instance.QuickHttpSend(server.Trim().TrimEnd('/') + TimePath, null,
            response => FinishRefresh(ReadTime(response), callback),
            new GetHandlerString(), new MsgChannelDefault(), TimeOutSeconds);
    }

    private static string? ReadTime(HttpResponse response)
    {
        if (response.IsError) return null;
        try
        {
            if (JaskoUtility.ToJsonDemoderJson(response.Content as string) is JsonObject reply && reply.ContainsKey(TimeKey))
            {
                // A string member holds its raw text: "2026\/02\/01" is written with escapes by some servers.
                var value = reply.GetObject(TimeKey);
                return value is string raw ? JsonScalar.Unescape(raw)
                    : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e)
        {
            Log.Warning("网络时间无法读取：" + e.Message);
        }
        return null;
    }

    private void FinishRefresh(string? timeText, Action? callback)
    {
        AccountSystemData.SetSystemTime(timeText);
        var now = AccountSystemData.GetSystemTime();
        AccountSystemData.RefreshTimeData(now);
        AccountGameData.RefreshTimeData(now);
        callback?.Invoke();
    }
}
