namespace Gearstorm.Game.Services;

/// <summary>One paid ad impression, as reported to attribution and analytics.</summary>
public sealed record ImpressionData(string CountryCode, string NetworkName, string AdUnitIdentifier, string Placement, double Revenue, string AdFormat);
