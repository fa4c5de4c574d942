using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>The full-screen picture viewer, the container that zooms, and the picture element inside it.</summary>
public sealed record VollbildElements(Element goVollbildschirm, Element goContainerFuerVollbild, Image imgVollbild);
