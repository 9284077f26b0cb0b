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

    /// <summary>The second copy of the local user id, in the save folder.</summary>
    public const string UserIdCopyName = "user.id";

    /// <summary>
    /// The id the save files are named under: always the local identifier (made once and kept in the
    /// preference "LOCALUSERID" and in a copy in the save folder), never a login token.
    /// </summary>
    public string UserID => LocalUserID ??= ReadLocalUserId();

    /// <summary>
    /// The preference's id and the save folder's copy are candidates; the first whose saves exist wins, else the
    /// first that reads. Only when neither reads is a new id made (saves under any other id are kept, and logged).
    /// Both copies are then set to the chosen id; a damaged one is logged and its file kept aside.
    /// </summary>
    private static string ReadLocalUserId()
    {
        var store = SaveManager.Instance;
        string? fromPreferences = null;
        if (Preferences.HasKey(LocalUserIdKey))
        {
            var stored = Preferences.GetString(LocalUserIdKey);
            if (IsUsableId(stored)) fromPreferences = stored;
            else
            {
                var copy = KeepCopyAside(Preferences.FilePath);
                Log.Error("本地用户编号损坏（" + Preferences.FilePath + "），副本已保留：" + (copy ?? "无法保留"));
            }
        }
        var copyPath = store.Config.RootPath + "/" + UserIdCopyName;
        var fromCopy = ReadIdCopy(copyPath);

        string? chosen = null;
        foreach (var id in new[] { fromPreferences, fromCopy })
            if (id != null && HasSaves(store, id)) { chosen = id; break; }
        chosen ??= fromPreferences ?? fromCopy;
        if (chosen == null)
        {
            if (Directory.Exists(store.Config.RootPath) && Directory.EnumerateFiles(store.Config.RootPath).Any())
                Log.Error("找不到本地用户编号，新建账号；原有存档保留在 " + store.Config.RootPath);
            chosen = Host.NewIdentifier();
        }
        else if (fromPreferences != null && fromPreferences != chosen)
        {
            var copy = KeepCopyAside(Preferences.FilePath);
            Log.Error("本地用户编号与存档不符，已改用存档的编号：" + chosen + "；原文件副本：" + (copy ?? "无法保留"));
        }

        if (fromPreferences != chosen)
        {
            Preferences.SetString(LocalUserIdKey, chosen);
            Preferences.Save();
        }
        if (fromCopy != chosen)
        {
            try
            {
                FileHelper.WriteFile(store.Config.RootPath, UserIdCopyName, FileHelper.StringToArrayByteUtf8(chosen));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("本地用户编号副本无法写入：" + copyPath + " " + e.Message);
            }
        }
        return chosen;
    }

    private static bool IsUsableId(string? id) =>
        !string.IsNullOrWhiteSpace(id) && id.Length <= 128 && !id.Any(c => char.IsControl(c) || c is '/' or '\\');

    private static string? ReadIdCopy(string path)
    {
        try
        {
            var bytes = FileHelper.ReadFile(Path.GetDirectoryName(path)!, Path.GetFileName(path), 1024);
            if (bytes == null) return null;
            var id = FileHelper.ArrayByteUtf8ToString(bytes).Trim();
            if (IsUsableId(id)) return id;
            Log.Error("本地用户编号副本损坏：" + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("本地用户编号副本无法读取：" + path + " " + e.Message);
        }
        var aside = AtomicFile.SetAside(path);
        if (aside != null) Log.Error("已移到：" + aside);
        return null;
    }

    private static bool HasSaves(SaveControl<SaveData> store, string id)
    {
        foreach (var group in new[] { SaveData.Game, SaveData.System, SaveData.Room })
        {
            var path = store.SlotPath(group, id);
            if (FileHelper.CheckPath(path) || FileHelper.CheckPath(path + SaveSeal.PreviousSuffix)) return true;
        }
        return false;
    }

    // A copy of a damaged file, beside it, kept for the player ("name.damaged-...").
    private static string? KeepCopyAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var target = path + ".damaged-" + Host.LocalNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            for (int n = 2; File.Exists(target); n++) target = target.Split("~")[0] + "~" + n;
            File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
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
        // A slot whose newest file is gone but whose previous generation is kept loads that one.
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
