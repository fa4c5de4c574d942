namespace Prasno.Platform.Accessibility;

/// <summary>The roles the tree uses, numbered as the desktop's accessibility bus numbers them.</summary>
public enum AccessibleRole
{
    Animation = 3,
    ComboBox = 11,
    Dialog = 16,
    Frame = 23,
    Image = 27,
    Label = 29,
    List = 31,
    ListItem = 32,
    MenuItem = 35,
    PageTab = 37,
    PageTabList = 38,
    Panel = 39,
    PasswordText = 40,
    PushButton = 43,
    ScrollPane = 49,
    Slider = 51,
    Application = 75,
    Entry = 79,
    Link = 88,
}
