namespace QF.Base;

/// <summary>Which value of a <see cref="Config"/> entry is meaningful.</summary>
public enum FieldTypes
{
    Default = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
}
