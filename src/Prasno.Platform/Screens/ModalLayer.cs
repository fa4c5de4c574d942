using Prasno.Platform.Elements;

namespace Prasno.Platform.Screens;

/// <summary>A layer over the screen that keeps the keyboard while it is open, and what the back key does there.</summary>
internal sealed record ModalLayer(Element Layer, Action Back);
