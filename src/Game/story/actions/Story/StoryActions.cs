using System.Globalization;
using Platform;

namespace Game.ActionScripts.Story;

// The story actions that do one thing and call back, or move the chain in one call.

/// <summary>Plays a rewarded video; the chain goes on with the first story when it was watched, else the second.</summary>
public sealed class Action_AwardAd : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        int won = GetArg<int>(1), lost = GetArg<int>(2);
        var bag = _context?.CommonData;
        ADManager.Instance.AsyncPlayAD(AD_Type.AwardVideo, GetArg<object?>(0)?.ToString() ?? "", ok => StoryManager.Instance.OverlyPlayStory(ok ? won : lost, bag));
    }
}

/// <summary>Shakes the camera evenly (time, scale, in-time).</summary>
public sealed class Action_CameraImpulse : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        float time = GetArg<float>(0), scale = GetArg<float>(1), inTime = GetArg<float>(2);
        CameraImpulseUtils.Instance.UniformImpulseCamera(time, scale, inTime, 0f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "震动控制: {0} ; {1} ; {2}", ValueText.Plain(time), ValueText.Plain(scale), ValueText.Plain(inTime)));
        callback?.Invoke();
    }
}

/// <summary>Changes the weather.</summary>
public sealed class Action_ChangeWeather : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        EventManager.Instance.SendEvent(GameEventCode.ChangeWeather, (WeatherType)GetArg<int>(0));
        callback?.Invoke();
    }
}

/// <summary>Records a story level as won.</summary>
public sealed class Action_CompleteStory : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        EventManager.Instance.SendEvent(SystemEventCode.GameEndStory, GetArg<int>(0), true);
        callback?.Invoke();
    }
}

/// <summary>Removes the map button of an identity number and refreshes the hub.</summary>
public sealed class Action_DisposeBtnHead : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        ActionMgr.Instance.RemoveButtonActionWithHash(GetArg<int>(0));
        EventManager.Instance.SendEvent(GameEventCode.OnUpdateData);
        callback?.Invoke();
    }
}

/// <summary>Ends the run as won.</summary>
public sealed class Action_GameComplete : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        RoomManager.Instance?.GameComplete();
        callback?.Invoke();
    }
}

/// <summary>Grants a number of one item.</summary>
public sealed class Action_GetItem : StoryActionBase
{
    public const string InvalidItemLog = "[对话系统—Action_GetItem] 指定的物品ID 无效： ";

    public override void OnAction(Action? callback)
    {
        int id = GetArg<int>(0);
        if (ItemManager.Instance.GetItem(id) is { } row) EventManager.Instance.SendEvent(GameEventCode.GetItem, row, GetArg<int>(1));
        else Log.Error(InvalidItemLog + ValueText.Of(_args.Count > 0 ? _args[0] : null));
        callback?.Invoke();
    }
}

/// <summary>Moves an audio group's volume (below 0: the player's setting) over a time.</summary>
public sealed class Action_GroupVolumeOffset : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        var group = (AudioType)GetArg<int>(0);
        float volume = GetArg<float>(1);
        float time = Math.Max(0f, GetArg<float>(2));
        var audio = AudioManager.Instance;
        if (volume < 0f)
            volume = group switch { AudioType.BGM => audio.MusicValue, AudioType.BSE => audio.BSEValue, _ => audio.SoundValue };
        audio.SetGroupVolume(group, Math.Clamp(volume, 0f, 1f), time);
        callback?.Invoke();
    }
}

/// <summary>Goes on with the first story when a map region is unlocked, else with the second (-1: the rest of the chain).</summary>
public sealed class Action_IsUnlockMap : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        bool unlocked = RoomManager.Instance?.MapController?.IsUnLockMap(GetArg<int>(0)) ?? false;
        int locked = _args.Count > 2 ? GetArg<int>(2) : -1;
        StoryManager.Instance.OverlyPlayStory(unlocked ? GetArg<int>(1) : locked, _context?.CommonData);
    }
}

/// <summary>Plays a clip as music (always looping), ambience or an effect (looping with 1).</summary>
public sealed class Action_PlayAudio : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        string name = GetArg<object?>(1)?.ToString() ?? "";
        float volume = GetArg<float>(2), fade = GetArg<float>(3);
        bool loop = GetArg<int>(4) == 1;
        var audio = AudioManager.Instance;
        switch (GetArg<int>(0))
        {
            case 0: audio.PlayBGM(name, volume, fade, true); break;
            case 1: audio.PlayBSE(name, volume, fade, loop); break;
            case 2: audio.PlaySound(name, volume, fade, loop); break;
        }
        callback?.Invoke();
    }
}

/// <summary>Frees a guardian skill from the enemies and tells it; the chain goes on when the tip is confirmed.</summary>
public sealed class Action_RemoveExpendSkill : StoryActionBase
{
    public const string UnknownSkill = "未知技能";

    public override void OnAction(Action? callback)
    {
        int id = GetArg<int>(0);
        EventManager.Instance.SendEvent(GameEventCode.RemoveEnemyExpendSkillWithId, id);
        var skill = RofManager.Instance.RofSkillTable?.GetDataByID(id);
        string name = skill != null ? ItemUtils.GetColorText(skill.Name, skill.Quality) : "<color=white>" + UnknownSkill + "</color>";
        UIManager.Instance.OpenTip("石像得到解放，敌人的守护技能<b>" + name + "</b>已失效！", () =>
        {
            StoryManager.Instance.ContinueStory();
            EventManager.Instance.SendEvent(GameEventCode.OnDetailsMap);
        }, null);
    }
}

/// <summary>Makes a map button of a button-action row and presses it.</summary>
public sealed class Action_RunButtonAction : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        ButtonActionHead.CreateBtnAction(GetArg<int>(0))?.Active();
        callback?.Invoke();
    }
}

/// <summary>Opens (mode 1) or closes a view by table name.</summary>
public sealed class Action_SetPanel : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        string table = GetArg<object?>(1)?.ToString() ?? "";
        if (GetArg<int>(0) == 1) UIManager.Instance.OpenView(table);
        else UIManager.Instance.CloseView(table);
        callback?.Invoke();
    }
}

/// <summary>Stops every player of a clip over an optional fade-out time.</summary>
public sealed class Action_StopAudio : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        AudioManager.Instance.StopPlayers(GetArg<object?>(0)?.ToString() ?? "", GetArg<float>(1));
        callback?.Invoke();
    }
}

/// <summary>Replaces the rest of the chain by another story chain.</summary>
public sealed class Action_Story : StoryActionBase
{
    public override void OnAction(Action? callback) => StoryManager.Instance.OverlyPlayStory(GetArg<int>(0), _context?.CommonData);
}

/// <summary>Calls back, then ends the run by the story: straight to the game-over state with 1, else through the end state.</summary>
public sealed class Action_StoryDie : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        bool direct = GetArg<int>(0) == 1;
        callback?.Invoke();
        EventManager.Instance.SendEvent(GameEventCode.StoryGameOver, direct);
    }
}

/// <summary>Leaves the run for home.</summary>
public sealed class Action_ToHome : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        RoomManager.Instance?.FinalExit();
        callback?.Invoke();
    }
}

/// <summary>Unlocks a skill group for the account.</summary>
public sealed class Action_UnlockSkill : StoryActionBase
{
    public override void OnAction(Action? callback)
    {
        EventManager.Instance.SendEvent(SystemEventCode.UnlockSkillGroup, GetArg<int>(0));
        callback?.Invoke();
    }
}
