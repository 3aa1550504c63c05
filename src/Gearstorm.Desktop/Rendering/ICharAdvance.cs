namespace Gearstorm.Desktop.Rendering;

/// <summary>How wide a character is at the size being laid out (spacing included).</summary>
public interface ICharAdvance
{
    float Advance(char c);
}
