namespace QF.Base;

/// <summary>
/// One typed remote-configuration entry. The authored value is the default until a fetch is applied; only
/// the value matching <see cref="field"/> is meaningful.
/// </summary>
public sealed class Config
{
    public string key = "";
    public FieldTypes field;
    public int intValue;
    public bool boolValue;
    public float floatValue;
    public string stringValue = " ";

    /// <summary>Smallest acceptable <see cref="intValue"/>; a remote value below it is refused with a message and the current value kept.</summary>
    public int intMinimum { get; set; } = int.MinValue;

    /// <summary>The authored value as the cloud service's default for this key, or null for <see cref="FieldTypes.Default"/>.</summary>
    public object? AuthoredValue => this.field switch
    {
        FieldTypes.Bool => boolValue,
        FieldTypes.Int => intValue,
        FieldTypes.Float => floatValue,
        FieldTypes.String => stringValue,
        _ => null,
    };
}
