namespace Quillfen.Data;

/// <summary>Holds a saver's current record.</summary>
public sealed class DataStore<T> where T : class
{
    public T? Data { get; set; }
}
