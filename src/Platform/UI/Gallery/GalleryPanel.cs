using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>The gallery's own logic: the template wires the widgets' events to these methods, which show what happened.</summary>
[ComponentName("GalleryPanel")]
public class GalleryPanel : Behaviour
{
    [SerializeField] Label? clicksLabel;
    [SerializeField] Label? toggleLabel;
    [SerializeField] Label? volumeLabel;
    [SerializeField] Label? greetingLabel;
    [SerializeField] Label? choiceLabel;
    [SerializeField] Label? levelLabel;
    [SerializeField] Label? touchLabel;
    [SerializeField] GalleryList? list;

    public int Clicks { get; private set; }
    public bool SoundOn { get; private set; }
    public float Volume { get; private set; } = float.NaN;
    public string PlayerName { get; private set; } = "";
    public int Choice { get; private set; } = -1;
    public string Level { get; private set; } = "";
    public int Touches { get; private set; }
    /// <summary>Where the pointer came onto the square last (screen pixels).</summary>
    public Vector2 TouchPosition { get; private set; }

    public void OnButton()
    {
        Clicks++;
        if (clicksLabel != null) clicksLabel.Text = "点击次数：" + Clicks.ToString(CultureInfo.InvariantCulture);
    }

    public void OnToggle(bool on)
    {
        SoundOn = on;
        if (toggleLabel != null) toggleLabel.Text = on ? "音效：开" : "音效：关";
    }

    public void OnSlider(float value)
    {
        Volume = value;
        if (volumeLabel != null) volumeLabel.Text = "音量：" + ((int)value).ToString(CultureInfo.InvariantCulture);
    }

    public void OnInput(string text)
    {
        PlayerName = text;
        if (greetingLabel != null) greetingLabel.Text = text.Length == 0 ? "你好！" : "你好，" + text + "！";
    }

    public void OnListSelect(int index)
    {
        Choice = index;
        var items = list?.Items;
        string item = items != null && index >= 0 && index < items.Count ? items[index] : "";
        if (choiceLabel != null) choiceLabel.Text = "选中：" + item;
    }

    /// <summary>A toggle of the level group: the template passes the level's name.</summary>
    public void OnLevel(string level)
    {
        Level = level;
        if (levelLabel != null) levelLabel.Text = "难度：" + level;
    }

    /// <summary>The pointer came onto the red square (its event trigger passes the pointer data).</summary>
    public void OnTouch(PointerData data)
    {
        Touches++;
        TouchPosition = data.Position;
        if (touchLabel != null) touchLabel.Text = "触碰中";
    }

    public void OnLeave()
    {
        if (touchLabel != null) touchLabel.Text = "已离开";
    }
}
