namespace Prasno.Platform.Accessibility;

/// <summary>The range and position of a slider.</summary>
public readonly record struct AccessibleValue(double Minimum, double Maximum, double Step, double Current);
