using Platform;

namespace Game;

/// <summary>A selectable entry of a <see cref="ChooseController"/>; its button asks the group to select it.</summary>
[ComponentName("ChooseEntity")]
public class ChooseEntity : Behaviour
{
    public bool IsOn;

    /// <summary>The button that selects the entry; the one on this object when unset.</summary>
    public Button? ChooseButton;

    /// <summary>Shown while the entry is selected, hidden otherwise.</summary>
    public SceneObject? ChooseObject;

    /// <summary>Raised with the id when the entry is switched on.</summary>
    public UIEvent<int> OnSelectEvent = new();

    /// <summary>Raised on every state change.</summary>
    public UIEvent<bool> OnChangeStateEvent = new();

    /// <summary>Set by the group: its selection request.</summary>
    [NonSerialized] public Action<int>? ActiveCallback;

    [NonSerialized] public int ChooseID;

    public void InitChoose(int id, Action<int>? callback)
    {
        ChooseID = id;
        OnInit();
        ActiveCallback = callback;
        IsOn = false;
        OnChangeState(false);
    }

    /// <summary>Wires the button: run-time click handlers are dropped (the template's stay) and the selection added.</summary>
    public virtual void OnInit()
    {
        if (!Component.IsAlive(ChooseButton)) ChooseButton = GetComponent<Button>();
        if (ChooseButton == null) return;
        ChooseButton.OnClick.RemoveAllListeners();
        ChooseButton.OnClick.AddListener(OnSelectClick);
    }

    public void OnSelectClick()
    {
        if (OnClickHook() && ActiveCallback != null) ActiveCallback(ChooseID);
    }

    /// <summary>False vetoes a click.</summary>
    public virtual bool OnClickHook() => true;

    public void ChangeState(bool isOn)
    {
        if (isOn) OnSelectEvent?.Invoke(ChooseID);
        IsOn = isOn;
        OnChangeState(isOn);
    }

    /// <summary>Raises <see cref="OnChangeStateEvent"/> and shows or hides <see cref="ChooseObject"/>.</summary>
    public virtual void OnChangeState(bool isOn)
    {
        OnChangeStateEvent?.Invoke(isOn);
        if (SceneObject.IsAlive(ChooseObject)) ChooseObject!.SetActive(isOn);
    }
}
