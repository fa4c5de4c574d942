namespace Prasno.Platform.Elements;

/// <summary>The place a list arrangement gives one child: its top-left corner and its width.</summary>
internal readonly record struct ListSlot(float X, float Y, float Width);
