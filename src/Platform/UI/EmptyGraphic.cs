namespace Platform;

/// <summary>A graphic that draws nothing yet takes pointer hits over its rect (invisible hit areas).</summary>
[ComponentName("EmptyGraphic")]
public class EmptyGraphic : Graphic
{
    protected internal override void PopulateMesh(UIMesh mesh) { }
}
