namespace Prasno.Platform.Input;

public enum PointerEventKind
{
    /// <summary>The primary button (or first finger) went down.</summary>
    Press,

    /// <summary>The primary button (or first finger) went up.</summary>
    Release,

    /// <summary>The mouse's back (side) button was pressed.</summary>
    Back,
}
