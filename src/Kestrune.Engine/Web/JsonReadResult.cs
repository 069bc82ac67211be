namespace Kestrune.Engine.Web;

/// <summary>What reading a JSON record gave: a record, no record (an empty text), or an error.</summary>
public readonly struct JsonReadResult<T> where T : class
{
    private JsonReadResult(T? value, string error)
    {
        Value = value;
        Error = error;
    }

    internal static JsonReadResult<T> None => new(null, "");

    internal static JsonReadResult<T> Of(T value) => new(value, "");

    internal static JsonReadResult<T> Failure(string error) => new(null, string.IsNullOrEmpty(error) ? "Invalid JSON." : error);

    /// <summary>The record read, or none.</summary>
    public T? Value { get; }

    /// <summary>The reader's message when the text was not a record of this shape; empty otherwise.</summary>
    public string Error { get; }

    /// <summary>True when a record was read.</summary>
    public bool HasValue => Value is not null;

    /// <summary>True when the text could not be read.</summary>
    public bool Failed => Error.Length > 0;

    /// <summary>True when the text was empty: nothing to read, and nothing wrong.</summary>
    public bool IsEmpty => Value is null && Error.Length == 0;
}
