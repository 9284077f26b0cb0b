/*
 * Holds one dialogue line and the columns that go with it. ReadBody fills an already constructed
 * row by passing it to Columns.Read; the action columns stay plain text here, with no parsing or
 * checking.
 */
namespace Game;

/// <summary>One line of a story dialogue. Read-only once loaded.</summary>
public sealed class RofStoryRow : IRofBase
{
    public int ID { get; private set; }
    /// <summary>
    /// Stored as a bare number: the setter only assigns it, with no check that a row with this ID
    /// exists.
    /// </summary>
    public int NextID { get; private set; }
    public int StoryType { get; private set; }
    public int CharacterID { get; private set; }
    public string Content { get; private set; } = "";
    public float Time { get; private set; }
    public string MenuStr { get; private set; } = "";
    public string MenuAction { get; private set; } = "";
    public string TextAction { get; private set; } = "";
    public string CloaseAction { get; private set; } = "";

    /// <summary>
    /// Shared by all story rows: the lambdas capture nothing and act on the row passed in.
    /// </summary>
    internal static readonly RofColumns<RofStoryRow> Columns = new RofColumns<RofStoryRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .Int(nameof(NextID), r => r.NextID, (r, v) => r.NextID = v)
        .Int(nameof(StoryType), r => r.StoryType, (r, v) => r.StoryType = v)
        .Int(nameof(CharacterID), r => r.CharacterID, (r, v) => r.CharacterID = v)
        .String(nameof(Content), r => r.Content, (r, v) => r.Content = v)
        .Float(nameof(Time), r => r.Time, (r, v) => r.Time = v)
        .String(nameof(MenuStr), r => r.MenuStr, (r, v) => r.MenuStr = v)
        .String(nameof(MenuAction), r => r.MenuAction, (r, v) => r.MenuAction = v)
        .String(nameof(TextAction), r => r.TextAction, (r, v) => r.TextAction = v)
        .String(nameof(CloaseAction), r => r.CloaseAction, (r, v) => r.CloaseAction = v);

    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
