namespace Gearstorm.Engine.Time;

/// <summary>Resumes at the end of the frame, after LateUpdate. Use <see cref="Wait.EndOfFrame"/>.</summary>
public sealed class WaitForEndOfFrame;
