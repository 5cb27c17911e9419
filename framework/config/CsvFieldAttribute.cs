namespace OrvaneFramework;

/// <summary>Binds a record field to the table column of that exact title, optionally through a public converter method of the record.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class CsvFieldAttribute : Attribute
{
    public readonly string title;
    public readonly string? customProc;

    public CsvFieldAttribute(string title, string? customProc = null)
    {
        this.title = title;
        this.customProc = customProc;
    }
}
