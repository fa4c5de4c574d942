namespace Prasno.Core;

/// <summary>Which open layer the back key closes first: the picture viewer, then the layers of the appointments and of the settings.</summary>
public enum BackKeyRank
{
    Viewer,
    Panel,
}
