namespace Game;

/// <summary>No reward: the encounter is a fight and its grant ends at once.</summary>
[JaskoSerializeBaseClass]
public class EnemyHeadAction_None : EnemyHeadActionBase
{
    public override bool OnInit(EventArg args) => true;

    public override void OnAward(Action? callback) => callback?.Invoke();

    public override void OnClear(Action? callback) { }
}
