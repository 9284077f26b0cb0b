using Platform;

namespace Game;

/// <summary>
/// The game camera's screen effects: the blur and grey strength of the <see cref="GaussBlurFeature"/> of the game
/// render data (panels blur and grey the game behind them), and the colour aberration of the scene's
/// <see cref="VolumeEffectUtils"/>.
/// </summary>
public sealed class CameraEffectUtils : MgrBase<CameraEffectUtils>
{
    private RenderData? _gameRendererData;
    private RenderData? _uiRendererData;
    private BlurAnim _gameBlurAnim = null!;
    private VolumeEffectUtils? _volumeEffectUtils;

    protected override void OnCreateMge()
    {
        var list = RenderPipeline.RendererData;
        if (list.Count < 2) Log.Error("camera effects: the render pipeline has " + list.Count + " render data, 2 expected");
        _gameRendererData = list.Count > 0 ? list[0] : null;
        _uiRendererData = list.Count > 1 ? list[1] : null;
        // The game renderer carries the blur feature, as its pipeline settings would.
        if (_gameRendererData != null) GaussBlurFeature.Install(_gameRendererData);
        _gameBlurAnim = new BlurAnim();
    }

    public RenderData? GameRendererData => _gameRendererData;

    public RenderData? UIRendererData => _uiRendererData;

    /// <summary>The running blur animation.</summary>
    public BlurAnim GameBlurAnim => _gameBlurAnim;

    /// <summary>
    /// Animates the blur and grey strength of the game camera to <paramref name="target"/> over
    /// <paramref name="time"/> seconds (0 or less: at once), with the effects <paramref name="blurEffectType"/>
    /// chooses; the callback runs at the end. Without the blur feature nothing happens.
    /// </summary>
    public void SetGameCamBlur(float target, float time, Action? callback, BlurEffectType blurEffectType)
    {
        if (_gameRendererData == null) return;
        GaussBlurFeature? feature = null;
        foreach (var pass in _gameRendererData.Passes)
        {
            if (pass.Name != GaussBlurFeature.FeatureName) continue;
            feature = pass as GaussBlurFeature;
            break;
        }
        if (feature == null) return;
        feature.setting.isGray = (blurEffectType & BlurEffectType.Gray) != 0;
        feature.setting.isBlur = (blurEffectType & BlurEffectType.Blur) != 0;
        _gameBlurAnim.PlayAnim(callback, feature, target, time);
    }

    /// <summary>Animates the colour aberration of the scene's volume to an intensity over a time.</summary>
    public void SetAberration(float intensity, float time) => VolumeEffectUtils?.SetAberration(intensity, time);

    /// <summary>The stored volume effects, or the first one in the loaded scenes.</summary>
    public VolumeEffectUtils? VolumeEffectUtils
    {
        get
        {
            if (!Component.IsAlive(_volumeEffectUtils)) _volumeEffectUtils = SceneObject.FindObjectOfType<VolumeEffectUtils>();
            return _volumeEffectUtils;
        }
    }

    /// <summary>One blur strength animation at a time, on a timer of the update loop.</summary>
    public sealed class BlurAnim
    {
        private float _startValue;
        private float _targetValue;
        private TimeHandler? _timeHandler;
        private GaussBlurFeature? _feature;
        private BlurGraySettings? _setting;
        private Action? _action;

        public bool IsPlaying => _timeHandler != null;

        public float TargetValue => _targetValue;

        public void PlayAnim(Action? callback, GaussBlurFeature feature, float target, float time)
        {
            Stop();
            _feature = feature;
            _setting = feature.setting;
            _startValue = _setting.blurProgress;
            _targetValue = target;
            _action = callback;
            feature.SetActive(true);
            var setting = _setting;
            float start = _startValue;
            _timeHandler = GameUpdateMgr.Instance.CreateTimer(time, OnEnd, p => setting.blurProgress = start + (target - start) * p);
        }

        private void OnEnd()
        {
            if (_setting != null) _setting.blurProgress = _targetValue;
            var callback = _action;
            // Stopped before the callback, so a blur it starts is not stopped with this one.
            Stop();
            callback?.Invoke();
        }

        /// <summary>Ends the animation where it is (no callback); the feature stays active only with some strength left.</summary>
        public void Stop()
        {
            _timeHandler?.Kill();
            _timeHandler = null;
            _action = null;
            if (_feature != null && _setting != null) _feature.SetActive(_setting.blurProgress > 0f);
        }
    }
}
