namespace Platform;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
[ComponentName("ToggleGroup")]
public class ToggleGroup : Behaviour
{
    [SerializeField] bool allowSwitchOff;

    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get => allowSwitchOff; set => allowSwitchOff = value; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>Switches every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray())
            if (t != toggle) t.SetIsOn(false, sendCallback);
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.IsOn);

    /// <summary>Switches all off (the group allows it for this call).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray()) t.SetIsOn(false, sendCallback);
        }
        finally { allowSwitchOff = old; }
    }

    /// <summary>With switching off not allowed, turns the first toggle on when none is.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && toggles.Count > 0 && !AnyTogglesOn()) toggles[0].SetIsOn(true, true);
        // More than one on: keep the first.
        var on = toggles.Where(t => t.IsOn).ToList();
        for (int i = 1; i < on.Count; i++) on[i].SetIsOn(false, true);
    }

    protected override void Start() => EnsureValidState();
}
