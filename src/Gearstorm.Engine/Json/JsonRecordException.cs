namespace Gearstorm.Engine.Json;

/// <summary>A saved record that cannot be read: the message names the source and the JSON path of the field.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, Exception? inner = null) : base(message, inner) { }
}
