namespace Platform;

/// <summary>True when a boolean parameter (usually a bound variable) equals the expected value.</summary>
public sealed class CheckBoolean : ConditionTask
{
    public BBParameter<bool> Value = new();
    public BBParameter<bool> Expected = new(true);

    protected override bool OnCheck() => Value.Value == Expected.Value;

    public override string Info => Value + " == " + Expected;
}

/// <summary>Compares two whole-number parameters.</summary>
public sealed class CheckInteger : ConditionTask
{
    public BBParameter<int> Value = new();
    public CompareMethod Method = CompareMethod.EqualTo;
    public BBParameter<int> Other = new();

    protected override bool OnCheck() => Method.Compare(Value.Value, Other.Value);

    public override string Info => Value + " " + Method + " " + Other;
}

/// <summary>Ends with success after a number of game seconds.</summary>
public sealed class Wait : ActionTask
{
    public BBParameter<float> Seconds = new(1f);

    protected override void OnExecute()
    {
        if (Seconds.Value <= 0f) EndAction(true);
    }

    protected override void OnUpdate()
    {
        if (ElapsedTime >= Seconds.Value) EndAction(true);
    }

    public override string Info => "Wait " + Seconds;
}

/// <summary>Writes a boolean parameter (a bound variable) and ends at once.</summary>
public sealed class SetBoolean : ActionTask
{
    public BBParameter<bool> Target = new();
    public BBParameter<bool> Value = new(true);

    protected override void OnExecute()
    {
        Target.Value = Value.Value;
        EndAction(true);
    }
}
