using Platform;

namespace Game;

/// <summary>Test component for the box placement: <see cref="OnShowBox"/> puts the box beside a target in the panel.</summary>
[ComponentName("AdjustBoxTest")]
public class AdjustBoxTest : Behaviour
{
    [SerializeField] internal RectTransform? _parentRect;
    [SerializeField] internal RectTransform? _boxRect;
    [SerializeField] internal Vector2Int _defaultPos = new(1, 0);
    [SerializeField] internal float _expendDistance;

    private AdjustBox? _adjustBox;

    public AdjustBox? Adjust => _adjustBox;

    protected override void Start()
    {
        if (_parentRect == null || _boxRect == null)
        {
            Log.Error("AdjustBoxTest \"" + Name + "\": the panel or the box is not set");
            return;
        }
        // The camera that draws the panel: none for a screen-overlay canvas.
        _adjustBox = new AdjustBox(MaskUtility.FindCanvas(_parentRect.SceneObject)?.EventCamera, _parentRect, _boxRect, _defaultPos, _expendDistance);
    }

    public void OnShowBox(Transform target) => _adjustBox?.AutoController(target);
}
