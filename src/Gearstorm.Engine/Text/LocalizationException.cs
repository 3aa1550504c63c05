namespace Gearstorm.Engine.Text;

/// <summary>A localisation file that cannot be used: the message names the file (and the key when there is one).</summary>
public sealed class LocalizationException : Exception
{
    public LocalizationException(string message, Exception? inner = null) : base(message, inner) { }
}
