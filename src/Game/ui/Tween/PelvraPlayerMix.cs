using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The description of one player of a sequence: its type, values, options and whether the next entry plays
/// together with it (<see cref="IsSync"/>). <see cref="InitAnim"/> makes the player on a target.
/// </summary>
[Serializable]
public sealed class PelvraPlayerMix
{
    /// <summary>Position, euler angles, scale, size delta, anchored position.</summary>
    public Vector3 StartV3;
    public Vector3 EndV3;
    /// <summary>Graphic and renderer colour.</summary>
    public Color StartCol = Color.White;
    public Color EndCol = Color.White;
    /// <summary>Group alpha.</summary>
    public float StartF;
    public float EndF;
    /// <summary>Rotation, as a quaternion (x, y, z, w).</summary>
    public Vector4 StartV4;
    public Vector4 EndV4;
    public PelvraTweenOptions TweenOptions = new(TweenType.Game);
    public bool IsLocal;
    public bool IsAutoStartValue;
    /// <summary>The next entry of the sequence starts together with this one.</summary>
    public bool IsSync;
    public PelvraPlayerType PlayerType;

    [NonSerialized] public PelvraPlayerBase? Player;
    [NonSerialized] private Transform? _transform;
    [NonSerialized] private PelvraPlayerType _curPlayerType;

    /// <summary>Called when this entry's tween completes.</summary>
    [NonSerialized] public Action? OnComplete;

    public Transform? Target => _transform;

    /// <summary>A new player of the type with its defaults, or null for a type outside the table.</summary>
    public static PelvraPlayerBase? CreatePlayer(PelvraPlayerType type) => type switch
    {
        PelvraPlayerType.None => new PelvraPlayerNone(),
        PelvraPlayerType.Position => new PelvraPlayerPosition(),
        PelvraPlayerType.Rotation => new PelvraPlayerRotation(),
        PelvraPlayerType.Scale => new PelvraPlayerScale(),
        PelvraPlayerType.Euler => new PelvraPlayerEuler(),
        PelvraPlayerType.GraphicColor => new PelvraPlayerGraphicColor(),
        PelvraPlayerType.GraphicAlpha => new PelvraPlayerGraphicAlpha(),
        PelvraPlayerType.SizeDelta => new PelvraPlayerSizeDelta(),
        PelvraPlayerType.AnchoredPos => new PelvraPlayerAnchoredPos(),
        PelvraPlayerType.RendererColor => new PelvraPlayerRendererColor(),
        _ => null,
    };

    /// <summary>Makes the player on the target; false (logged by the player) when it cannot write there.</summary>
    public bool InitAnim(Transform target)
    {
        _transform = target;
        var made = CreatePlayer(PlayerType);
        if (made != null)
        {
            Player = made;
            _curPlayerType = PlayerType;
        }
        if (Player == null)
        {
            Log.Error("tween description of unknown player type " + (int)PlayerType);
            return false;
        }
        Player.UpdateForMix(this);
        if (!Player.Init(target)) return false;
        Player.Tween!.OnComplete += Relay;
        return true;
    }

    private void Relay() => OnComplete?.Invoke();

    /// <summary>Copies the description into the player again; a changed type makes a new player.</summary>
    public void UpdateData()
    {
        if (Player != null && PlayerType == _curPlayerType)
        {
            Player.UpdateForMix(this);
            return;
        }
        Player?.Tween?.Kill();
        if (_transform != null) InitAnim(_transform);
    }

    /// <summary>Kills the player's tween and makes the player again.</summary>
    public void RefreshData()
    {
        Player?.Tween?.Kill();
        if (_transform != null) InitAnim(_transform);
    }

    /// <summary>A copy of the description (options shared), without a player.</summary>
    public PelvraPlayerMix Clone() => new()
    {
        StartV3 = StartV3,
        EndV3 = EndV3,
        StartCol = StartCol,
        EndCol = EndCol,
        StartF = StartF,
        EndF = EndF,
        StartV4 = StartV4,
        EndV4 = EndV4,
        TweenOptions = TweenOptions,
        IsLocal = IsLocal,
        IsAutoStartValue = IsAutoStartValue,
        IsSync = IsSync,
        PlayerType = PlayerType,
    };
}
