namespace Prasno.Platform.Elements;

/// <summary>Space kept free inside an element's frame, in canvas units.</summary>
public readonly record struct Thickness(float Left, float Top, float Right, float Bottom)
{
    public static Thickness All(float value) => new(value, value, value, value);
}
