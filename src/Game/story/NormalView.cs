using Platform;

namespace Game;

/// <summary>
/// The story panel's dialogue view: the speaker's name, the row's text typed out at the player's story speed,
/// then the row's text actions, then its menu or the next button. The next button completes a text still
/// being typed, else leaves the row.
/// </summary>
[ComponentName("NormalView")]
public class NormalView : Behaviour, IStoryPlayer
{
    public Label? _title;
    public TextAdjust? _textPlayer;
    public SceneObject? _tipObject;
    public Button? _nxtBtn;
    public ChooseController? _menuController;
    public StoryMenu? _menuItem;
    public bool _isShowCharacterName = true;
    public bool _isAutoTitlePostion = true;
    public StoryType _storyType;

    protected StoryData? _data;
    protected MiniObjectPool<StoryMenu>? _menuPool;
    // The text being typed has not reached its end yet.
    protected bool _isTyping;

    public StoryData? Data => _data;

    public virtual StoryType GetStoryType() => _storyType;

    public virtual void Close() => SceneObject.SetActive(false);

    public virtual void Init()
    {
        _nxtBtn?.OnClick.AddListener(OnClickNext);
        if (_menuItem != null)
        {
            _menuPool = new MiniObjectPool<StoryMenu>();
            _menuPool.InitPool(_menuItem, SceneObject, _menuController?.SceneObject);
        }
        if (_menuController != null)
        {
            _menuController.IsAutoFirstSelect = false;
            _menuController.OnSelect = OnClickMenu;
        }
        SceneObject.SetActive(false);
    }

    public virtual void Open(StoryData data)
    {
        _data = data;
        _tipObject?.SetActive(false);
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        PlayText();
    }

    public virtual void PlayText()
    {
        if (_data == null) return;
        _menuController?.SceneObject.SetActive(false);
        _title?.SceneObject.SetActive(_isShowCharacterName);
        SetNextUsable(true);
        if (_title != null)
        {
            _title.Text = _data.Title;
            _title.Alignment = _isAutoTitlePostion && _data.CharacterId != -1 ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }
        _isTyping = true;
        float speed = Account.Instance.AccountSystemData.StorySpeed;
        if (_textPlayer != null) _textPlayer.ShowText(_data.Content, speed, OnTextShowEnd);
        else OnTextShowEnd();
    }

    /// <summary>The next button: completes a text being typed, else leaves the row.</summary>
    public virtual void OnClickNext()
    {
        if (_isTyping)
        {
            CompleteText();
            return;
        }
        _data?.Next();
    }

    /// <summary>Shows the whole text at once; its end runs once.</summary>
    protected void CompleteText()
    {
        if (_textPlayer != null && _textPlayer.IsPlaying) _textPlayer.CompleteStop();
        else if (_isTyping) OnTextShowEnd();
    }

    public bool IsTyping => _isTyping;

    protected virtual void OnTextShowEnd()
    {
        if (!_isTyping) return;
        _isTyping = false;
        _tipObject?.SetActive(true);
        SetNextUsable(false);
        var data = _data;
        data?.PlayEndAction(() =>
        {
            if (ReferenceEquals(data, _data) && !data.IsLeft) CheckMenu();
        });
    }

    protected void CheckMenu()
    {
        _menuPool?.DestroyAll();
        var menus = _data?.Menus;
        if (menus == null || menus.Count == 0 || _menuPool == null || _menuController == null)
        {
            SetNextUsable(true);
            return;
        }
        var entries = new List<ChooseEntity>();
        for (int i = 0; i < menus.Count; i++)
        {
            var entry = _menuPool.Create();
            entry.SetMenu(menus.Keys[i], StoryActionMaker.Create(menus.Values[i], _data!.StoryContext));
            entries.Add(entry);
        }
        _menuController.RefreshChoose(entries);
        _menuController.SceneObject.SetActive(true);
    }

    protected virtual void OnClickMenu(ChooseEntity entity)
    {
        if (entity is not StoryMenu menu || _data == null) return;
        var data = _data;
        SceneObject.SetActive(false);
        if (menu._action != null) menu._action(data.Next);
        else data.Next();
    }

    /// <summary>The next button takes clicks.</summary>
    public bool IsNextUsable => _nxtBtn != null && _nxtBtn.Interactable;

    protected void SetNextUsable(bool usable)
    {
        if (_nxtBtn != null) _nxtBtn.Interactable = usable;
    }
}
