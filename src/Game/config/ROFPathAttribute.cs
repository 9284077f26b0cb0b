namespace Game;

/// <summary>Names the file ("Rof" + table name) of a <see cref="RofManager"/> table property.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ROFPathAttribute : Attribute
{
    public ROFPathAttribute(string txtName) => TxtName = txtName;
    public string TxtName { get; }
}
