namespace Game;

/// <summary>A record that checks itself after the JSON binder has filled it; a fault is a format error.</summary>
internal interface IJsonReadCheck
{
    void CheckAfterRead();
}
