namespace Game;

// One component per player kind, each holding one player with that player's defaults.

/// <summary>Tweens its object's position.</summary>
[Platform.ComponentName("PelvraAnimPosition")]
public class PelvraAnimPosition : PelvraAnimBase
{
    public PelvraPlayerPosition PelvraPlayer = new();

    public override PelvraPlayerBase PelvraAnimation() => PelvraPlayer;
}

/// <summary>Tweens its object's rotation.</summary>
[Platform.ComponentName("PelvraAnimRotation")]
public class PelvraAnimRotation : PelvraAnimBase
{
    public PelvraPlayerRotation PelvraPlayer = new();

    public override PelvraPlayerBase PelvraAnimation() => PelvraPlayer;
}

/// <summary>Tweens its object's local scale.</summary>
[Platform.ComponentName("PelvraAnimScale")]
public class PelvraAnimScale : PelvraAnimBase
{
    public PelvraPlayerScale PelvraPlayer = new();

    public override PelvraPlayerBase PelvraAnimation() => PelvraPlayer;
}

/// <summary>Tweens its object's euler angles.</summary>
[Platform.ComponentName("PelvraAnimEuler")]
public class PelvraAnimEuler : PelvraAnimBase
{
    public PelvraPlayerEuler PelvraPlayer = new();

    public override PelvraPlayerBase PelvraAnimation() => PelvraPlayer;
}

/// <summary>Tweens its object's UI graphic's colour.</summary>
[Platform.ComponentName("PelvraAnimGraphicColor")]
public class PelvraAnimGraphicColor : PelvraAnimBase
{
    public PelvraPlayerGraphicColor PelvraPlayer = new();

    public override PelvraPlayerBase PelvraAnimation() => PelvraPlayer;
}

/// <summary>Tweens its object's canvas group's alpha.</summary>
[Platform.ComponentName("PelvraAnimGraphicAlpha")]
public class PelvraAnimGraphicAlpha : PelvraAnimBase
{
    public PelvraPlayerGraphicAlpha PelvraPlayer = new();

    public override PelvraPlayerBase PelvraAnimation() => PelvraPlayer;
}

/// <summary>Tweens its object's UI rectangle's size delta.</summary>
[Platform.ComponentName("PelvraAnimSizeDelta")]
public class PelvraAnimSizeDelta : PelvraAnimBase
{
    public PelvraPlayerSizeDelta PelvraPlayer = new();

    public override PelvraPlayerBase PelvraAnimation() => PelvraPlayer;
}

/// <summary>Tweens its object's UI rectangle's anchored position.</summary>
[Platform.ComponentName("PelvraAnimAnchoredPos")]
public class PelvraAnimAnchoredPos : PelvraAnimBase
{
    public PelvraPlayerAnchoredPos PelvraPlayer = new();

    public override PelvraPlayerBase PelvraAnimation() => PelvraPlayer;
}

/// <summary>Tweens its object's material colour.</summary>
[Platform.ComponentName("PelvraAnimRendererColor")]
public class PelvraAnimRendererColor : PelvraAnimBase
{
    public PelvraPlayerRendererColor PelvraPlayer = new();

    public override PelvraPlayerBase PelvraAnimation() => PelvraPlayer;
}
