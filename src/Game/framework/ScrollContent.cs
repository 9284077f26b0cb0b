using Platform;

namespace Game;

/// <summary>Moves a scroll view's content up by <see cref="speed"/> per second until its end shows, then stops.</summary>
public sealed class ScrollContent : Behaviour
{
    public ScrollRect? scroll;
    public float speed;

    protected override void LateUpdate()
    {
        var content = scroll?.Content;
        if (content == null) return;
        var position = content.AnchoredPosition;
        if (position.Y >= content.Height - scroll!.ViewRect.Height) return;
        position.Y += speed * Time.DeltaTime;
        content.AnchoredPosition = position;
    }
}
